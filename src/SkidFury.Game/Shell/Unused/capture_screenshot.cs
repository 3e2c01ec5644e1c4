using System.Collections;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Game.Shell;

/// <summary>Saves what the screen shows as "SavedScreen.png" in the data folder after every release of the pointer.</summary>
public sealed class capture_screenshot : Behaviour
{
    public const string FileName = "SavedScreen.png";

    /// <summary>The screen read back, 24-bit RGB, row 0 at the top.</summary>
    public byte[] screenCap = Array.Empty<byte>();

    /// <summary>A 2 × 2 ARGB texture, prepared and not used further.</summary>
    public byte[] border = Array.Empty<byte>();

    public bool shot;
    public int hei;
    public int wid;

    public override void OnCreate()
    {
        hei = World.Screen.Height;
        wid = World.Screen.Width;
        screenCap = new byte[wid * hei * 3];
        border = new byte[2 * 2 * 4];
    }

    public override void OnFrame()
    {
        if (Input.PrimaryReleased) StartCoroutine(Capture(), "Capture");
    }

    private IEnumerator Capture()
    {
        yield return WaitForEndOfFrame.Instance;
        if (World.Capture is null)
        {
            Log.LogError("The screen cannot be read back here; no screenshot taken.");
            yield break;
        }
        try
        {
            var pixels = World.Capture.ReadRgb(0, 0, wid, hei);
            Buffer.BlockCopy(pixels, 0, screenCap, 0, Math.Min(pixels.Length, screenCap.Length));
            var png = PngEncoder.Encode(screenCap, wid, hei, 3);
            AtomicFile.WriteAllBytes(World.Paths.DataPath + "/" + FileName, png);
            shot = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogError(e, "Could not save the screenshot.");
        }
    }
}

using Raylib_cs;
using SkidFury.Game.Art;

namespace SkidFury.Desktop;

/// <summary>The window's own icon (task bar, window switcher): the app icon the packages install, drawn small.</summary>
internal static unsafe class WindowIcon
{
    private const int Pixels = 64;

    /// <summary>Call once the window is open; the window system keeps its own copy of the pixels.</summary>
    public static void Apply()
    {
        var icon = AppIconArt.Draw(Pixels);
        fixed (byte* px = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = px,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}

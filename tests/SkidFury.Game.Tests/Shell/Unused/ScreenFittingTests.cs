/*
 * Checks components that fit cameras, a background, a border group and a banner panel to the
 * window size, and one that saves a screenshot when a tap is released. Each test builds a headless
 * game with no first screen, attaches the component to a new object and reads the result. The
 * fitting tests step no frame, so the fit must be done by the time Attach returns.
 */
using System.Buffers.Binary;
using SkidFury.Engine;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class ScreenFittingTests
{
    private static HeadlessGame Screen(int width, int height, float dpi = 96, IScreenCapture? capture = null) =>
        new(new HeadlessGameOptions { Width = width, Height = height, Dpi = dpi, FirstScreen = null, Capture = capture });

    /// <summary>
    /// The setup action runs right after the component is added, inside the same Build call, so
    /// fields such as a camera or panel are filled before Build ends.
    /// </summary>
    private static T Attach<T>(HeadlessGame game, Action<T>? set = null) where T : Behaviour, new()
    {
        T made = null!;
        game.World.Build(() =>
        {
            made = game.World.CreateObject(typeof(T).Name).AddComponent<T>();
            set?.Invoke(made);
        });
        return made;
    }

    /// <summary>
    /// The sizes agree with 5 * h / w for the plain camera, 10 * h / w but at least 6 for the
    /// arena, and half of w / h but at most 1 for the background. At 1920 by 1080 that is 2.8125,
    /// 5.625 raised to 6, and 0.8889.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2.8125f, 6f, 0.8888889f)]
    [InlineData(1080, 1920, 8.888889f, 17.777779f, 0.28125f)]
    [InlineData(1600, 400, 1.25f, 6f, 1f)]
    [InlineData(800, 400, 2.5f, 6f, 1f)]
    public void Cameras_and_backgrounds_fit_the_screen_shape(int w, int h, float size, float arenaSize, float bgScale)
    {
        using var game = Screen(w, h);
        // Starts disabled and in perspective, so the test can show the component switching both.
        Camera NewCamera() => game.World.CreateObject("cam").AddComponent(new Camera { Enabled = false, Orthographic = false });

        var plain = Attach<Orthographic_resize>(game, r => r.m_OrthographicCamera = NewCamera());
        var arena = Attach<bomber_Orthographic_resize>(game, r => r.m_OrthographicCamera = NewCamera());
        var bg = Attach<BGScaler>(game, b => b.gameObject.LocalScale = new(1, 1, 7));

        Assert.True(plain.m_OrthographicCamera!.Enabled && plain.m_OrthographicCamera.Orthographic);
        Assert.Equal(size, plain.m_OrthographicCamera.OrthographicSize, 4);
        Assert.Equal(arenaSize, arena.m_OrthographicCamera!.OrthographicSize, 4);
        Assert.Equal(new System.Numerics.Vector3(bgScale, bgScale, 7), bg.gameObject.LocalScale, new Vec3Tolerance());
    }

    [Fact]
    public void The_border_group_scales_with_the_height()
    {
        using var game = Screen(1280, 720);
        var scaler = Attach<borderGroup_Scaler>(game);
        // 22.5 is 720 / 32, used on both axes, while the depth goes to 0.
        Assert.Equal(new System.Numerics.Vector3(22.5f, 22.5f, 0), scaler.gameObject.LocalScale);
    }

    /// <summary>
    /// The expected y is the banner height less half the window height, with the window height
    /// first divided by dpi / 160. Height 1440 at 320 dpi gives 720, so y is 90 - 360 = -270. The
    /// rows at 399 and 400 pin the edge where the banner grows from 32 to 50.
    /// </summary>
    [Theory]
    [InlineData(600, 160, -250)]
    [InlineData(399, 160, 32 - 199.5f)]
    [InlineData(400, 160, 50 - 200)]
    [InlineData(1440, 320, 90 - 360)]
    [InlineData(1080, 480, 32 - 180)]
    public void The_panel_sits_on_the_banner(int height, float dpi, float y)
    {
        using var game = Screen(1000, height, dpi);
        var panel = game.World.CreateObject("panel");
        var fit = Attach<Fit_Size_Screen>(game, f => f.ParentPanel = panel);

        Assert.Equal(y, panel.LocalPosition.Y, 3);
        Assert.Equal(new System.Numerics.Vector3(0, y, 0), fit.new_pos, new Vec3Tolerance());
    }

    [Fact]
    public void Every_release_overwrites_the_saved_screen()
    {
        var capture = new CountingCapture();
        using var game = Screen(64, 48, capture: capture);
        var shooter = Attach<capture_screenshot>(game);
        var path = Path.Combine(game.World.Paths.DataPath, "SavedScreen.png");

        game.Tap(new(10, 10));
        Assert.True(shooter.shot);
        var first = File.ReadAllBytes(path);
        Assert.Equal((64, 48), PngSize(first));

        game.Tap(new(20, 20));
        var second = File.ReadAllBytes(path);
        Assert.Equal(2, capture.Reads);
        Assert.NotEqual(first, second);
        Assert.Empty(Directory.GetFiles(game.World.Paths.DataPath, "*.tmp"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_next_release_tries_again()
    {
        var log = new LogCapture();
        using var game = new HeadlessGame(new HeadlessGameOptions { Width = 32, Height = 32, FirstScreen = null, Capture = new CountingCapture(), Loggers = log });
        var shooter = Attach<capture_screenshot>(game);
        // A file in the folder's place makes the write fail. This delete is not recursive, so the
        // folder must still be empty here.
        Directory.Delete(game.World.Paths.DataPath);
        File.WriteAllText(game.World.Paths.DataPath, "a file where the folder should be");

        game.Tap(new(1, 1));
        Assert.False(shooter.shot);
        Assert.Contains(log.Lines, l => l.Text == "Could not save the screenshot.");

        File.Delete(game.World.Paths.DataPath);
        Directory.CreateDirectory(game.World.Paths.DataPath);
        game.Tap(new(1, 1));
        Assert.True(shooter.shot);
    }

    /// <summary>
    /// A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
    /// type, so the width is at byte 16 and the height at byte 20, both big-endian.
    /// </summary>
    private static (int, int) PngSize(byte[] png) =>
        (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

    /// <summary>Each read returns a different picture.</summary>
    private sealed class CountingCapture : IScreenCapture
    {
        public int Reads { get; private set; }

        public byte[] ReadRgb(int x, int y, int width, int height)
        {
            Reads++;
            var px = new byte[width * height * 3];
            // Grey 40 on the first read and 80 on the second, so two saved files differ in their
            // bytes.
            Array.Fill(px, (byte)(Reads * 40));
            return px;
        }
    }

    private sealed class Vec3Tolerance : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}

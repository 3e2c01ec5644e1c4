using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using SkidFury.Desktop;

namespace SkidFury.DrawBench;

/// <summary>
/// A bare Raylib-cs program in a window of the app's size and pacing; it counts its frames as the app's
/// "--frame-stats" does and prints the same line. A software renderer draws it with as many threads as the
/// game's own default, so the two are compared on the same footing.
/// </summary>
public static class PlainProgram
{
    private const int Quads = 400;
    private const int TextLines = 20;
    private const int QuadSize = 64;

    /// <summary>The software renderer's threads the game draws with unless told otherwise.</summary>
    public static int GameRenderThreads => new DesktopOptions().SoftwareRenderThreads;

    public static int Run(PlainMode mode, BenchOptions options)
    {
        var threads = SoftwareRenderThreads.Apply(GameRenderThreads, NullLogger.Instance);
        Console.WriteLine($"{Name(mode)}: software renderer threads {SoftwareRenderThreads.Describe(threads)}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(BenchOptions.Width, BenchOptions.Height, "plain " + Name(mode));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        var checker = Raylib.GenImageChecked(QuadSize, QuadSize, 8, 8, new Color(230, 120, 40, 255), new Color(40, 160, 220, 255));
        var texture = Raylib.LoadTextureFromImage(checker);
        Raylib.UnloadImage(checker);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        var stats = new FrameStats(warmup: TimeSpan.FromSeconds(options.WarmupSeconds));
        var clock = Stopwatch.StartNew();
        var end = options.WarmupSeconds + options.Seconds;
        for (var frame = 0; clock.Elapsed.TotalSeconds < end && !Raylib.WindowShouldClose(); frame++)
        {
            var started = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 20, 28, 255));
            if (mode == PlainMode.Quads) DrawQuads(texture, frame);
            var draw = Stopwatch.GetElapsedTime(started);
            stats.Record(Name(mode), 0, TimeSpan.Zero, draw);
            Raylib.EndDrawing();
        }
        foreach (var line in stats.Summarize()) Console.WriteLine("frame-stats " + line);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Serves as the screen name in the printed line and as the key by which the baselines are
    /// found, so it must hold no spaces.
    /// </summary>
    public static string Name(PlainMode mode) => mode == PlainMode.Quads ? "plain-quads" : "plain-clear";

    private static void DrawQuads(Texture2D texture, int frame)
    {
        var source = new Rectangle(0, 0, QuadSize, QuadSize);
        // With the origin at the quad's middle, x and y below give its centre and it turns about
        // that point.
        var origin = new Vector2(QuadSize / 2f, QuadSize / 2f);
        for (var i = 0; i < Quads; i++)
        {
            // A fixed scatter over the window, each quad turning at its own pace.
            var x = (i * 97 % 20 + 0.5f) * BenchOptions.Width / 20f;
            // Quad 1 lands in column 97 % 20 = 17 and row 31 % 20 = 11, so at (1120, 414). Both
            // repeat every 20 quads, which puts 20 quads on each of 20 spots.
            var y = (i * 31 % 20 + 0.5f) * BenchOptions.Height / 20f;
            // Turns 1 to 5 degrees a frame: quad 7 at frame 10 stands at 10 * 3 + 91 = 121
            // degrees.
            var angle = (frame * (1 + i % 5) + i * 13) % 360;
            Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, QuadSize, QuadSize), origin, angle, Color.White);
        }
        for (var line = 0; line < TextLines; line++)
            Raylib.DrawText($"Line {line + 1}: frame {frame}", 20, 20 + line * 34, 24, Color.RayWhite);
    }
}

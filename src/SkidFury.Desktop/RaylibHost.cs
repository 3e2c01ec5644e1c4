using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Game;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Desktop;

/// <summary>
/// The window and its frame loop: read input, keep the world's screen metrics in step with the window,
/// let the shared stepper run the fixed game steps the elapsed time holds and draw once, then swap (a
/// frame that would show the same picture is not drawn or swapped, only paced and its input read);
/// a scripted run saves a screenshot and quits on time.
/// </summary>
public sealed class RaylibHost
{
    public const string Title = "SkidFury";

    /// <summary>How long quitting waits for requests in flight.</summary>
    public static readonly TimeSpan ShutdownGrace = TimeSpan.FromSeconds(1.5);

    private readonly DesktopOptions _options;
    private readonly GameConfig _config;
    private readonly AppPaths _paths;
    private readonly ILoggerFactory _loggers;
    private readonly ILogger _log;
    private bool _fullscreen;
    private readonly Func<bool> _stopRequested;
    private readonly FrameStats? _stats;
    private readonly Func<Task> _servicesReady;
    private readonly ArtCache? _art;
    private readonly DataFolder? _folder;
    private readonly bool _profileInUse;
    private readonly FramePacer _pacer;

    /// <param name="stopRequested">Asked once a frame; true ends the loop as closing the window does.</param>
    /// <param name="art">Null: the process's shared art cache.</param>
    /// <param name="servicesReady">
    /// Asked at each request: completes when the embedded services listen or will not be started; the game's requests wait for it.
    /// </param>
    /// <param name="folder">The data folder writers make again when it was deleted.</param>
    /// <param name="profileInUse">Another window holds the profile: this one only says so, with settings in memory.</param>
    public RaylibHost(DesktopOptions options, GameConfig config, AppPaths paths, ILoggerFactory loggers, Func<bool>? stopRequested = null,
        Func<Task>? servicesReady = null, ArtCache? art = null, DataFolder? folder = null, bool profileInUse = false)
    {
        _art = art;
        _folder = folder;
        _profileInUse = profileInUse;
        _servicesReady = servicesReady ?? (() => Task.CompletedTask);
        _stopRequested = stopRequested ?? (() => false);
        _stats = options.FrameStats ? new FrameStats(warmup: TimeSpan.FromSeconds(options.FrameStatsWarmup)) : null;
        _options = options;
        _config = config;
        _paths = paths;
        _loggers = loggers;
        _log = loggers.CreateLogger<RaylibHost>();
        var clock = Stopwatch.StartNew();
        _pacer = new FramePacer(options.TargetFps, () => clock.Elapsed);
    }

    /// <returns>The process exit code.</returns>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.LogCritical("The window could not be opened (is there a display?).");
            return 1;
        }

        RaylibAudioOutput? device = null;
        TextureCache? textures = null;
        StaticLayer? layer = null;
        FontCache? fonts = null;
        GameWorld? world = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the games
            Raylib.SetWindowMinSize(320, 240);
            // The loop keeps its own beat (FramePacer): Raylib's wait would spin on the clock for the last part of each frame.
            Raylib.SetTargetFPS(0);
            device = RaylibAudioOutput.TryOpen(_log);
            using var http = new HttpClient(new ServicesReadyHandler(_servicesReady, new SocketsHttpHandler())) { Timeout = TimeSpan.FromSeconds(15) };
            // A window that only says its profile is open elsewhere keeps its settings in memory: they are the other window's to write.
            world = SkidFuryGame.CreateWorld(_paths, _config, _loggers, Metrics(), (IAudioOutput?)device ?? new SilentAudioOutput(),
                new RaylibScreenCapture(), http, art: _art, settings: _profileInUse ? new SettingsStore(null) : null, folder: _folder);
            textures = new TextureCache();
            fonts = new FontCache(_options.FontFile, _loggers.CreateLogger<FontCache>());
            var draw = new DrawList();
            var renderer = new SceneRenderer(textures, new TextRenderer(fonts, draw), draw);
            using var input = new InputReader(_loggers.CreateLogger<InputReader>());
            // --fullscreen wins over the stored option; either way the first screen is built at the final size.
            if (_options.Fullscreen) world.Fullscreen = true;
            FollowFullscreen(world);
            world.Screen = Metrics();

            world.Screens.LoadNow(_profileInUse ? ScreenNames.ProfileInUse : SkidFuryGame.FirstScreen);
            layer = new StaticLayer();
            var (last, ok) = RunLoop(world, new DrawnFrame(world, renderer, draw, textures, layer, _options.SkipUnchangedFrames), input);
            world.EndSession();
            FinishRequests(world, last);
            PrintFrameStats(textures);
            return ok ? 0 : 1;
        }
        finally
        {
            world?.Settings.FlushNow();
            fonts?.Dispose();
            layer?.Dispose();
            textures?.Dispose();
            device?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <returns>The last input seen, and false when a screenshot asked for could not be saved.</returns>
    private (InputSnapshot Last, bool Ok) RunLoop(GameWorld world, DrawnFrame frame, InputReader input)
    {
        var stepper = new FixedStepper(world);
        bool focused = Raylib.IsWindowFocused();
        var clock = Stopwatch.StartNew();
        // The first frame runs one step, so the first screen has run a frame when it is first drawn.
        var lastFrame = -TimeSpan.FromSeconds(stepper.StepSeconds);
        var requestedScreenOpened = false;
        var firstFrameLogged = false;
        var snapshot = InputSnapshot.Idle;
        var heap = new HeapBudget((long)_options.YoungHeapMiB << 20);
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            if (_stopRequested())
            {
                _log.LogInformation("Stopping on a signal.");
                return (snapshot, true);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) GameOptions.SetFullscreen(world, !world.Fullscreen);
            FollowFullscreen(world);
            var metrics = Metrics();
            if (metrics != world.Screen) world.Screen = metrics;
            if ((bool)Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                frame.Invalidate();
            }

            snapshot = input.Read();
            var now = clock.Elapsed;
            var elapsed = (now - lastFrame).TotalSeconds;
            lastFrame = now;
            var started = Stopwatch.GetTimestamp();
            var steps = stepper.Advance(elapsed, snapshot, frame.Draw);
            var frameTime = Stopwatch.GetElapsedTime(started);
            _stats?.Record(frame.Screen, steps, frameTime - frame.DrawTime, frame.DrawTime, frame.Drawn);

            var quit = _options.ExitAfter is { } limit && clock.Elapsed.TotalSeconds >= limit;
            var screenshot = quit && !string.IsNullOrWhiteSpace(_options.Screenshot);
            if (screenshot) frame.Redraw();
            var saved = !screenshot || SaveScreenshot(world, _options.Screenshot!);
            if (frame.Drawn)
            {
                EndFrame();
                if (!firstFrameLogged)
                {
                    firstFrameLogged = true;
                    _log.LogInformation("First frame after {Milliseconds} ms", (long)StartupClock.Elapsed.TotalMilliseconds);
                }
            }
            // A frame that showed nothing new is not swapped: the window keeps the last picture. Either way the
            // loop waits for the next frame's turn, then reads input and window events.
            if (!frame.Drawn || _options.TargetFps > 0) _pacer.Wait();
            Raylib.PollInputEvents();
            heap.AfterFrame();
            if (quit)
            {
                _log.LogInformation("Quitting after {Seconds} s as asked.", _options.ExitAfter);
                return (snapshot, saved);
            }

            if (!requestedScreenOpened && world.Time.FrameCount > 0)
            {
                requestedScreenOpened = true;
                OpenRequestedScreen(world);
            }
        }
        _log.LogInformation("Window closed.");
        return (snapshot, true);
    }

    /// <summary>
    /// What Raylib's EndDrawing does short of its own wait and its input read: the last batch drawn and the
    /// buffers swapped (which waits for the display when vsync is on).
    /// </summary>
    private static void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    private void PrintFrameStats(TextureCache textures)
    {
        if (_stats is null) return;
        foreach (var screen in _stats.Summarize()) Console.WriteLine("frame-stats " + screen);
        Console.WriteLine("frame-stats memory: " + MemoryStats(textures));
    }

    // What of the resident memory the managed heap holds, to tell it from native memory and code.
    private static string MemoryStats(TextureCache textures)
    {
        const double MiB = 1 << 20;
        // Committed as of the last collection; none at all leaves it at 0.
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        return string.Create(CultureInfo.InvariantCulture,
            $"managed heap {GC.GetTotalMemory(false) / MiB:0.0} MiB, committed {committed / MiB:0.0} MiB at the last of {GC.CollectionCount(0)} collections, {GC.GetTotalAllocatedBytes() / MiB:0.0} MiB allocated in all, {textures.Count} textures of {textures.Bytes / MiB:0.0} MiB, working set {Environment.WorkingSet / MiB:0.0} MiB, {Process.GetCurrentProcess().Threads.Count} threads");
    }

    /// <summary>The window follows the game's fullscreen option (set by the options board or F11).</summary>
    private void FollowFullscreen(GameWorld world)
    {
        if (world.Fullscreen == _fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = world.Fullscreen;
        SettleWindowSize();
    }

    /// <summary>
    /// A window change takes effect over the next frames; screens lay out for the size they are built
    /// at, so the first one waits until the size has held for a few frames.
    /// </summary>
    private void SettleWindowSize()
    {
        var last = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (int frame = 0, stable = 0; frame < 60 && stable < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            EndFrame();
            _pacer.Wait();
            Raylib.PollInputEvents();
            var now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            stable = now == last ? stable + 1 : 0;
            last = now;
        }
    }

    /// <summary>
    /// Gives requests still in flight (a usage report sent just before quitting) a moment to land. Their
    /// answers are handed over by stepping with no time passing and the last input unchanged (so
    /// nothing is pressed or released).
    /// </summary>
    private void FinishRequests(GameWorld world, InputSnapshot last)
    {
        var deadline = Stopwatch.StartNew();
        while (world.Web.InFlight > 0 && deadline.Elapsed < ShutdownGrace)
        {
            world.MainThread.WaitForPost(TimeSpan.FromMilliseconds(100));
            world.Step(0f, last.WithoutEdges());
        }
        if (world.Web.InFlight > 0) _log.LogInformation("{Count} request(s) still in flight at exit are dropped.", world.Web.InFlight);
    }

    // After one frame of the first screen, so the persistent manager exists for the screen asked for.
    private void OpenRequestedScreen(GameWorld world)
    {
        var name = _options.Screen;
        if (string.IsNullOrWhiteSpace(name) || _profileInUse) return;
        if (!world.Screens.Catalog.Contains(name))
        {
            _log.LogError("No screen named {Screen}; known screens: {Screens}", name, string.Join(", ", world.Screens.Catalog.Names));
            return;
        }
        world.Screens.LoadNow(name);
    }

    private bool SaveScreenshot(GameWorld world, string path)
    {
        var (w, h) = (world.Screen.Width, world.Screen.Height);
        var png = PngEncoder.Encode(world.Capture!.ReadRgb(0, 0, w, h), w, h, 3);
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError(e, "Could not save the screenshot to {Path}", full);
            return false;
        }
        _log.LogInformation("Screenshot of {Width}x{Height} saved to {Path}", w, h, full);
        return true;
    }

    private static ScreenMetrics Metrics()
    {
        var scale = Raylib.GetWindowScaleDPI().X;
        return new ScreenMetrics(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 96f * (scale > 0 ? scale : 1f));
    }
}

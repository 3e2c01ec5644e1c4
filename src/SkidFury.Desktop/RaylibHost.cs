using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Input;
using SkidFury.Game;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;
using SkidFury.Game.Replays;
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
    private readonly DataFolders? _folders;
    private readonly bool _profileInUse;
    private readonly LaunchState _launch;
    private readonly FramePacer _pacer;

    /// <param name="stopRequested">Asked once a frame; true ends the loop as closing the window does.</param>
    /// <param name="art">Null: the process's shared art cache.</param>
    /// <param name="servicesReady">
    /// Asked at each request: completes when the embedded services listen or will not be started; the game's requests wait for it.
    /// </param>
    /// <param name="folders">The folders writers make again when one was deleted.</param>
    /// <param name="launch">Null: a launch that found nothing to act on.</param>
    public RaylibHost(DesktopOptions options, GameConfig config, AppPaths paths, ILoggerFactory loggers, Func<bool>? stopRequested = null,
        Func<Task>? servicesReady = null, ArtCache? art = null, DataFolders? folders = null, LaunchState? launch = null)
    {
        _art = art;
        _folders = folders;
        _launch = launch ?? new LaunchState();
        _profileInUse = _launch.ProfileInUse;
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

    /// <summary>A replay to play in the window instead of the game (<c>--replay</c>).</summary>
    public ReplayFile? Replay { get; init; }

    private Func<GameWorld, DrawnFrame> _frameOf = null!;
    private IAudioOutput? _audio;

    /// <returns>The process exit code.</returns>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A high-DPI display gets a framebuffer of its density: screens still lay out in logical pixels.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.LogCritical("The window could not be opened (is there a display?).");
            return 1;
        }
        WindowIcon.Apply();

        RaylibAudioOutput? device = null;
        TextureCache? textures = null;
        StaticLayer? layer = null;
        FontCache? fonts = null;
        GameWorld? world = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the games
            // The window library counts window sizes in device pixels on X11 and Windows.
            var dpi = Raylib.GetWindowScaleDPI();
            Raylib.SetWindowMinSize((int)(320 * Math.Max(1f, dpi.X)), (int)(240 * Math.Max(1f, dpi.Y)));
            // The loop keeps its own beat (FramePacer): Raylib's wait would spin on the clock for the last part of each frame.
            Raylib.SetTargetFPS(0);
            device = RaylibAudioOutput.TryOpen(_log);
            using var http = new HttpClient(new ServicesReadyHandler(_servicesReady, new SocketsHttpHandler())) { Timeout = TimeSpan.FromSeconds(15) };
            // A window that only says its profile is open elsewhere keeps its settings in memory: they are the other window's to write.
            world = SkidFuryGame.CreateWorld(_paths, _config, _loggers, Metrics(), (IAudioOutput?)device ?? new SilentAudioOutput(),
                new RaylibScreenCapture(), http, art: _art, settings: _profileInUse ? new SettingsStore(null) : null, folders: _folders,
                lastCrash: _launch.LastCrash);
            world.Screens.Loaded += screen => OnScreenShown(world, screen);
            textures = new TextureCache();
            fonts = new FontCache(_options.FontFile, _loggers.CreateLogger<FontCache>());
            var draw = new DrawList();
            var text = new TextRenderer(fonts, draw);
            var renderer = new SceneRenderer(textures, text, draw);
            var inputLog = _loggers.CreateLogger<InputReader>();
            var mappings = GamepadMappings.Load(_paths.ConfigDir, inputLog);
            mappings.Apply(text => Raylib.SetGamepadMappings(text) > 0, inputLog);
            using var input = new InputReader(inputLog, mappings);
            // --fullscreen wins over the stored option; either way the first screen is built at the final size.
            if (_options.Fullscreen) world.Fullscreen = true;
            FollowFullscreen(world);
            world.Screen = Metrics();

            layer = new StaticLayer();
            var frames = layer;
            _frameOf = w => new DrawnFrame(w, renderer, draw, textures, frames, _options.SkipUnchangedFrames);
            _audio = device;
            if (Replay is not null)
            {
                world.Get<ReplayRecorder>().Enabled = false;
                return Watch(Replay, input) ? 0 : 1;
            }
            world.Screens.LoadNow(_profileInUse ? ScreenNames.ProfileInUse : SkidFuryGame.FirstScreen);
            var (last, ok) = RunLoop(world, _frameOf(world), input, text);
            world.Get<ReplayRecorder>().FinishRun();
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
            TexelShader.Unload();
            Raylib.CloseWindow();
        }
    }

    private void OnScreenShown(GameWorld world, string screen)
    {
        _launch.Crashes?.ScreenShown(screen, world.Screen);
        TestCrash.OnScreen(screen);
    }

    /// <returns>The last input seen, and false when a screenshot asked for could not be saved.</returns>
    private (InputSnapshot Last, bool Ok) RunLoop(GameWorld world, DrawnFrame frame, InputReader input, TextRenderer text)
    {
        var display = DisplayScale.One;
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
            display = FollowDisplayScale(display, text);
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
            AwaitNextFrame(frame.Drawn);
            heap.AfterFrame();
            if (quit)
            {
                _log.LogInformation("Quitting after {Seconds} s as asked.", _options.ExitAfter);
                return (snapshot, saved);
            }

            if (world.ReplayRequested is { } wanted)
            {
                world.ReplayRequested = null;
                WatchAsked(world, wanted, input);
                frame.Invalidate();
                lastFrame = clock.Elapsed;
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

    /// <summary>"Watch replay" on a board: the run so far is written and played; the game waits beneath, untouched.</summary>
    private void WatchAsked(GameWorld world, string wanted, InputReader input)
    {
        var recorder = world.Get<ReplayRecorder>();
        var path = wanted == ReplayRecorder.LastRun ? recorder.FinishRun() ?? recorder.LastFile : wanted;
        if (path is null) return;
        try { Watch(ReplayFile.Load(path), input); }
        catch (ReplayFileException e) { _log.LogWarning("The replay {Path} cannot be played: {Error}", path, e.Message); }
    }

    /// <summary>
    /// Plays a replay in a world of its own, drawn as the game is: Space or P pauses, F or Tab doubles the speed, Esc
    /// leaves (once it is let go, so the game beneath does not see it). The last step stays on show until then.
    /// </summary>
    /// <returns>False when a screenshot asked for could not be saved.</returns>
    private bool Watch(ReplayFile replay, InputReader input)
    {
        var restore = AtRecordedShape(replay);
        try
        {
            return Play(replay, input);
        }
        finally
        {
            restore?.Invoke();
        }
    }

    /// <summary>
    /// The window takes the shape the replay was recorded at, so it is drawn as the player saw it; the way back, or
    /// null when nothing changed (already that shape, fullscreen, or too large for the screen: drawn in the window as it is).
    /// </summary>
    private Action? AtRecordedShape(ReplayFile replay)
    {
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_fullscreen || replay.Width <= 0 || replay.Height <= 0 || (w, h) == (replay.Width, replay.Height)) return null;
        // Window sizes count device pixels on X11 and Windows, logical ones on macOS.
        var scale = OperatingSystem.IsMacOS() ? 1f : Raylib.GetWindowScaleDPI().X;
        var monitor = Raylib.GetCurrentMonitor();
        if (ReplayWindow.SizeFor(replay.Width, replay.Height, scale, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)) is not { } size)
        {
            _log.LogInformation("The replay was recorded at {Width}x{Height}, more than the screen holds; shown at {Now}.", replay.Width, replay.Height, $"{w}x{h}");
            return null;
        }
        var before = ((int)MathF.Round(w * (scale > 0 ? scale : 1)), (int)MathF.Round(h * (scale > 0 ? scale : 1)));
        Raylib.SetWindowSize(size.Width, size.Height);
        SettleWindowSize();
        _log.LogInformation("Showing the replay at its recorded {Width}x{Height}.", replay.Width, replay.Height);
        return () =>
        {
            Raylib.SetWindowSize(before.Item1, before.Item2);
            SettleWindowSize();
        };
    }

    private bool Play(ReplayFile replay, InputReader input)
    {
        using var playback = new ReplayPlayback(replay, _loggers, _audio, new RaylibScreenCapture(), _art);
        var frame = _frameOf(playback.World);
        var stepper = new FixedStepper(playback.World);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var (paused, fast, leaving) = (false, false, false);
        _log.LogInformation("Playing a replay of {Kind}: {Steps} steps", replay.Kind, replay.StepCount);
        while (!Raylib.WindowShouldClose() && !_stopRequested())
        {
            var keys = input.Read();
            if (Pressed(keys, Key.Escape)) leaving = true;
            if (leaving && !keys.KeysHeld.Contains(Key.Escape)) break;
            if (Pressed(keys, Key.Space) || Pressed(keys, Key.P))
            {
                paused = !paused;
                frame.Invalidate();
            }
            if (Pressed(keys, Key.F) || Pressed(keys, Key.Tab)) fast = !fast;
            var now = clock.Elapsed;
            var elapsed = (now - last).TotalSeconds * (fast ? 2 : 1);
            last = now;
            var due = stepper.TakeSteps(elapsed);
            if (paused || playback.Done) due = 0;
            if (due == 0) frame.Draw();
            for (var i = 0; i < due && !playback.Done; i++) playback.Step(i == due - 1 || playback.Played == playback.Steps - 1 ? frame.Draw : null);
            if (frame.Drawn) ReplayStatus(playback, paused, fast);
            var quit = _options.ExitAfter is { } limit && clock.Elapsed.TotalSeconds >= limit;
            var saved = true;
            if (quit && !string.IsNullOrWhiteSpace(_options.Screenshot))
            {
                frame.Redraw();
                ReplayStatus(playback, paused, fast);
                saved = SaveScreenshot(playback.World, _options.Screenshot!);
            }
            if (frame.Drawn) EndFrame();
            AwaitNextFrame(frame.Drawn);
            if (quit) return saved;
        }
        return true;
    }

    private static bool Pressed(InputSnapshot keys, Key key) => keys.KeysPressed.Contains(key);

    // Drawn over the replay by the window, so the replay's own world stays as recorded.
    private static void ReplayStatus(ReplayPlayback playback, bool paused, bool fast)
    {
        var state = playback.Done ? "ended" : paused ? "paused" : fast ? "at 2x" : "playing";
        var text = string.Create(CultureInfo.InvariantCulture, $"Replay {state}  {playback.Played / 60f:0.0} / {playback.Steps / 60f:0.0} s   Space pause, F 2x, Esc leave");
        var size = Math.Max(14, Raylib.GetScreenHeight() / 40);
        Raylib.DrawRectangle(0, 0, Raylib.MeasureText(text, size) + 16, size + 10, new Color(0, 0, 0, 170));
        Raylib.DrawText(text, 8, 5, size, Color.White);
    }

    /// <summary>
    /// What Raylib's EndDrawing does short of its own wait and its input read: the last batch drawn and the
    /// buffers swapped (which waits for the display when vsync is on).
    /// </summary>
    /// <summary>
    /// A frame that showed nothing new is not swapped: the window keeps the last picture. Either way the loop waits
    /// for the next frame's turn (a drawn one only with a frame-rate cap: else vsync paced its swap), then reads input
    /// and window events.
    /// </summary>
    private void AwaitNextFrame(bool drawn)
    {
        if (!drawn || _options.TargetFps > 0) _pacer.Wait();
        Raylib.PollInputEvents();
    }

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

    /// <summary>
    /// Keeps text rasterised at the framebuffer's density and the pointer in logical pixels. The window library sets
    /// the pointer's scale once when the window opens; set again whenever the density changes (a window moved to a
    /// display of another scale), clicks keep landing where things are drawn.
    /// </summary>
    private DisplayScale FollowDisplayScale(DisplayScale shown, TextRenderer text)
    {
        var now = DisplayScale.Of(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (now == shown) return shown;
        text.Display = now;
        var pointer = now.PointerScale(cursorInPixels: !OperatingSystem.IsMacOS());
        Raylib.SetMouseScale(pointer.X, pointer.Y);
        if (now != DisplayScale.One) _log.LogInformation("Drawing at {X:0.##}x{Y:0.##} device pixels per logical pixel.", now.X, now.Y);
        return now;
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
        // Every framebuffer pixel: on a high-DPI display the picture is denser than the window's logical size.
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var png = PngEncoder.Encode(RaylibScreenCapture.ReadFramebufferRgb(w, h), w, h, 3);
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

/*
 * Builds a game world from one set of options and hands it, with a fixed frame length, to the base
 * host. The data folder and audio are settled first, then the world is created over them, then the
 * first screen is opened if one is named. Disposal flushes the settings and deletes the folder
 * only when its path was made up here.
 */
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.Hosting;

namespace SkidFury.Game.Hosting;

/// <summary>
/// The real game with no window: a throw-away data folder (unless one is given), a fixed frame time,
/// silent audio and whatever HTTP handler the test brings. Opens "Home" unless told otherwise.
/// </summary>
public sealed class HeadlessGame : HeadlessHost, IDisposable
{
    private readonly bool _ownsDataDir;

    public HeadlessGame(HeadlessGameOptions? options = null)
        : this(options ?? new HeadlessGameOptions(), Prepare(options ?? new HeadlessGameOptions()))
    {
    }

    private HeadlessGame(HeadlessGameOptions options, (string DataDir, bool Owned, SilentAudioOutput Audio) prepared)
        : base(SkidFuryGame.CreateWorld(
            new AppPaths(prepared.DataDir, options.Profile),
            options.Config,
            options.Loggers ?? Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance,
            new ScreenMetrics(options.Width, options.Height, options.Dpi),
            prepared.Audio,
            options.Capture,
            new HttpClient(options.Handler, disposeHandler: false),
            options.Clock,
            options.Ads,
            options.Art,
            lastCrash: options.LastCrashFile), options.FrameSeconds)
    {
        DataDir = prepared.DataDir;
        _ownsDataDir = prepared.Owned;
        Audio = prepared.Audio;
        // Subscribed before the load below, so the first screen is listed too.
        World.Screens.Loaded += LoadedScreens.Add;
        if (options.FirstScreen is { } first) World.Screens.LoadNow(first);
    }

    public string DataDir { get; }

    public SilentAudioOutput Audio { get; }

    /// <summary>Every screen loaded so far, in order.</summary>
    public List<string> LoadedScreens { get; } = new();

    public string CurrentScreen => World.Screens.Current;

    public void Dispose()
    {
        // Flushed even for a caller's folder, which outlives this object and keeps the settings.
        World.Settings.FlushNow();
        if (!_ownsDataDir) return;
        // A folder already gone or still in use raises an IOException, which must not fail the
        // disposal.
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Static because it runs before the base constructor; the tuple lets the world and the
    /// properties share one path and one audio output.
    /// </summary>
    private static (string, bool, SilentAudioOutput) Prepare(HeadlessGameOptions o)
    {
        var owned = o.DataDir is null;
        var dir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "skidfury-test-" + Guid.NewGuid().ToString("N"));
        return (dir, owned, new SilentAudioOutput());
    }
}

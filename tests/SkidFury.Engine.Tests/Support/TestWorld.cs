/*
 * Builds worlds for engine tests from defaults that a test overrides by named argument, and adds a
 * behaviour with pluggable hooks and a temp folder. Host passes its options to World and wraps the
 * result in a headless host, so the two differ only in the frame length. A Probe is added to an
 * object in such a world and records frames and contacts as the world calls it.
 */
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine.Hosting;

namespace SkidFury.Engine.Tests.Support;

/// <summary>A world with an in-memory settings store, a log a test can read and a headless host.</summary>
internal static class TestWorld
{
    public static HeadlessHost Host(
        ScreenCatalog? screens = null,
        HttpMessageHandler? http = null,
        SettingsStore? settings = null,
        FakeLogCollector? logs = null,
        float frameSeconds = 1f / 60f,
        float cellSize = 2f) =>
        new(World(screens, http, settings, logs, cellSize), frameSeconds);

    /// <summary>
    /// The seed is fixed, so random draws repeat from run to run. An HTTP handler is wrapped in a
    /// client with the default timeout.
    /// </summary>
    public static GameWorld World(
        ScreenCatalog? screens = null,
        HttpMessageHandler? http = null,
        SettingsStore? settings = null,
        FakeLogCollector? logs = null,
        float cellSize = 2f) =>
        new(new GameWorldOptions
        {
            // Never created on disk unless a test writes there itself.
            Paths = new AppPaths(Path.Combine(Path.GetTempPath(), "skidfury-tests-unused")),
            Settings = settings ?? new SettingsStore(null),
            Screens = screens,
            Http = http is null ? null : new HttpClient(http),
            LoggerFactory = logs?.Factory(),
            Random = new SeededRandom(1),
            PhysicsCellSize = cellSize,
        });
}

/// <summary>A behaviour whose hooks are set per test.</summary>
internal sealed class Probe : Behaviour
{
    public Action<Probe>? Create { get; set; }
    public Action<Probe>? FirstFrame { get; set; }
    public Action<Probe>? Frame { get; set; }
    public Action<Probe, GameObject>? Contact { get; set; }

    public int Frames { get; private set; }
    public List<GameObject> Contacts { get; } = new();

    public override void OnCreate() => Create?.Invoke(this);

    public override void OnFirstFrame() => FirstFrame?.Invoke(this);

    public override void OnFrame()
    {
        // Counted before the hook, so a hook reads 1 during the first frame.
        Frames++;
        Frame?.Invoke(this);
    }

    public override void OnContact(GameObject other)
    {
        // Recorded before the hook runs; an object that touches twice is listed twice.
        Contacts.Add(other);
        Contact?.Invoke(this, other);
    }
}

/// <summary>A folder under the temp directory, removed on dispose.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path is already set here.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skidfury-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder already gone or a file still in use raises an IOException, which must not fail
        // a finished test; other exceptions still surface.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

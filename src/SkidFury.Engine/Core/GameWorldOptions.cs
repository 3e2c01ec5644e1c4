using Microsoft.Extensions.Logging;

namespace SkidFury.Engine;

/// <summary>What a host hands to a new world. Everything but <see cref="Paths"/> has a default.</summary>
public sealed class GameWorldOptions
{
    public required AppPaths Paths { get; init; }
    public ILoggerFactory? LoggerFactory { get; init; }
    public IRandomSource? Random { get; init; }
    public TimeProvider? Clock { get; init; }
    public SettingsStore? Settings { get; init; }
    public ScreenMetrics? Screen { get; init; }
    public ScreenCatalog? Screens { get; init; }
    public Templates? Templates { get; init; }
    public SpriteLibrary? Sprites { get; init; }
    public SoundLibrary? Sounds { get; init; }
    public IAudioOutput? AudioOutput { get; init; }
    public HttpClient? Http { get; init; }
    public IScreenCapture? Capture { get; init; }

    /// <summary>Null: the paths' data folder, logging through the world's loggers.</summary>
    public DataFolder? DataFolder { get; init; }

    /// <summary>Side of a broad-phase cell in world units.</summary>
    public float PhysicsCellSize { get; init; } = 2f;
}

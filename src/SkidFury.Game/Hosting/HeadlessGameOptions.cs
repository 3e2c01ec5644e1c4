using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Game.Hosting;

public sealed class HeadlessGameOptions
{
    /// <summary>Null: a fresh temporary folder, deleted on dispose.</summary>
    public string? DataDir { get; init; }
    public string Profile { get; init; } = "default";
    public GameConfig Config { get; init; } = new() { RandomSeed = 1 };
    /// <summary>Every HTTP request goes here; by default there is no network.</summary>
    public HttpMessageHandler Handler { get; init; } = new OfflineHandler();
    public ILoggerFactory? Loggers { get; init; }
    public TimeProvider? Clock { get; init; }
    public IScreenCapture? Capture { get; init; }

    /// <summary>Null: the real advert network SDK over <see cref="Handler"/>.</summary>
    public SkidFury.Engine.Ads.IAdSdk? Ads { get; init; }

    /// <summary>Null: the process's shared art cache.</summary>
    public SkidFury.Game.Art.ArtCache? Art { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public float Dpi { get; init; } = 96;
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>The crash report of the profile's last launch, as the desktop hands it over; null: it did not crash.</summary>
    public string? LastCrashFile { get; init; }

    /// <summary>The screen opened at start; null opens none.</summary>
    public string? FirstScreen { get; init; } = SkidFuryGame.FirstScreen;
}

using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>The "Desktop" configuration section: the window, where files go and the scripted run options.</summary>
public sealed class DesktopOptions
{
    public const string SectionName = "Desktop";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>A frame showing the same picture as the one before is not drawn again (false draws every frame, to measure).</summary>
    public bool SkipUnchangedFrames { get; set; } = true;

    public int TargetFps { get; set; } = 60;

    /// <summary>Drawing threads of a software renderer (Mesa's llvmpipe); 0 leaves its own choice of one per core.</summary>
    public int SoftwareRenderThreads { get; set; } = 1;

    /// <summary>Settings and data of one install; two profiles never share them.</summary>
    public string Profile { get; set; } = "default";

    /// <summary>Everything the app and its embedded services write goes under here; empty means the user's folders.</summary>
    public string? DataDir { get; set; }

    /// <summary>The log file is rotated once a write would take it past this many bytes.</summary>
    public long LogFileMaxBytes { get; set; } = FileLogSink.DefaultMaxBytes;

    /// <summary>Rotated log files kept beside the current one; older ones are deleted.</summary>
    public int LogFilesKept { get; set; } = FileLogSink.DefaultKeptFiles;

    /// <summary>MiB the game may allocate between two collections of its young objects; 0 leaves the runtime's own budget.</summary>
    public int YoungHeapMiB { get; set; } = 2;

    /// <summary>A screen to open once the first screen has run one frame.</summary>
    public string? Screen { get; set; }

    /// <summary>A PNG of the window is written here when <see cref="ExitAfter"/> runs out.</summary>
    public string? Screenshot { get; set; }

    /// <summary>A replay file to play in the window instead of the game (<c>--replay</c>).</summary>
    public string? Replay { get; set; }

    /// <summary>A replay file to play headless; its final hash and score are printed (<c>--verify-replay</c>).</summary>
    public string? VerifyReplay { get; set; }

    /// <summary>Seconds of running before quitting; null runs until the window is closed.</summary>
    public double? ExitAfter { get; set; }

    /// <summary>At exit, print per screen the frames drawn, step and draw times and peak RSS.</summary>
    public bool FrameStats { get; set; }

    /// <summary>Seconds after a screen is shown before its frames count in the frame stats.</summary>
    public double FrameStatsWarmup { get; set; }

    /// <summary>A TrueType font to draw text with; empty looks for a system one.</summary>
    public string? FontFile { get; set; }

    /// <summary>Start the report services as a child process when the configured local address has none.</summary>
    public bool EmbeddedServices { get; set; } = true;

    /// <summary>How long to wait for an answer at the report address before deciding nothing runs there.</summary>
    public int ProbeTimeoutMs { get; set; } = 400;

    /// <summary>How long the game's requests may wait for the started services to listen before going on without them.</summary>
    public int ServicesStartTimeoutMs { get; set; } = 10_000;

    /// <summary>Where the app writes: the one folder given, or the user's folders of this system.</summary>
    public AppFolders ResolveFolders() => string.IsNullOrWhiteSpace(DataDir) ? AppFolders.ForUser() : AppFolders.OneFolder(DataDir);

    /// <summary>Problems that make the options unusable, as messages for the user.</summary>
    public IEnumerable<string> Validate()
    {
        if (Width < 64 || Height < 64) yield return "The window must be at least 64×64 pixels.";
        if (TargetFps < 0) yield return "Desktop:TargetFps cannot be negative.";
        if (SoftwareRenderThreads < 0) yield return "Desktop:SoftwareRenderThreads cannot be negative.";
        if (ExitAfter is < 0 or double.NaN) yield return "--exit-after needs a number of seconds, 0 or more.";
        if (!string.IsNullOrWhiteSpace(Screenshot) && ExitAfter is null) yield return "--screenshot needs --exit-after SECONDS.";
        if (FrameStatsWarmup is < 0 or double.NaN) yield return "--frame-stats-warmup needs a number of seconds, 0 or more.";
        if (LogFileMaxBytes < 1) yield return "Desktop:LogFileMaxBytes must be positive.";
        if (LogFilesKept < 0) yield return "Desktop:LogFilesKept cannot be negative.";
        if (YoungHeapMiB < 0) yield return "Desktop:YoungHeapMiB cannot be negative.";
        if (ProbeTimeoutMs <= 0) yield return "Desktop:ProbeTimeoutMs must be positive.";
        if (ServicesStartTimeoutMs <= 0) yield return "Desktop:ServicesStartTimeoutMs must be positive.";
    }
}

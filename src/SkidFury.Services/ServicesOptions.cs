namespace SkidFury.Services;

/// <summary>Settings of the "Services" configuration section.</summary>
public sealed class ServicesOptions
{
    public const string SectionName = "Services";
    public const string DefaultSwitchFileText = "#have_bomb+android-2";

    /// <summary>Folder for the database; relative paths are taken from the current directory.</summary>
    public string? DataDir { get; set; }

    /// <summary>Text served as the remote switch file.</summary>
    public string SwitchFileText { get; set; } = DefaultSwitchFileText;

    public const string SimpleLogFormat = "simple";
    public const string JsonLogFormat = "json";

    /// <summary>Console log lines: "simple" (one line of text each) or "json" (one JSON object each).</summary>
    public string LogFormat { get; set; } = SimpleLogFormat;

    public string ResolveDataDir() =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(DataDir) ? "data" : DataDir);
}

namespace SkidFury.Engine;

/// <summary>
/// The four folders an install writes under, and the one place that decides where they are: settings
/// (<see cref="Config"/>), what can be drawn again (<see cref="Cache"/>), logs and crash files (<see cref="State"/>),
/// and the embedded services' data and each profile's files (<see cref="Data"/>). Everything else is a path under one
/// of them (<see cref="AppPaths"/>).
/// </summary>
public sealed record AppFolders(string Config, string Cache, string State, string Data)
{
    public const string AppName = "SkidFury";

    /// <summary>Everything lives in one folder the user chose (--data-dir), rather than in the user's folders.</summary>
    public bool Chosen { get; private init; }

    /// <summary>Everything under a folder the user chose: settings and data in it, logs in "logs", the cache in "cache".</summary>
    public static AppFolders OneFolder(string dir) => Under(dir) with { Chosen = true };

    /// <summary>The user's folders of this system, read from the process's environment.</summary>
    public static AppFolders ForUser() => ForUser(Environment.GetEnvironmentVariable, CurrentSystem());

    /// <summary>
    /// The user's folders for <paramref name="system"/>. Linux and the BSDs follow the XDG base directories
    /// (a variable that is unset, empty or not an absolute path counts as unset); macOS has its Library folders;
    /// Windows keeps one folder in the local application data, where it always was.
    /// </summary>
    public static AppFolders ForUser(Func<string, string?> environment, UserSystem system)
    {
        var home = Absolute(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (system)
        {
            case UserSystem.Windows:
                return Under(Path.Combine(Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), AppName));
            case UserSystem.MacOS:
                var library = Path.Combine(home, "Library");
                var support = Path.Combine(library, "Application Support", AppName);
                return new AppFolders(support, Path.Combine(library, "Caches", AppName), Path.Combine(library, "Logs", AppName), support);
            default:
                string Xdg(string variable, params string[] fallback) =>
                    Path.Combine(Absolute(environment(variable)) ?? Path.Combine([home, .. fallback]), AppName);
                return new AppFolders(Xdg("XDG_CONFIG_HOME", ".config"), Xdg("XDG_CACHE_HOME", ".cache"),
                    Xdg("XDG_STATE_HOME", ".local", "state"), Xdg("XDG_DATA_HOME", ".local", "share"));
        }
    }

    /// <summary>
    /// Where earlier versions kept everything of an install when no folder was given: one folder in the local
    /// application data (on Linux the XDG data home, as <see cref="Data"/> is now).
    /// </summary>
    public static AppFolders Earlier()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Under(Path.Combine(root, AppName));
    }

    private static AppFolders Under(string dir)
    {
        var root = Path.GetFullPath(dir);
        return new AppFolders(root, Path.Combine(root, "cache"), Path.Combine(root, "logs"), root);
    }

    public static UserSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Unix;

    /// <summary>The folders that hold all the others: none of them lies inside another.</summary>
    public IReadOnlyList<string> Roots
    {
        get
        {
            var all = new[] { Config, Data, State, Cache }.Distinct(StringComparer.Ordinal).ToList();
            return all.Where(r => !all.Any(other => other != r && Holds(other, r))).ToList();
        }
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies inside it.</summary>
    public static bool Holds(string folder, string path)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(path);
        return full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static string? Absolute(string? path) => string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) ? null : Path.GetFullPath(path);
}

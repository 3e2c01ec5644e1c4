namespace SkidFury.Engine;

/// <summary>
/// Where one profile keeps its files and where the install's shared files go, all under the folders of
/// <see cref="AppFolders"/>: the settings store under the config folder; the profile's lock, private persistent data
/// folder and data folder under the data folder; its log beside the crash files. Two profiles are two separate installs.
/// </summary>
public sealed class AppPaths
{
    /// <summary>
    /// Longest profile name. A name is a folder and, with ".log", a file name: at three bytes a character
    /// at most in UTF-8, 64 characters stay well inside the 255 bytes a file name may take.
    /// </summary>
    public const int MaxProfileLength = 64;

    /// <summary>Everything under one folder the user chose.</summary>
    public AppPaths(string dataDir, string profile = "default")
        : this(AppFolders.OneFolder(dataDir), profile)
    {
    }

    public AppPaths(AppFolders folders, string profile = "default")
    {
        if (!IsProfileName(profile))
            throw new ArgumentException(
                $"\"{Shorten(profile)}\" cannot name a profile: use 1 to {MaxProfileLength} characters, without '/', '\\' or control characters, other than \".\" or \"..\".");
        Folders = folders;
        Profile = profile;
        ProfileDir = Path.Combine(folders.Data, "profiles", profile);
        PersistentDataPath = Path.Combine(ProfileDir, "persistent");
        DataPath = Path.Combine(ProfileDir, "data");
        SettingsFile = Path.Combine(folders.Config, "profiles", profile, "settings.json");
    }

    private AppPaths(AppPaths other, string settingsFile)
    {
        Folders = other.Folders;
        Profile = other.Profile;
        ProfileDir = other.ProfileDir;
        PersistentDataPath = other.PersistentDataPath;
        DataPath = other.DataPath;
        SettingsFile = settingsFile;
    }

    private static bool IsProfileName(string profile) =>
        !string.IsNullOrWhiteSpace(profile) && profile.Length <= MaxProfileLength
        && profile.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && profile.IndexOfAny(['/', '\\']) < 0
        && !profile.Any(char.IsControl) && profile is not ("." or "..");

    private static string Shorten(string text)
    {
        var printable = string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));
        return printable.Length > MaxProfileLength ? printable[..MaxProfileLength] + "…" : printable;
    }

    public AppFolders Folders { get; }
    public string Profile { get; }

    /// <summary>The profile's folder under the data folder: its lock and its two data folders.</summary>
    public string ProfileDir { get; }
    public string PersistentDataPath { get; }
    public string DataPath { get; }
    public string SettingsFile { get; }

    /// <summary>The config folder: the profiles' settings, and files a player puts there by hand (a gamepad mapping file).</summary>
    public string ConfigDir => Folders.Config;

    /// <summary>The log of this profile, one file; the app's embedded services write to it too.</summary>
    public string LogFile => Path.Combine(Folders.State, Profile + ".log");

    /// <summary>Where a crash leaves its report: beside the logs.</summary>
    public string CrashDir => Folders.State;

    /// <summary>Art made in code, kept between launches; deleting it is always safe.</summary>
    public string ArtCacheDir => Path.Combine(Folders.Cache, "art");

    /// <summary>The embedded services' own data folder (their database and relay files).</summary>
    public string ServicesDataDir => Path.Combine(Folders.Data, "services");

    /// <summary>The same profile with its settings kept in another file (an earlier place they could not be moved from).</summary>
    public AppPaths WithSettingsFile(string settingsFile) => new(this, Path.GetFullPath(settingsFile));

    /// <summary>Makes the profile's folders.</summary>
    public AppPaths Ensure()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        return this;
    }

    /// <summary>Makes the profile's folders and proves a file can be written and removed in each.</summary>
    /// <exception cref="IOException">A folder cannot be used (a file, a read-only or special folder, a path too long).</exception>
    /// <exception cref="UnauthorizedAccessException">Writing there is not allowed.</exception>
    public AppPaths EnsureWritable()
    {
        if (FindUnwritable() is { } problem) throw problem.Error;
        return this;
    }

    /// <summary>The first of the profile's folders that cannot be written, and why; null when all can.</summary>
    public (string Folder, Exception Error)? FindUnwritable()
    {
        foreach (var folder in new[] { ProfileDir, PersistentDataPath, DataPath, Path.GetDirectoryName(SettingsFile)!, Folders.State, Folders.Cache })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return (folder, e);
            }
        }
        return null;
    }
}

namespace SkidFury.Engine;

/// <summary>
/// Where one profile keeps its files: the settings store, the private persistent data folder and the
/// data folder. Two profiles under one data folder are two separate installs.
/// </summary>
public sealed class AppPaths
{
    /// <summary>
    /// Longest profile name. A name is a folder and, with ".log", a file name: at three bytes a character
    /// at most in UTF-8, 64 characters stay well inside the 255 bytes a file name may take.
    /// </summary>
    public const int MaxProfileLength = 64;

    public AppPaths(string dataDir, string profile = "default")
    {
        if (!IsProfileName(profile))
            throw new ArgumentException(
                $"\"{Shorten(profile)}\" cannot name a profile: use 1 to {MaxProfileLength} characters, without '/', '\\' or control characters, other than \".\" or \"..\".");
        DataDir = Path.GetFullPath(dataDir);
        Profile = profile;
        ProfileDir = Path.Combine(DataDir, "profiles", profile);
        PersistentDataPath = Path.Combine(ProfileDir, "persistent");
        DataPath = Path.Combine(ProfileDir, "data");
        ConfigDir = ProfileDir;
        SettingsFile = Path.Combine(ConfigDir, "settings.json");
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

    public string DataDir { get; }
    public string Profile { get; }
    public string ProfileDir { get; }
    public string PersistentDataPath { get; }
    public string DataPath { get; }
    public string SettingsFile { get; }

    /// <summary>The profile's configuration folder: its settings and what the player puts beside them (gamepad mappings).</summary>
    public string ConfigDir { get; }

    /// <summary>Makes the profile's folders.</summary>
    public AppPaths Ensure()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(DataPath);
        return this;
    }

    /// <summary>Makes the profile's folders and proves a file can be written and removed in each.</summary>
    /// <exception cref="IOException">The data folder cannot be used (a file, a read-only or special folder, a path too long).</exception>
    /// <exception cref="UnauthorizedAccessException">Writing there is not allowed.</exception>
    public AppPaths EnsureWritable()
    {
        Ensure();
        foreach (var folder in new[] { ProfileDir, PersistentDataPath, DataPath })
        {
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        return this;
    }
}

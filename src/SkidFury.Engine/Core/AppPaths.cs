namespace SkidFury.Engine;

/// <summary>
/// Where one profile keeps its files: the settings store, the private persistent data folder and the
/// data folder. Two profiles under one data folder are two separate installs.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string dataDir, string profile = "default")
    {
        if (string.IsNullOrWhiteSpace(profile) || profile.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || profile.IndexOfAny(['/', '\\']) >= 0 || profile is "." or "..")
            throw new ArgumentException($"\"{profile}\" cannot name a profile.", nameof(profile));
        DataDir = Path.GetFullPath(dataDir);
        Profile = profile;
        ProfileDir = Path.Combine(DataDir, "profiles", profile);
        PersistentDataPath = Path.Combine(ProfileDir, "persistent");
        DataPath = Path.Combine(ProfileDir, "data");
        SettingsFile = Path.Combine(ProfileDir, "settings.json");
    }

    public string DataDir { get; }
    public string Profile { get; }
    public string ProfileDir { get; }
    public string PersistentDataPath { get; }
    public string DataPath { get; }
    public string SettingsFile { get; }

    /// <summary>Makes the profile's folders.</summary>
    public AppPaths Ensure()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(DataPath);
        return this;
    }
}

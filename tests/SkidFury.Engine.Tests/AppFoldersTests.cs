/*
 * Pins down where AppFolders and AppPaths place each kind of file. ForUser takes a variable lookup
 * and a system, so one machine can check the layouts of several systems; OneFolder puts everything
 * under a single root. AppPaths then derives a profile's files from either result. The tests
 * compare path strings, and those expecting Unix paths return early on Windows, where they pass
 * without checking anything.
 */
namespace SkidFury.Engine.Tests;

/// <summary>Where an install's files go: the user's folders of each system, or one folder chosen.</summary>
public class AppFoldersTests
{
    private const string Home = "/home/zoe";

    /// <summary>
    /// Each case holds the variables as name=value pairs parted by semicolons, then the expected
    /// config, cache, state and data folders.
    /// </summary>
    public static TheoryData<string, string, string, string, string> UnixCases => new()
    {
        // variables set: each folder under its own
        { "XDG_CONFIG_HOME=/x/conf;XDG_CACHE_HOME=/x/cache;XDG_STATE_HOME=/x/state;XDG_DATA_HOME=/x/data",
            "/x/conf/SkidFury", "/x/cache/SkidFury", "/x/state/SkidFury", "/x/data/SkidFury" },
        // unset: the defaults under the home folder
        { "", "/home/zoe/.config/SkidFury", "/home/zoe/.cache/SkidFury", "/home/zoe/.local/state/SkidFury", "/home/zoe/.local/share/SkidFury" },
        // empty or relative values count as unset, as the base directories say
        { "XDG_CONFIG_HOME=;XDG_CACHE_HOME=rel/cache;XDG_STATE_HOME=./state;XDG_DATA_HOME=/x/data",
            "/home/zoe/.config/SkidFury", "/home/zoe/.cache/SkidFury", "/home/zoe/.local/state/SkidFury", "/x/data/SkidFury" },
    };

    [Theory]
    [MemberData(nameof(UnixCases))]
    public void The_user_s_folders_follow_the_xdg_base_directories(string variables, string config, string cache, string state, string data)
    {
        if (OperatingSystem.IsWindows()) return;
        var folders = AppFolders.ForUser(Environment(variables), UserSystem.Unix);

        Assert.Equal((config, cache, state, data), (folders.Config, folders.Cache, folders.State, folders.Data));
        Assert.False(folders.Chosen);
        // Config, cache, state and data lie apart here, so each is a root of its own.
        Assert.Equal(4, folders.Roots.Count);
    }

    [Fact]
    public void A_mac_keeps_the_library_s_folders_and_windows_one_folder_as_before()
    {
        if (OperatingSystem.IsWindows()) return;
        var mac = AppFolders.ForUser(Environment(""), UserSystem.MacOS);
        Assert.Equal("/home/zoe/Library/Application Support/SkidFury", mac.Config);
        // Config and data share a folder on a Mac, so a change to one place reaches both kinds of
        // file.
        Assert.Equal(mac.Config, mac.Data);
        Assert.Equal("/home/zoe/Library/Caches/SkidFury", mac.Cache);
        Assert.Equal("/home/zoe/Library/Logs/SkidFury", mac.State);

        var windows = AppFolders.ForUser(Environment("LOCALAPPDATA=/w/local"), UserSystem.Windows);
        Assert.Equal(("/w/local/SkidFury", "/w/local/SkidFury/cache", "/w/local/SkidFury/logs"), (windows.Config, windows.Cache, windows.State));
        // Cache and logs lie inside the one folder, so it is the only root, unlike the four on
        // Unix.
        Assert.Equal(["/w/local/SkidFury"], windows.Roots);
    }

    [Fact]
    public void One_chosen_folder_holds_everything_as_one_root()
    {
        var root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "skidfury-one"));
        var folders = AppFolders.OneFolder(root);
        var paths = new AppPaths(folders, "alice");

        Assert.True(folders.Chosen);
        Assert.Equal([root], folders.Roots);
        // Every path must lie under the root, or a chosen folder would not hold the whole install.
        // The path is also the failure message, naming the one that strayed.
        foreach (var p in new[] { paths.SettingsFile, paths.LogFile, paths.CrashDir, paths.ArtCacheDir, paths.ServicesDataDir, paths.ConfigDir, paths.ProfileDir })
            Assert.True(AppFolders.Holds(root, p), p);
        // The layout earlier versions wrote, which tests and benchmarks read.
        Assert.Equal(Path.Combine(root, "profiles", "alice", "settings.json"), paths.SettingsFile);
        Assert.Equal(Path.Combine(root, "logs", "alice.log"), paths.LogFile);
        Assert.Equal(Path.Combine(root, "cache", "art"), paths.ArtCacheDir);
        Assert.Equal(Path.Combine(root, "services"), paths.ServicesDataDir);
    }

    [Fact]
    public void In_the_user_s_folders_each_kind_of_file_goes_to_its_own()
    {
        if (OperatingSystem.IsWindows()) return;
        var folders = AppFolders.ForUser(Environment(""), UserSystem.Unix);
        var paths = new AppPaths(folders, "alice");

        Assert.Equal("/home/zoe/.config/SkidFury/profiles/alice/settings.json", paths.SettingsFile);
        Assert.Equal("/home/zoe/.config/SkidFury", paths.ConfigDir);
        // The log sits directly in the state folder, whereas a chosen folder keeps it under logs.
        Assert.Equal("/home/zoe/.local/state/SkidFury/alice.log", paths.LogFile);
        Assert.Equal(folders.State, paths.CrashDir);
        Assert.Equal("/home/zoe/.cache/SkidFury/art", paths.ArtCacheDir);
        Assert.Equal("/home/zoe/.local/share/SkidFury/services", paths.ServicesDataDir);
        // A profile is split here: its settings are under config and its own folder under data.
        // With one chosen folder both come under the same root.
        Assert.Equal("/home/zoe/.local/share/SkidFury/profiles/alice", paths.ProfileDir);
    }

    /// <summary>
    /// Holding goes by whole path segments, with or without a slash at the end. /a/bc begins with
    /// the text /a/b but is a sibling, so a bare prefix comparison would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData("/a/b", "/a/b", true)]
    [InlineData("/a/b", "/a/b/c", true)]
    [InlineData("/a/b/", "/a/b/c", true)]
    [InlineData("/a/b", "/a/bc", false)]
    [InlineData("/a/b", "/a", false)]
    public void A_folder_holds_itself_and_what_lies_inside_only(string folder, string path, bool holds)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(holds, AppFolders.Holds(folder, path));
    }

    /// <summary>
    /// Builds a lookup that stands in for the process's variables, so results don't depend on the
    /// machine. An absent name gives null, while "XDG_CONFIG_HOME=" gives an empty string, and the
    /// cases need both. An entry without an equals sign, or a name given twice, throws.
    /// </summary>
    private static Func<string, string?> Environment(string variables)
    {
        var values = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // Adds the home folder only if the case has not set HOME itself.
        values.TryAdd("HOME", Home);
        return name => values.GetValueOrDefault(name);
    }
}

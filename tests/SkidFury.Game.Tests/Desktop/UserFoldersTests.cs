/*
 * Launches the built app against throwaway folders, waits for it to exit, then judges it by its
 * output, its logs and the files it left on disk. Xdg and Ours build the expected paths, and
 * Environment hands the same Xdg paths to the app, so both sides of a check come from one place.
 * Run is the path for a launch that must end with code 0; the crash test starts its first launch
 * itself. Each test launches only once its folders and files are seeded, and returns early when no
 * virtual display is available.
 */
using SkidFury.Engine;
using Xunit.Abstractions;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The real app and the folders it writes: the user's XDG folders (pointed at temporary ones), the one-time move of
/// a profile from the earlier single folder, one folder chosen with --data-dir, and the crash report a worker
/// thread's error leaves, told once by the next launch.
/// </summary>
[Collection(RealAppCollection.Name)]
public sealed class UserFoldersTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own folder tree, and none
    /// sees a profile, log or crash report left by another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("skidfury-folders-").FullName;

    public UserFoldersTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        // A folder that cannot be removed because a file is still in use must not turn a finished
        // test into a failure.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    // The desktop's test-only trigger: a worker thread throws once the named screen shows.
    private const string CrashVariable = "SKIDFURY_TEST_CRASH";

    /// <summary>
    /// The kind is a plain folder name under the root. Environment passes these folders to the app
    /// and the assertions look in them, so renaming one in a single place would send the checks to
    /// a folder the app never used.
    /// </summary>
    private string Xdg(string kind) => Path.Combine(_root, kind);

    private string Ours(string kind) => Path.Combine(Xdg(kind), "SkidFury");

    /// <summary>
    /// HOME is redirected along with the XDG variables, so a path derived from it also lands under
    /// the temporary root and not in the home of whoever runs the tests.
    /// </summary>
    private Dictionary<string, string?> Environment(string? crashOn = null) => new()
    {
        ["HOME"] = Path.Combine(_root, "home"),
        ["XDG_CONFIG_HOME"] = Xdg("config"),
        ["XDG_CACHE_HOME"] = Xdg("cache"),
        ["XDG_STATE_HOME"] = Xdg("state"),
        ["XDG_DATA_HOME"] = Xdg("data"),
        [CrashVariable] = crashOn,
    };

    [Fact]
    public void A_profile_of_the_earlier_folder_moves_once_into_the_xdg_folders_with_its_settings_intact()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        // The earlier default: everything in one folder under the data home.
        var earlier = new AppPaths(Ours("data"), "default").Ensure();
        var seeded = new SettingsStore(earlier.SettingsFile);
        seeded.SetInt("max_level", 4);
        seeded.SetString("user_id", "20270102193000123");
        // The app is a separate process and sees only what is on disk, so the seeded values must
        // be written out before the launch.
        seeded.FlushNow();
        // Resolves the folders through the app's own rules, but from this dictionary, so the
        // variables of the test process play no part. A name that is not in the dictionary comes
        // back as null.
        var now = new AppPaths(AppFolders.ForUser(name => Environment().GetValueOrDefault(name), UserSystem.Unix), "default");

        var first = Run(xvfbRun, Environment(), "--Game:ReportBaseUrl=" + DesktopApp.FreshReportUrl());

        // Spells the path out by hand, since a wrong answer from AppFolders would otherwise be
        // shared by the test and the app and go unnoticed.
        Assert.Equal(Path.Combine(Ours("config"), "profiles", "default", "settings.json"), now.SettingsFile);
        var moved = new SettingsStore(now.SettingsFile);
        // The seeded id must survive as well as the level: a launch that treated the profile as
        // new would not end up with this exact value.
        Assert.Equal((4, "20270102193000123"), (moved.GetInt("max_level"), moved.GetString("user_id")));
        Assert.False(File.Exists(earlier.SettingsFile), first);
        var log = File.ReadAllText(Path.Combine(Ours("state"), "default.log"));
        Assert.Contains($"Moved the settings of profile default from {earlier.SettingsFile} to {now.SettingsFile}.", log);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(Ours("cache"), "art"), "*.sprites", SearchOption.AllDirectories));
        // This launch leaves the embedded services on, which is why their folder is expected under
        // the data home.
        Assert.True(Directory.Exists(Path.Combine(Ours("data"), "services")), first);
        Assert.False(Directory.Exists(Path.Combine(Ours("data"), "logs")), "The earlier log folder is left behind.");

        // The second launch checks only that nothing moves again, so it goes without the services.
        Run(xvfbRun, Environment(), "--Desktop:EmbeddedServices=false");

        log = File.ReadAllText(Path.Combine(Ours("state"), "default.log"));
        // The log keeps growing across launches: two stop lines prove that both runs wrote to this
        // file, so a single move line means the second run moved nothing.
        Assert.Single(log.Split('\n'), line => line.Contains("Moved the settings", StringComparison.Ordinal));
        Assert.Equal(2, log.Split('\n').Count(line => line.Contains("SkidFury stopped.", StringComparison.Ordinal)));
        Assert.Equal("20270102193000123", new SettingsStore(now.SettingsFile).GetString("user_id"));
    }

    [Fact]
    public void A_data_folder_on_the_command_line_holds_everything_and_the_xdg_folders_stay_untouched()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        var dataDir = Path.Combine(_root, "one");

        // The XDG variables are still set for this launch, so the option has to win over them for
        // the last check to pass.
        var output = Run(xvfbRun, Environment(), "--data-dir", dataDir, "--Game:ReportBaseUrl=" + DesktopApp.FreshReportUrl());

        var paths = new AppPaths(dataDir, "default");
        Assert.True(File.Exists(paths.SettingsFile), output);
        Assert.True(File.Exists(Path.Combine(dataDir, "logs", "default.log")), output);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(dataDir, "cache", "art"), "*.sprites", SearchOption.AllDirectories));
        Assert.True(Directory.Exists(Path.Combine(dataDir, "services")), output);
        // Looks for the app's own subfolder in each XDG home, not for the home itself.
        foreach (var kind in new[] { "config", "cache", "state", "data" })
            Assert.False(Directory.Exists(Ours(kind)), $"{Ours(kind)} was made.\n{output}");
    }

    [Fact]
    public void An_error_on_a_worker_thread_leaves_a_crash_report_and_the_next_launch_tells_of_it_once()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        // Shared by all three launches, so they differ only in whether the crash is asked for.
        string[] quiet = ["--Desktop:EmbeddedServices=false", "--Game:ReportBaseUrl=" + DesktopApp.FreshReportUrl()];

        // Started directly because Run insists on exit code 0, while this launch has to fail. The
        // block disposes of the process before the report is read.
        using (var crashing = DesktopProcess.StartWithEnvironment(Environment(crashOn: "Home"), xvfbRun, [.. Window, .. quiet]))
        {
            var code = crashing.WaitForExit();
            Assert.True(code != 0, $"The app did not stop on the error.\n{crashing.Output}");
        }

        var report = Assert.Single(Directory.GetFiles(Ours("state"), "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}Z\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.Contains($"A crash asked for by {CrashVariable}.", text);
        // The size is the one Window passes on the command line; change the two together.
        Assert.Contains("Screen: Home (480x320)", text);
        Assert.Contains("Where: worker thread", text);
        Assert.Matches(@"Version: \d+\.\d+", text);
        Assert.Contains("Screen loaded: Home", text); // among the last log lines
        var log = File.ReadAllText(Path.Combine(Ours("state"), "default.log"));
        Assert.Contains($"the crash report is {report}", log);

        // Telling of the crash does not count as a failure: Run requires this launch to exit with
        // 0, like the one after it.
        var next = Run(xvfbRun, Environment(), quiet);
        Assert.Contains($"The last launch of profile default closed unexpectedly; the crash report is {report}", next);
        var after = Run(xvfbRun, Environment(), quiet);
        Assert.DoesNotContain("closed unexpectedly", after);
        // The report is still in place after a silent launch, so the notice cannot hang on the
        // mere presence of the file.
        Assert.True(File.Exists(report), "The report itself is the player's to delete.");
    }

    /// <summary>
    /// The exit option makes the app quit by itself, without which WaitForExit would have no normal
    /// end to wait for.
    /// </summary>
    private static readonly string[] Window = ["--width", "480", "--height", "320", "--exit-after", "3"];

    /// <summary>Runs the app to its end and returns its output; it must end well.</summary>
    private string Run(string xvfbRun, Dictionary<string, string?> environment, params string[] args)
    {
        using var app = DesktopProcess.StartWithEnvironment(environment, xvfbRun, [.. Window, .. args]);
        var code = app.WaitForExit();
        // Written before the assertion, so the output of a failed launch reaches the test log too.
        _output.WriteLine(app.Output);
        Assert.True(code == 0, $"The app exited with {code}.\n{app.Output}");
        return app.Output;
    }
}

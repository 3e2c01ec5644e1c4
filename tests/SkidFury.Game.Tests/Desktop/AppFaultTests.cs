/*
 * The real desktop app is started as a process under Xvfb, disturbed from outside, and judged by
 * its output, exit code and files on disk. Each test starts it through Start with the test's own
 * data folder and a fresh report address, and waits for "status log_in" before interfering, so
 * that start-up is not what gets disturbed. Without xvfb-run a test writes a note and returns,
 * which counts as a pass.
 */
using SkidFury.Engine;
using SkidFury.Game.Screens;
using Xunit.Abstractions;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The real app riding out what happens around it: its services' process killed outright, a second window on
/// its profile, its data folder deleted while it runs.
/// </summary>
[Collection(RealAppCollection.Name)]
public sealed class AppFaultTests : IDisposable
{
    /// <summary>
    /// Upper limit for the polled waits: a process going, settings appearing, a folder being
    /// deleted. A poll ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan GoneWithin = TimeSpan.FromSeconds(15);

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and finds only its
    /// own logs and settings there.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-faults-" + Guid.NewGuid().ToString("N"));

    public AppFaultTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        // A test that returned early never made the folder; the DirectoryNotFoundException this
        // gives is an IOException and is swallowed as well.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_services_process_killed_outright_comes_back_and_still_ends_with_the_app()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        var reportUrl = DesktopApp.FreshReportUrl();
        using var app = Start(xvfbRun, reportUrl, "default");
        Assert.True(app.WaitForOutput("status log_in"), app.Output);
        var first = app.ServicesPid() ?? throw new InvalidOperationException(app.Output);

        System.Diagnostics.Process.GetProcessById(first).Kill();

        Assert.True(app.WaitForOutput($"Embedded report services listen at {reportUrl} again (restart 1)."), app.Output);
        var second = app.ServicesPid() ?? throw new InvalidOperationException(app.Output);
        Assert.NotEqual(first, second);
        // Signal 15 is SIGTERM, a request to stop, so the app is expected to shut down in order
        // and exit with 0.
        app.Signal(15);
        Assert.Equal(0, app.WaitForExit());
        // The first process was killed by the test, so only the restarted one can show that the
        // services end with the app.
        Assert.True(SpinWait.SpinUntil(() => DesktopApp.ProcessGone(second), GoneWithin), $"The restarted services' process {second} outlived the app.");
        var log = File.ReadAllText(Path.Combine(_dataDir, "logs", "default.log"));
        // 137 is 128 + 9, the exit code of a process ended by SIGKILL, which Kill sends here.
        // Single also fails if the services had to be started more than once for that reason.
        Assert.Single(log.Split('\n'), line => line.Contains("ended on their own (exit code 137); starting them again in 1 s.", StringComparison.Ordinal));
        Assert.Contains("Embedded report services stopped.", log);
    }

    [Fact]
    public void A_second_window_on_the_same_profile_says_so_and_never_writes_over_the_first_one_s_settings()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        var reportUrl = DesktopApp.FreshReportUrl();
        var paths = new AppPaths(_dataDir, "shared");
        using var first = Start(xvfbRun, reportUrl, "shared");
        Assert.True(first.WaitForOutput("status log_in"), first.Output);
        // The first window's own writes at start: its install id, then the arena games the switch file turns on.
        Assert.True(SpinWait.SpinUntil(() => Stored(paths) is { } s && s.GetString("user_id") != "" && s.GetInt("bomb") == 1, GoneWithin), first.Output);
        // The snapshot must wait for the first window's own writes, or a late one would look like
        // the second window's doing.
        var before = File.ReadAllBytes(paths.SettingsFile);

        // The second window asks for MainMenu, so the checks below also show that the profile
        // notice wins over a requested screen.
        using var second = Start(xvfbRun, reportUrl, "shared", "--exit-after", "3", "--screen", "MainMenu");
        var code = second.WaitForExit();

        Assert.True(code == 3, $"The second window exited with {code}.\n{second.Output}");
        Assert.Contains($"Screen loaded: {ScreenNames.ProfileInUse}", second.Output);
        Assert.Contains("The profile shared is open in another window; this one says so, and stores nothing.", second.Output);
        Assert.DoesNotContain("Screen loaded: Home", second.Output);
        Assert.DoesNotContain("Screen loaded: MainMenu", second.Output);
        // Comparing bytes also catches a rewrite that stores the same values in another form.
        Assert.Equal(before, File.ReadAllBytes(paths.SettingsFile));
        // Only the first window's own start-up report reached the services.
        Assert.True(first.WaitForOutput("status log_in", TimeSpan.FromSeconds(1), times: 2) == false, first.Output);

        // The first window holds the profile while it runs, so its exit has to be waited for
        // before the third one starts.
        first.Signal(15);
        Assert.Equal(0, first.WaitForExit());
        // Once the first has gone, the profile is free again.
        using var third = Start(xvfbRun, DesktopApp.FreshReportUrl(), "shared", "--exit-after", "2");
        Assert.Equal(0, third.WaitForExit());
        Assert.Contains("Screen loaded: Home", third.Output);
    }

    [Fact]
    public void A_data_folder_deleted_while_the_app_runs_is_made_again_with_its_log_services_and_settings()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        var reportUrl = DesktopApp.FreshReportUrl();
        var paths = new AppPaths(_dataDir, "default");
        using var app = Start(xvfbRun, reportUrl, "default");
        Assert.True(app.WaitForOutput("status log_in"), app.Output);
        // The id must be on disk before the folder goes, since the last assertion compares it with
        // the one stored afterwards.
        Assert.True(SpinWait.SpinUntil(() => new SettingsStore(paths.SettingsFile).GetString("user_id") != "", GoneWithin), app.Output);
        var userId = new SettingsStore(paths.SettingsFile).GetString("user_id");

        DeleteWhileWritten(_dataDir);

        // The services keep their files in the same data folder, so its deletion is expected to
        // cost them one restart.
        Assert.True(app.WaitForOutput($"Embedded report services listen at {reportUrl} again (restart 1)."), app.Output);
        app.Signal(15);
        Assert.Equal(0, app.WaitForExit());
        // The old log went with the folder, so being able to read this one already shows that it
        // was made again.
        var log = File.ReadAllText(Path.Combine(_dataDir, "logs", "default.log"));
        Assert.Single(log.Split('\n'), line => line.Contains($"The data folder {_dataDir} was deleted while the app ran; made it again.", StringComparison.Ordinal));
        Assert.EndsWith("SkidFury stopped.", log.TrimEnd());
        Assert.True(File.Exists(Path.Combine(_dataDir, "services", "reports.db")) || Directory.Exists(Path.Combine(_dataDir, "services")),
            "The services' folder was not made again.");
        // With the file deleted, the same id can only come from what the running app still held; a
        // newly made id would fail here.
        Assert.Equal(userId, new SettingsStore(paths.SettingsFile).GetString("user_id"));
    }

    /// <summary>
    /// Null until the settings file exists, which lets a polling caller simply try again.
    /// </summary>
    private static SettingsStore? Stored(AppPaths paths) => File.Exists(paths.SettingsFile) ? new SettingsStore(paths.SettingsFile) : null;

    /// <summary>
    /// Apps started within one test share _dataDir, so giving two of them the same profile name
    /// makes them meet on one settings file.
    /// </summary>
    private DesktopProcess Start(string xvfbRun, string reportUrl, string profile, params string[] more) =>
        DesktopProcess.Start(xvfbRun, ["--data-dir", _dataDir, "--profile", profile, "--width", "480", "--height", "320",
            "--Game:ReportBaseUrl=" + reportUrl, "--Game:AdsBaseUrl=" + reportUrl, .. more]);

    // The running app may write a file into the folder while it is being deleted, as a player's rm -rf would meet:
    // the deletion is tried again until it goes through.
    private static void DeleteWhileWritten(string folder) =>
        Assert.True(SpinWait.SpinUntil(() => TryDelete(folder), GoneWithin), $"{folder} could not be deleted");

    /// <summary>
    /// Only an IOException leads to another try, which goes on with what is left of the folder.
    /// Other exceptions, such as a refused permission, fail the test at once.
    /// </summary>
    private static bool TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }
}

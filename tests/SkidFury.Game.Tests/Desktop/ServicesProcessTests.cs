/*
 * Runs the real desktop app under a virtual display and checks the life of the services' process
 * it starts: after a SIGKILL of the app, when two apps share one address, and when the start
 * fails. Each test takes a fresh report URL, launches through the Start helper, and waits for a
 * line of console output before it looks at processes, ports or log files. Without xvfb-run a test
 * writes a skip message and returns, so it counts as passed. The apps' using declarations end them
 * before Dispose deletes the data folder they write to.
 */
using Xunit.Abstractions;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The real app starts its report services as a process of its own: that process ends with the app however the
/// app ends, a second app on the same address uses it, and one that cannot start leaves the game running.
/// </summary>
[Collection(RealAppCollection.Name)]
public sealed partial class ServicesProcessTests : IDisposable
{
    private static readonly TimeSpan GoneWithin = TimeSpan.FromSeconds(15);

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a folder; both apps of the
    /// two-app test do, kept apart by profile.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-services-" + Guid.NewGuid().ToString("N"));

    public ServicesProcessTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        // A skipped test never creates the folder; the DirectoryNotFoundException that follows is
        // an IOException and is swallowed here.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Killing_the_app_outright_stops_its_services_and_frees_the_port()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        var reportUrl = DesktopApp.FreshReportUrl();
        using var app = Start(xvfbRun, reportUrl, "default");
        Assert.True(app.WaitForOutput("status log_in"), $"The start-up report was never stored.\n{app.Output}");
        var appPid = app.AppPid() ?? throw new InvalidOperationException(app.Output);
        // Taken before the kill: ServicesPid searches below the app's own process, so it finds
        // nothing once that is gone.
        var services = app.ServicesPid() ?? throw new InvalidOperationException($"No services' process under the app.\n{app.Output}");
        Assert.False(DesktopApp.MapsAspNetCore(appPid), "The game's own process has loaded ASP.NET Core.");

        app.KillApp();

        Assert.True(SpinWait.SpinUntil(() => DesktopApp.ProcessGone(services), GoneWithin), $"The services' process {services} outlived the app.");
        Assert.True(SpinWait.SpinUntil(() => DesktopApp.PortFree(DesktopApp.PortOf(reportUrl)), GoneWithin), "The report port is still taken.");
    }

    [Fact]
    public void A_second_app_on_the_same_address_uses_the_first_ones_services()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        var reportUrl = DesktopApp.FreshReportUrl();
        using var first = Start(xvfbRun, reportUrl, "one");
        // The first app must be listening before the second starts, or either could end up owning
        // the services.
        Assert.True(first.WaitForOutput("Embedded report services listen at"), first.Output);

        using var second = Start(xvfbRun, reportUrl, "two");

        // The second app's start-up report is stored by the first one's services, so it shows in the first one's log.
        Assert.True(first.WaitForOutput("status log_in", times: 2), $"{first.Output}\n--- second:\n{second.Output}");
        Assert.True(second.WaitForOutput($"The report services already run at {reportUrl}; using them."), second.Output);
        // Checked only after the line above shows that the second app has made its choice;
        // earlier, null could just mean not started yet.
        Assert.Null(second.ServicesPid());
    }

    [Fact]
    public void Services_that_cannot_start_are_logged_once_and_the_game_plays_on()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        Directory.CreateDirectory(_dataDir);
        // A plain file holds the path, so no directory of that name can be made there.
        File.WriteAllText(Path.Combine(_dataDir, "services"), "a file where the services' folder goes");
        using var app = Start(xvfbRun, DesktopApp.FreshReportUrl(), "default");
        Assert.True(app.WaitForOutput("Could not start the embedded report services"), app.Output);
        Assert.True(app.WaitForOutput("Screen loaded: Home"), app.Output);

        app.Signal(15);

        // Waiting for the exit first means the log is complete when it is read.
        Assert.Equal(0, app.WaitForExit());
        var log = File.ReadAllText(Path.Combine(_dataDir, "logs", "default.log"));
        // One error about the services (the game's own requests then fail as they would with no services at all).
        Assert.Single(log.Split('\n'), line => ServicesError().IsMatch(line));
        Assert.DoesNotContain("status log_in", log);
        Assert.EndsWith("SkidFury stopped.", log.TrimEnd());
    }

    [System.Text.RegularExpressions.GeneratedRegex(@" (fail|crit) (SkidFury\.Desktop\.EmbeddedServices|SkidFury\.Services|Microsoft)")]
    private static partial System.Text.RegularExpressions.Regex ServicesError();

    private DesktopProcess Start(string xvfbRun, string reportUrl, string profile) =>
        DesktopProcess.Start(xvfbRun, "--data-dir", _dataDir, "--profile", profile, "--width", "480", "--height", "320",
            "--Game:ReportBaseUrl=" + reportUrl, "--Game:AdsBaseUrl=" + reportUrl);
}

using SkidFury.Engine;
using SkidFury.Game.Shell;
using Xunit.Abstractions;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// A signal ends the real app the way closing its window does: the loop stops, the settings are on disk,
/// the embedded services stop and the exit code is 0.
/// </summary>
[Collection(RealAppCollection.Name)]
public sealed class SignalShutdownTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-signal-" + Guid.NewGuid().ToString("N"));

    public SignalShutdownTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public void A_signal_stops_the_running_app_cleanly(string name, int signal)
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        if (IgnoredHere(signal))
        {
            // A job started in the background of a script ignores SIGINT, and so does every child it starts, the
            // app included (as it should): there is nothing to test in this run.
            _output.WriteLine($"SKIPPED: {name} is ignored by this test run, so the app would inherit that.");
            return;
        }

        var reportUrl = DesktopApp.FreshReportUrl();
        using var app = DesktopProcess.Start(xvfbRun, "--data-dir", _dataDir, "--width", "640", "--height", "400",
            "--Game:ReportBaseUrl=" + reportUrl, "--Game:AdsBaseUrl=" + reportUrl);
        // The start-up report reached the embedded services: Home is running and has made the install's user id.
        Assert.True(app.WaitForOutput("status log_in"), $"The app never reached Home.\n{app.Output}");
        var services = app.ServicesPid() ?? throw new InvalidOperationException($"No services' process under the app.\n{app.Output}");

        // Ctrl+C in a terminal reaches the whole process group: the services must outlast it until the app stops them.
        if (signal == 2) Assert.Equal(0, kill(services, signal));
        app.Signal(signal);
        var exitCode = app.WaitForExit();
        _output.WriteLine(app.Output);

        Assert.True(exitCode == 0, $"The app exited with {exitCode}.\n{app.Output}");
        var settings = new SettingsStore(new AppPaths(_dataDir, "default").SettingsFile);
        Assert.Matches("^[0-9]{15,17}$", settings.GetString(StoredKeys.user_id));
        var log = File.ReadAllText(Path.Combine(_dataDir, "logs", "default.log"));
        Assert.Contains($"{name} received: stopping.", log);
        Assert.Contains("Stopping on a signal.", log);
        Assert.Contains("Embedded report services stopped.", log);
        Assert.DoesNotContain("ended on their own", log);
        Assert.True(SpinWait.SpinUntil(() => DesktopApp.ProcessGone(services), TimeSpan.FromSeconds(15)), $"The services' process {services} outlived the app.");
        Assert.EndsWith("SkidFury stopped.", log.TrimEnd());
    }

    /// <summary>Whether this process ignores the signal (the mask in /proc/self/status), which children inherit.</summary>
    private static bool IgnoredHere(int signal)
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}

using System.Diagnostics;
using SkidFury.Engine;
using Xunit.Abstractions;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The real app as an ordinary user (root reads any file, so it runs as nobody through setpriv) with a
/// settings file it may not read: it starts from defaults, says so once, plays and quits cleanly.
/// </summary>
[Collection(RealAppCollection.Name)]
public sealed class UnreadableSettingsTests(ITestOutputHelper output) : IDisposable
{
    private const int Nobody = 65534;

    private static readonly string[] AsNobody = ["setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups"];

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-unreadable-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_settings_file_the_user_may_not_read_gives_defaults_and_the_app_runs_and_quits_cleanly()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || Exec([.. AsNobody, "true"]) != 0)
        {
            output.WriteLine("SKIPPED: the app cannot be started as another user here (not root, or no setpriv).");
            return;
        }
        var paths = new AppPaths(_dataDir).Ensure();
        File.WriteAllText(paths.SettingsFile, "{\"max_level\": {\"int\": 7}}");
        // Everything belongs to nobody but the settings file, which is root's and mode 000.
        Assert.Equal(0, Exec(["chown", "-R", $"{Nobody}:{Nobody}", _dataDir]));
        Assert.Equal(0, Exec(["chown", "0:0", paths.SettingsFile]));
        File.SetUnixFileMode(paths.SettingsFile, UnixFileMode.None);

        var reportUrl = DesktopApp.FreshReportUrl();
        using var app = DesktopProcess.StartAs(AsNobody, xvfbRun, "--data-dir", _dataDir, "--width", "640", "--height", "400",
            "--exit-after", "2", "--Game:ReportBaseUrl=" + reportUrl, "--Game:AdsBaseUrl=" + reportUrl);
        var exitCode = app.WaitForExit();
        output.WriteLine(app.Output);

        Assert.True(exitCode == 0, $"The app exited with {exitCode}.\n{app.Output}");
        var log = File.ReadAllText(Path.Combine(_dataDir, "logs", "default.log"));
        Assert.Single(log.Split('\n'), l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Contains("SkidFury stopped.", log);
        Assert.DoesNotContain("stopped on an error", log);
        var aside = Assert.Single(Directory.GetFiles(paths.ProfileDir, "settings.json.corrupt-*"));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(aside));
        // The fresh file, written by the app, holds what this run stored.
        Assert.Equal(0, new SettingsStore(paths.SettingsFile).GetInt("max_level"));
        Assert.NotEqual("", new SettingsStore(paths.SettingsFile).GetString("user_id"));
    }

    private static int Exec(string[] command)
    {
        try
        {
            var info = new ProcessStartInfo(command[0], command[1..]) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}

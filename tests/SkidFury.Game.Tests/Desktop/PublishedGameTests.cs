using Xunit.Abstractions;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// The game as players run it: compiled to native code, with nothing it may reach by reflection at run time.
/// It must open Home and a game, start its services from their own folder, and keep its settings and art across
/// launches.
/// </summary>
[Collection(RealAppCollection.Name)]
public sealed class PublishedGameTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-published-" + Guid.NewGuid().ToString("N"));

    public PublishedGameTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Published_game_runs_the_arena_then_a_race_on_what_the_first_launch_kept()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }
        if (DesktopApp.LocatePublished() is not { } game)
        {
            _output.WriteLine(DesktopApp.NoPublishedGame);
            return;
        }
        var reportUrl = DesktopApp.FreshReportUrl();
        string[] common = ["--data-dir", _dataDir, "--Game:ReportBaseUrl=" + reportUrl, "--Game:AdsBaseUrl=" + reportUrl];

        var screenshot = Path.Combine(_dataDir, "arena.png");
        Run(game, xvfbRun, [.. common, "--screen", "bomber_Bando_Play", "--screenshot", screenshot, "--exit-after", "3"]);
        Assert.True(File.Exists(screenshot), "No screenshot was written.");
        var settings = Directory.GetFiles(_dataDir, "settings.json", SearchOption.AllDirectories).Single();
        var kept = File.ReadAllText(settings);
        Assert.Contains("\"float\"", kept); // a float setting, read back by generated code on the next launch

        Run(game, xvfbRun, [.. common, "--screen", "GamePlay", "--exit-after", "3"]);

        var log = string.Join("\n", Directory.GetFiles(_dataDir, "*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.Contains("status log_in", log); // the services' own program, from the game's services folder
        Assert.Contains("Screen loaded: bomber_Bando_Play", log);
        Assert.Contains("Screen loaded: GamePlay", log);
        Assert.DoesNotContain("fail:", log.Replace("ad failed to load", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(settings)!, "settings.json.corrupt*"));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(_dataDir, "cache", "art"), "*.sprites", SearchOption.AllDirectories));
    }

    private void Run(string game, string xvfbRun, string[] args)
    {
        using var app = DesktopProcess.StartPublished(game, xvfbRun, args);
        var exitCode = app.WaitForExit();
        _output.WriteLine(app.Output);
        Assert.True(exitCode == 0, $"The game exited with {exitCode}.\n{app.Output}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}

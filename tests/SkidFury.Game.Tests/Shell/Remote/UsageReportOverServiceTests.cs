/*
 * Runs a headless game against the report service on loopback, walks it through start-up, a race
 * and the arena, then reads back what the service stored. The service is started before the test
 * and disposed after it by the xUnit lifetime hooks.
 */
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>The reports the app really sends, posted to the real report service on loopback: each is stored.</summary>
public sealed class UsageReportOverServiceTests : IAsyncLifetime
{
    private RelayServices _services = null!;

    public async Task InitializeAsync() => _services = await RelayServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void The_start_up_race_and_arena_reports_are_all_stored()
    {
        using var game = new HeadlessGame(new HeadlessGameOptions
        {
            Config = new GameConfig { ReportBaseUrl = _services.BaseUrl, AdsBaseUrl = _services.BaseUrl, RandomSeed = 3 },
            Handler = RelayServices.Handler(),
        });
        game.Step();
        // Level and arena number are set before their screens load, since each report's status is
        // built from them: 12 gives "12_rr" and 3 gives "3_bomb".
        var manager = DontDestroy_manager.instances!;
        manager.level = 12;
        game.World.Screens.LoadNow(ScreenNames.GamePlay);
        game.Step();
        manager.len_bom = 3;
        game.World.Screens.LoadNow(ScreenNames.bomber_Bando_Play);
        game.Step();

        // Posting is asynchronous, so the game is stepped until three reports are stored and no
        // request is still in flight.
        Assert.True(game.StepUntil(() => _services.Reports.Count() >= 3 && game.World.Web.InFlight == 0));

        // Arrival order is not fixed. Ordinal sorting puts digits before letters, which makes
        // index 0 the race and index 1 the arena below.
        var stored = _services.Reports.Recent(10).OrderBy(r => r.Status, StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { "12_rr", "3_bomb", "log_in" }, stored.Select(r => r.Status));
        var userId = game.World.Settings.GetString(StoredKeys.user_id);
        Assert.All(stored, r => Assert.Equal((userId, "2", UsageReport.GameName), (r.UserId, r.Version, r.GameName)));
        Assert.NotNull(stored[0].Date);
        Assert.Null(stored[1].Date);
    }
}

/*
 * Clicks through the racing menu and checks the screen, mode and level each entry leads to. The
 * easy, hard and map entries first ask for an interstitial and change screen a little later; the
 * remaining entries switch at once. OnRacingMenu opens the menu with chosen settings and advert
 * answer, and the captured log tells how often an interstitial was asked for.
 */
using SkidFury.Engine.UI;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class RacingMenuTests
{
    /// <summary>On the racing menu; without an advert to show unless <paramref name="ads"/> says otherwise.</summary>
    private static SkidFury.Game.Hosting.HeadlessGame OnRacingMenu(Action<SkidFury.Engine.SettingsStore>? stored = null, LogCapture? log = null,
        FakeServices.AdAnswer ads = FakeServices.AdAnswer.NoFill) =>
        GameFactory.Open("MainMenu", stored, services: new FakeServices { Ads = ads }, log: log);

    /// <summary>
    /// A stored level of 0 starts the race at level 1, any higher one in these cases at that same
    /// level. Easy and hard keep their levels under separate keys.
    /// </summary>
    [Theory]
    [InlineData("Easy mode", "easy", 0, 1)]
    [InlineData("Easy mode", "easy", 7, 7)]
    [InlineData("Hard mode", "hard", 0, 1)]
    [InlineData("Hard mode", "hard", 3, 3)]
    public void Easy_or_hard_raises_an_interstitial_and_opens_the_race_after_a_short_wait(string button, string mode, int stored, int level)
    {
        var log = new LogCapture();
        using var game = OnRacingMenu(s => s.SetInt(mode == "easy" ? "max_level" : "max_level_hard", stored), log);
        // With game time stopped, the wait can only end if it does not depend on scaled time. The
        // scale must be back at 1 once the race is open.
        game.World.Time.TimeScale = 0;

        game.Click(button);
        var m = DontDestroy_manager.instances!;
        // Exactly one attempt is expected by the time the click returns, before the wait has run.
        Assert.Equal(1, InterstitialAttempts(log));
        Assert.Equal((mode, level), (m.playing_mode, m.level));

        // A quarter of a second is still too early for the race, which then has 30 more frames to
        // open.
        game.StepSeconds(0.25f);
        Assert.Equal("MainMenu", game.CurrentScreen);
        Assert.True(game.StepUntil(() => game.CurrentScreen == "GamePlay", maxFrames: 30));
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void With_an_interstitial_ready_the_race_opens_only_after_it_is_closed()
    {
        using var game = OnRacingMenu(ads: FakeServices.AdAnswer.Creative);
        // The advert loads over some frames; a click before it is ready would take the path
        // without an advert.
        Assert.True(game.StepUntil(() => DontDestroy_manager.instances!._interstitialAd is not null));

        game.Click("Easy mode");
        Assert.True(game.World.AdOverlay.IsShowing);
        // Two seconds is well beyond the usual short wait, so it is the open advert that holds the
        // race back.
        game.StepSeconds(2);
        Assert.Equal("MainMenu", game.CurrentScreen);

        game.World.AdOverlay.Close();
        Assert.True(game.StepUntil(() => game.CurrentScreen == "GamePlay", maxFrames: 30));
    }

    [Theory]
    [InlineData("Easy map", "easy")]
    [InlineData("Hard map", "hard")]
    public void Map_entries_open_the_level_map_without_changing_the_level(string button, string mode)
    {
        var log = new LogCapture();
        using var game = OnRacingMenu(log: log);
        // Level 12 is set so that a map entry which picked a level, as the mode buttons do, would
        // be noticed.
        DontDestroy_manager.instances!.level = 12;

        game.Click(button);
        Assert.True(game.StepUntil(() => game.CurrentScreen == "Bando_Menu", maxFrames: 30));

        var m = DontDestroy_manager.instances;
        Assert.Equal((mode, 12, 1), (m.playing_mode, m.level, InterstitialAttempts(log)));
    }

    // The request is taken by the persistent manager in the same frame: it shows or logs that none is ready.
    private static int InterstitialAttempts(LogCapture log) =>
        log.Count("Showing interstitial ad.") + log.Count("Interstitial ad is not ready yet.");

    /// <summary>
    /// A second listener would run the hard mode start twice for one click.
    /// </summary>
    [Fact]
    public void Hard_mode_is_wired_once_by_the_controller()
    {
        using var game = OnRacingMenu();
        Assert.Single(game.Find("Hard mode")!.GetComponent<Button>()!.OnClick);
    }

    [Theory]
    [InlineData("Tutorial", "instruction")]
    [InlineData("Home", "Home")]
    [InlineData("Eggs map", "Bando_Play")]
    [InlineData("Eggs endless", "EggsEndless")]
    public void The_other_entries_open_their_screens(string button, string screen)
    {
        using var game = OnRacingMenu();
        // The screen is checked straight after the click, without the wait that the race and map
        // entries need.
        game.Click(button);
        Assert.Equal(screen, game.CurrentScreen);
    }

    [Fact]
    public void The_tutorial_is_played_in_classic_mode()
    {
        using var game = OnRacingMenu();
        game.Click("Tutorial");
        Assert.Equal("classic", DontDestroy_manager.instances!.playing_mode);
    }
}

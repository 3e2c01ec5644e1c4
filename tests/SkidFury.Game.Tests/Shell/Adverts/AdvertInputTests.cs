using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Eggs;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Eggs;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>
/// A key or pad button that closes an advert belongs to the advert: the screen beneath never sees it,
/// neither on the frame it closes nor on the frames after while it is still held.
/// </summary>
public class AdvertInputTests
{
    private static DontDestroy_manager M => DontDestroy_manager.instances!;

    private static FakeServices WithAdverts(float seconds = 5) => new() { Ads = FakeServices.AdAnswer.Creative, AdSeconds = seconds };

    /// <summary>Closes the advert on show with a key or pad button held down for a while, as a player does, then lets go.</summary>
    private static void CloseHeld(HeadlessGame game, Key key, PadButton pad = PadButton.None)
    {
        Assert.True(game.World.AdOverlay.IsShowing);
        if (pad == PadButton.None) game.KeyDown(key);
        else game.PadDown(pad);
        Assert.False(game.World.AdOverlay.IsShowing);
        game.Step(12);
        if (pad == PadButton.None) game.KeyUp(key);
        else game.PadUp(pad);
        game.Step(2);
    }

    [Theory]
    [InlineData(Key.Escape, PadButton.None)]
    [InlineData(Key.Enter, PadButton.None)]
    [InlineData(Key.None, PadButton.East)]
    [InlineData(Key.None, PadButton.South)]
    public void The_key_that_closes_the_advert_before_a_race_starts_that_race(Key key, PadButton pad)
    {
        var log = new LogCapture();
        using var game = GameFactory.Open("MainMenu", services: WithAdverts(), log: log);
        Assert.True(game.StepUntil(() => M._interstitialAd is not null));
        // Chosen from the keyboard, so a second press of the same key would choose it again.
        game.World.Ui.Focus(game.Find("Easy mode")!.GetComponent<Button>()!);
        game.PressKey(Key.Enter);

        CloseHeld(game, key, pad);

        Assert.True(game.StepUntil(() => game.CurrentScreen == "GamePlay", maxFrames: 60));
        Assert.Equal(new[] { "MainMenu", "GamePlay" }, game.LoadedScreens.SkipWhile(s => s != "MainMenu"));
        Assert.Equal(1, log.Count("Showing interstitial ad."));
        Assert.Equal(0, log.Count("Interstitial ad is not ready yet."));
    }

    [Fact]
    public void The_key_that_closes_the_finish_advert_leaves_the_finish_board_up()
    {
        using var game = RaceTestGame.Open(services: WithAdverts());
        Assert.True(game.StepUntil(() => M._interstitialAd is not null));
        game.ClearTraffic();
        game.StartRace();
        game.SendRivalsAway();
        var rider = game.Rider();
        rider.speed = 8;
        game.PlaceRider(10, rider.y_finish + 0.5f);
        // The line asks for the advert; the run-out past it waits until it is closed.
        Assert.True(game.StepUntil(() => game.World.AdOverlay.IsShowing, maxFrames: 5));
        Assert.NotNull(game.Find("finish_board"));

        CloseHeld(game, Key.Escape);

        Assert.True(game.StepUntil(() => rider.finish_status, maxFrames: 200));
        Assert.Equal("GamePlay", game.CurrentScreen);
        Assert.NotNull(game.Find("finish_board"));
        Assert.Null(game.Find("setting"));
    }

    [Fact]
    public void The_key_that_closes_a_watched_video_does_not_pause_the_match_it_saved()
    {
        using var game = GameFactory.Open(EggsGame.Screen, services: WithAdverts(seconds: 2));
        Assert.True(game.StepUntil(() => M.is_Reward_already, maxFrames: 1200));
        var match = GamePlayController.instances!;
        match.isLive = GamePlayController.Lost;
        game.Step();
        game.Click("reward_yes");
        Assert.True(game.StepUntil(() => game.World.AdOverlay.IsRewarded));
        // The reward is in and play is back on behind the video before the player closes it.
        Assert.True(game.StepUntil(() => match.isLive == GamePlayController.Playing, maxFrames: 600));

        CloseHeld(game, Key.Escape);

        Assert.Equal(GamePlayController.Playing, match.isLive);
        Assert.False(match.SettingOpen);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }
}

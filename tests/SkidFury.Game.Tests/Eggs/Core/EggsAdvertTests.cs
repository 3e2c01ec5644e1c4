/*
 * Checks in both egg modes that a lost match shows one interstitial and that closing it leaves the
 * game-over board up. The test waits for an ad, sets isLive to Lost through IEggMatch, closes the
 * overlay and runs on long enough for another ad to load.
 */
using SkidFury.Game.Eggs;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Eggs;

public class EggsAdvertTests
{
    private static DontDestroy_manager M => DontDestroy_manager.instances!;

    public static TheoryData<string> Modes => new() { EggsGame.Screen, BandoGame.Screen };

    private static IEggMatch Match(string screen) =>
        screen == EggsGame.Screen ? GamePlayController.instances! : Bando_PlayController.instances!;

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_game_over_asks_for_one_interstitial_and_the_board_stays_once_it_is_closed(string screen)
    {
        var log = new LogCapture();
        using var game = GameFactory.Open(screen, beforeScreen: _ => M.level_text = 1,
            services: new FakeServices { Ads = FakeServices.AdAnswer.Creative }, log: log);
        // The ad must be loaded before the loss, because the overlay then has just 5 frames to
        // appear.
        Assert.True(game.StepUntil(() => M._interstitialAd is not null));

        Match(screen).isLive = GamePlayController.Lost;
        Assert.True(game.StepUntil(() => game.World.AdOverlay.IsShowing, maxFrames: 5));
        game.StepSeconds(2);
        game.World.AdOverlay.Close();
        // Past two reload ticks: a fresh interstitial is loaded and kept for the next game over, not shown.
        game.StepSeconds(25);
        game.Settle();

        // A request repeated while the board is up would raise one of these two counts.
        Assert.Equal(1, log.Count("Showing interstitial ad."));
        Assert.Equal(0, log.Count("Interstitial ad is not ready yet."));
        Assert.False(game.World.AdOverlay.IsShowing);
        Assert.True(M._interstitialAd!.CanShowAd());
        Assert.Equal(GamePlayController.Over, Match(screen).isLive);
        Assert.NotNull(game.Find("gameOver"));
    }
}

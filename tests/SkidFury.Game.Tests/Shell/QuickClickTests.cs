/*
 * Sends clicks that are pressed and released inside a single frame, through QuickClick on an
 * object and QuickTap on a screen point. One test uses Home's options board, the other a
 * full-screen advert; both check the state afterwards to see that the press was taken.
 */
using SkidFury.Engine.Ads;
using SkidFury.Engine.UI;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>A click pressed and released within one frame (a touchpad tap) does what a held click does, once.</summary>
public class QuickClickTests
{
    [Fact]
    public void A_one_frame_click_opens_the_options_and_presses_a_button_once()
    {
        using var home = GameFactory.Start(new FakeServices { SwitchText = "#have_bomb+android-2" });
        Assert.True(home.StepUntil(() => home.Find("go_lbl") is not null));

        home.QuickClick(home.Find("go_options")!);
        Assert.True(home.World.FindAny(OptionsBoard.BoardName)!.ActiveSelf);

        var before = home.World.Audio.MusicVolume;
        home.QuickClick(home.Find("music_down")!);
        // Ten more frames would expose a press that repeats, as the volume would then have dropped
        // by more than one step.
        home.Step(10);
        Assert.Equal(before - GameOptions.VolumeStep, home.World.Audio.MusicVolume, 3);
    }

    [Fact]
    public void A_one_frame_click_on_the_advert_button_closes_it()
    {
        // Without a switch text Home moves on to the racing menu, where the test waits for the
        // advert to load.
        var services = new FakeServices { Ads = FakeServices.AdAnswer.Creative, SwitchText = null };
        using var game = GameFactory.Start(services);
        Assert.True(game.StepUntil(() => game.CurrentScreen == "MainMenu"));
        var manager = DontDestroy_manager.instances!;
        Assert.True(game.StepUntil(() => manager._interstitialAd is not null));

        // Raising this flag asks for the advert, which is showing after the next step.
        manager.show_inter_status = true;
        game.Step();
        Assert.True(game.World.AdOverlay.IsShowing);
        game.QuickTap(AdOverlay.Layout(game.World.Screen).Close.Centre);
        game.Settle();
        Assert.False(game.World.AdOverlay.IsShowing);
    }
}

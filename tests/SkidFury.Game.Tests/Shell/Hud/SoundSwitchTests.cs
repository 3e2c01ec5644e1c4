/*
 * Checks that the stored sound_off value, the audio pause and the button's icon stay in step.
 * Apply carries the stored value to the other two when a screen opens, and Toggle changes all
 * three. The games start without a screen, so nothing but the test touches the switch.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

public class SoundSwitchTests
{
    /// <summary>
    /// A stored 5 stands for non-zero values: it pauses the audio and picks sprite 1, not sprite 5.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(5, true, 1)]
    public void A_game_screen_opens_with_the_stored_switch(int stored, bool paused, int sprite)
    {
        using var game = GameFactory.Start(firstScreen: null);
        game.World.Settings.SetInt("sound_off", stored);
        var button = new Image();

        SoundSwitch.Apply(game.World, button);

        Assert.Equal(paused, game.World.Audio.Paused);
        Assert.Same(game.World.Sprites.Get("sound_icon", sprite), button.Sprite);
    }

    [Fact]
    public void The_sound_button_flips_the_store_the_pause_and_the_icon()
    {
        using var game = GameFactory.Start(firstScreen: null);
        var button = new Image();

        SoundSwitch.Toggle(game.World, button);
        Assert.Equal((1, true), (game.World.Settings.GetInt("sound_off"), game.World.Audio.Paused));
        Assert.Same(game.World.Sprites.Get("sound_icon", 1), button.Sprite);

        SoundSwitch.Toggle(game.World, button);
        Assert.Equal((0, false), (game.World.Settings.GetInt("sound_off"), game.World.Audio.Paused));
        Assert.Same(game.World.Sprites.Get("sound_icon", 0), button.Sprite);
    }

    [Fact]
    public void The_pause_is_global_and_survives_screen_loads()
    {
        using var game = GameFactory.Start(firstScreen: null);
        game.World.Screens.LoadNow("GamePlay");
        // No button is passed, so only the store and the pause change.
        SoundSwitch.Toggle(game.World, null);
        game.World.Screens.LoadNow("Bando_Menu");
        Assert.True(game.World.Audio.Paused);
        game.World.Audio.PlayOneShot("click");
        // A sound asked for during the pause is dropped before it reaches the output.
        Assert.Empty(game.Audio.Played);
    }
}

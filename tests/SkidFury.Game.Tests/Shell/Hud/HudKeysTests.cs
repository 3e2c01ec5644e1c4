/*
 * Opens game screens headless, presses keys and pad buttons, and checks both the effect and the
 * hint text shown to the player. Open sets the level and builds the screen, Hint reads the text,
 * and a click handler added by the test counts presses that reach a button. Object names and hint
 * wording are matched literally, so renaming a button or rewording a hint means changing the data
 * here. The tutorial test uses its own opener, as its keys are shown elsewhere.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Hosting;
using SkidFury.Game.Racing;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>Every head-up button of every game has a key, and the game's hint names it.</summary>
public class HudKeysTests
{
    /// <summary>
    /// The level has to be set between the manager's creation and the loading of the screen, which
    /// is when beforeScreen runs; setting it after Open returns would be too late for that screen.
    /// </summary>
    private static HeadlessGame Open(string screen)
    {
        var game = GameFactory.Open(screen, beforeScreen: _ =>
        {
            var m = DontDestroy_manager.instances!;
            m.level = 1;
            m.level_text = 1;
        });
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Looks for keys_hint first and falls back to controls_hint. With neither on screen it gives
    /// an empty text, so a Contains fails while a DoesNotContain passes.
    /// </summary>
    private static string Hint(HeadlessGame game) =>
        (game.Find("keys_hint") ?? game.Find("controls_hint")) is { } hint ? Ui.LabelOf(hint)!.Text : "";

    [Theory]
    [InlineData("bomber_Bando_Play", "sound_Btn", Key.M, "M sound")]
    [InlineData("bomber_Bando_Play", "go_small", Key.J, "J/K joystick size")]
    [InlineData("bomber_Bando_Play", "go_big", Key.K, "J/K joystick size")]
    [InlineData("bomber_Classic_Play", "man_woman_txt", Key.L, "L look")]
    [InlineData("bomber_Classic_Play", "go_stones", Key.H, "H stones")]
    [InlineData("bomber_Classic_Play", "sound_Btn", Key.M, "M sound")]
    [InlineData("Bando_Play_conti", "sound_Btn", Key.M, "M sound")]
    [InlineData("EggsEndless", "sound_Btn", Key.M, "M sound")]
    [InlineData("EggsEndless", "change_images_Btn", Key.C, "C eggs")]
    [InlineData("Bando_Play", "sound_Btn", Key.M, "M sound")]
    [InlineData("GamePlay", "sound_Btn", Key.M, "M sound")]
    [InlineData("play_multi", "speaker", Key.M, "M sound")]
    [InlineData("play_multi", "go_big", Key.K, "J/K joystick size")]
    public void A_head_up_button_has_a_key_that_presses_it_and_the_hint_names_it(string screen, string button, Key key, string hint)
    {
        using var game = Open(screen);
        var pressed = 0;
        // Added beside the button's own handlers, so the game still reacts. Expecting exactly one
        // also catches a key that presses twice.
        game.Find(button)!.GetComponent<Button>()!.AddClick(() => pressed++);
        Assert.Contains(hint, Hint(game));
        game.PressKey(key);
        Assert.Equal(1, pressed);
    }

    [Theory]
    [InlineData("bomber_Bando_Play", "↑/↓/←/→ walk", "Space bomb", "Esc pause")]
    [InlineData("bomber_Classic_Play", "↑/↓/←/→ walk", "Space bomb", "Esc pause")]
    [InlineData("EggsEndless", "←/→ aim", "Space shoot", "Esc pause")]
    public void The_hint_names_the_games_own_keys_as_a_player_reads_them(string screen, string walk, string act, string pause)
    {
        using var game = Open(screen);
        var hint = Hint(game);
        Assert.Contains(walk, hint);
        Assert.Contains(act, hint);
        Assert.Contains(pause, hint);
        // Means something only after the Contains checks above, which prove that a hint is on
        // screen.
        Assert.DoesNotContain("Pad", hint);
    }

    [Fact]
    public void The_sound_key_switches_the_sound_but_not_behind_a_board_and_the_hint_goes_after_a_few_seconds()
    {
        using var game = Open("bomber_Bando_Play");
        // Compared with the value before, so the test does not depend on which way the switch
        // starts.
        var before = game.World.Settings.GetInt(StoredKeys.sound_off);
        game.PressKey(Key.M);
        Assert.NotEqual(before, game.World.Settings.GetInt(StoredKeys.sound_off));

        game.Click("go_setting");
        Assert.NotNull(game.Find("setting"));
        var during = game.World.Settings.GetInt(StoredKeys.sound_off);
        game.PressKey(Key.M);
        Assert.Equal(during, game.World.Settings.GetInt(StoredKeys.sound_off));

        // Not over the board either; back when it closes, then gone after its few seconds.
        game.Step();
        Assert.Null(game.Find("keys_hint"));
        // Searched for inside the board, so a button of the same name elsewhere is not clicked.
        game.Click(game.Find("setting")!.FindChild("go_continue")!);
        game.Step();
        Assert.NotNull(game.Find("keys_hint"));
        game.StepSeconds(HudKeys.HintSeconds);
        Assert.Null(game.Find("keys_hint"));
    }

    [Fact]
    public void A_rebound_key_is_the_one_the_hint_names_and_a_pad_player_reads_pad_buttons()
    {
        using var game = Open("EggsEndless");
        // Slot 0 is the action's first binding. Rebind can refuse a key, so its answer is checked
        // before going on.
        Assert.True(game.World.Actions.Rebind(SkidFury.Game.Eggs.EggsActions.Sound, 0, InputSource.Of(Key.N)).Ok);
        // Loads the screen again before the hint is read, so the text is built with the new key.
        game.World.Screens.LoadNow("EggsEndless");
        game.Step(2);
        Assert.Contains("N sound", Hint(game));
        var pressed = 0;
        game.Find("sound_Btn")!.GetComponent<Button>()!.AddClick(() => pressed++);
        game.PressKey(Key.N);
        Assert.Equal(1, pressed);

        game.PressPad(PadButton.Select);
        // The same counter goes on from the key press: one from N, one from Select. Pressing the
        // pad also turns the hint to pad names.
        Assert.Equal(2, pressed);
        Assert.Contains("Pad Select sound", Hint(game));
        Assert.Contains("Pad top eggs", Hint(game));
    }

    [Fact]
    public void The_tutorial_names_its_keys_and_pad_buttons_as_a_player_reads_them()
    {
        using var game = TutorialTestGame.Open();
        Assert.Equal("Keys: ↑ / D-pad ↑", game.Tutor().keys_txt!.Text);
    }
}

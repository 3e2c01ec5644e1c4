/*
 * Walks menus, boards and pause screens by keyboard or pad and checks which button has focus and
 * what the keys then do. Focus is compared by object name through Focused and Focusable, and
 * AssertEveryButtonReached proves that Tab and the arrows each reach the whole set. The walks
 * press real keys and leave focus wherever they end, so a test checks the opening focus first and
 * sets focus again before it goes on.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Arena;
using SkidFury.Game.Tests.Racing;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Shell;

/// <summary>Every screen and board can be played with the keyboard alone.</summary>
public class KeyboardFocusTests
{
    private static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>
    /// Gives a plain name even when nothing has focus, so a test can assert that state like any
    /// other.
    /// </summary>
    private static string Focused(HeadlessGame game) => game.World.Ui.Focused?.gameObject.Name ?? "(none)";

    /// <summary>
    /// A set, so order does not count and buttons sharing a name count once.
    /// </summary>
    private static HashSet<string> Focusable(HeadlessGame game) => game.World.Ui.Focusables().Select(b => b.gameObject.Name).ToHashSet();

    /// <summary>Every button that can take focus, walked by Tab, then by arrows from each one.</summary>
    private static void AssertEveryButtonReached(HeadlessGame game, params string[] expected)
    {
        // A snapshot taken once: the walk assumes that moving focus neither adds nor removes
        // buttons.
        var all = game.World.Ui.Focusables();
        Assert.Equal(expected.ToHashSet(), all.Select(b => b.gameObject.Name).ToHashSet());

        // One press for each button, from wherever focus is now. All names turn up only if Tab
        // goes round the full ring without visiting a button twice.
        var byTab = new HashSet<string>();
        for (var i = 0; i < all.Count; i++)
        {
            game.PressKey(Key.Tab);
            byTab.Add(Focused(game));
        }
        Assert.Equal(expected.ToHashSet(), byTab);

        // A breadth-first search over arrow moves, begun from the first button alone. A button is
        // queued only when first seen, so the loop ends once no arrow leads anywhere new.
        var seen = new HashSet<Button> { all[0] };
        var todo = new Queue<Button>(seen);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var arrow in Arrows)
            {
                // Focus goes back to the starting button before each arrow, because the previous
                // arrow may have moved it.
                game.World.Ui.Focus(from);
                game.PressKey(arrow);
                if (game.World.Ui.Focused is { } to && seen.Add(to)) todo.Enqueue(to);
            }
        }
        Assert.Equal(expected.ToHashSet(), seen.Select(b => b.gameObject.Name).ToHashSet());
    }

    /// <summary>
    /// The switch text makes the game stay on Home with its choice of games; with null, as in the
    /// advert test below, it goes on to the racing menu. The label shows that the choice is up, and
    /// one more frame follows before focus is read.
    /// </summary>
    private static HeadlessGame HomeWithSelection()
    {
        var game = GameFactory.Start(new FakeServices { SwitchText = "#have_bomb+android-2" });
        Assert.True(game.StepUntil(() => game.Find("go_lbl") is not null));
        game.Step();
        return game;
    }

    /// <summary>
    /// The opening focus is checked before the walk, which moves it.
    /// </summary>
    [Fact]
    public void Home_reaches_every_entry_and_quit_and_the_first_game_has_focus()
    {
        using var game = HomeWithSelection();
        Assert.Equal("go_skidfury_img", Focused(game));
        AssertEveryButtonReached(game, "go_skidfury_img", "go_1_player_img", "go_2_player_img", "go_quit", "go_options", "go_classic", "go_best_scores");
    }

    [Fact]
    public void Enter_opens_the_focused_game_and_Esc_goes_back_home_then_asks_to_quit()
    {
        using var game = HomeWithSelection();
        game.PressKey(Key.Enter);
        game.Step();
        Assert.Equal("MainMenu", game.CurrentScreen);

        game.PressKey(Key.Escape);
        game.Step();
        Assert.Equal("Home", game.CurrentScreen);
        game.StepUntil(() => game.Find("go_lbl") is not null);

        // The first Esc opens the board and the second closes it as a refusal, so pressing Esc
        // twice does not quit.
        game.PressKey(Key.Escape);
        Assert.NotNull(game.Find("quit_board"));
        Assert.Equal(new HashSet<string> { "quit_yes", "quit_no" }, Focusable(game));
        game.PressKey(Key.Escape);
        Assert.Null(game.Find("quit_board"));
        Assert.False(game.World.QuitRequested);

        // The board opens on staying: a hurried Enter does not quit.
        game.PressKey(Key.Escape);
        Assert.Equal("quit_no", Focused(game));
        game.PressKey(Key.Enter);
        Assert.Null(game.Find("quit_board"));
        Assert.False(game.World.QuitRequested);

        game.PressKey(Key.Escape);
        Assert.Equal("quit_no", Focused(game));
        // Quitting takes a deliberate move from the default button to the other one before Enter.
        game.PressKey(Key.Left);
        game.PressKey(Key.Enter);
        Assert.True(game.World.QuitRequested);
    }

    /// <summary>
    /// Leaves each menu by Enter on the named button and loads it again directly, so the focus
    /// found must come from what the game remembered.
    /// </summary>
    [Theory]
    [InlineData("Classic", "go_earlier_battle", "multi_list_battle_classic")]
    [InlineData("Classic", "go_arena_menu", "home_bomb")]
    [InlineData("MainMenu", "Easy map", "Bando_Menu")]
    [InlineData("MainMenu", "Tutorial", "instruction")]
    public void Coming_back_to_a_menu_focuses_the_button_it_was_left_by(string menu, string button, string away)
    {
        using var game = GameFactory.Open(menu);
        game.Step();
        var target = game.World.Ui.Focusables().First(b => b.gameObject.Name == button);
        game.World.Ui.Focus(target);
        game.PressKey(Key.Enter);
        // Screen names are compared without regard to case, and the wait is cut off after 120
        // frames.
        Assert.True(game.StepUntil(() => string.Equals(game.CurrentScreen, away, StringComparison.OrdinalIgnoreCase), 120));

        game.World.Screens.LoadNow(menu);
        game.Step(2);
        Assert.Equal(button, Focused(game));
        // It is the player's place now: it stays while the menu settles.
        game.Step(30);
        Assert.Equal(button, Focused(game));
    }

    /// <summary>
    /// The title is clicked but the picture is what takes focus, so the remembered place has to be
    /// carried from one to the other.
    /// </summary>
    [Fact]
    public void Home_opens_again_on_the_game_picked_by_its_title_even_when_its_picture_takes_the_focus()
    {
        using var game = HomeWithSelection();
        game.Click("go_1_player");
        Assert.True(game.StepUntil(() => game.CurrentScreen == "bomber_Bando_Play"));
        game.World.Screens.LoadNow("Home");
        Assert.True(game.StepUntil(() => game.Find("go_lbl") is not null));
        game.Step(2);
        Assert.Equal("go_1_player_img", Focused(game));
    }

    /// <summary>
    /// The opposite of the case above: leaving by Esc is not a choice on the menu, so nothing is
    /// remembered and the opening focus comes back.
    /// </summary>
    [Fact]
    public void A_menu_left_by_its_back_button_opens_on_its_first_button_again()
    {
        using var game = GameFactory.Open("Classic");
        game.Step();
        var first = Focused(game);
        game.PressKey(Key.Escape);
        Assert.True(game.StepUntil(() => game.CurrentScreen == "Home"));
        game.World.Screens.LoadNow("Classic");
        game.Step(2);
        Assert.Equal(first, Focused(game));
    }

    [Fact]
    public void The_racing_menu_and_the_level_grid_reach_every_button()
    {
        using var game = GameFactory.Open("MainMenu");
        AssertEveryButtonReached(game, "Easy mode", MainMenu_manager.HardModeButton, "Easy map", "Hard map", "Tutorial", "Eggs map", "Eggs endless", "Home");

        game.World.Screens.LoadNow("Bando_Menu");
        game.Step(2);
        // The level names are read from the screen and not listed, so the first check in the walk
        // holds by itself; the Tab and arrow walks do the proving. The NotEmpty below guards
        // against a grid without levels.
        var levels = Focusable(game).Where(n => n != "Back" && n != "Play").ToArray();
        Assert.NotEmpty(levels);
        AssertEveryButtonReached(game, levels.Append("Back").Append("Play").ToArray());
    }

    /// <summary>
    /// Shows that the pad's direction moves focus as an arrow does and that East goes back like
    /// Esc.
    /// </summary>
    [Fact]
    public void A_pad_drives_the_menus_too()
    {
        using var game = GameFactory.Open("MainMenu");
        Assert.Equal("Easy mode", Focused(game));
        game.PressPad(PadButton.DpadRight);
        Assert.Equal(MainMenu_manager.HardModeButton, Focused(game));
        game.PressPad(PadButton.East);
        game.Step();
        Assert.Equal("Home", game.CurrentScreen);
    }

    [Fact]
    public void The_race_boards_keep_focus_and_take_the_keys_from_the_rider()
    {
        using var game = RaceTestGame.Open();
        game.Step();
        // On the road the keys ride: no button has focus.
        Assert.Equal("(none)", Focused(game));
        // Esc turns the keys from riding to the board, which opens on its resume button.
        game.PressKey(Key.Escape);
        Assert.True(game.Find("setting") is not null);
        Assert.Equal("resume", Focused(game));
        AssertEveryButtonReached(game, "resume", "restart", "levels", "home", "options");

        // Puts focus back on a known button, since the walk has left it elsewhere.
        game.World.Ui.Focus(game.World.Ui.Focusables().First(b => b.gameObject.Name == "resume"));
        game.PressKey(Key.Escape);
        Assert.Null(game.Find("setting"));
        // Time runs at full speed again, so closing the board also ended the pause.
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_finish_board_takes_focus_and_the_keys_leave_it()
    {
        using var game = RaceTestGame.Open();
        game.ClearTraffic();
        game.StartRace();
        var rider = game.Rider();
        // Moves the rivals far away so they cannot interfere with the finish.
        foreach (var rival in game.Rivals()) rival.gameObject.Position = new System.Numerics.Vector3(10, -500, 0);
        rider.speed = 8;
        // Puts the rider half a unit from the finish line at speed, so the course need not be
        // ridden.
        game.PlaceRider(10, rider.y_finish + 0.5f);
        Assert.True(game.StepUntil(() => game.Find("finish_board") is not null, maxFrames: 600));
        game.Step();

        Assert.Equal("next_level", Focused(game));
        AssertEveryButtonReached(game, "next_level", "finish_retry", "finish_levels", "finish_home", "watch_replay");
        // Esc presses the board's "Home".
        game.PressKey(Key.Escape);
        game.Step();
        Assert.Equal("Home", game.CurrentScreen);
    }

    /// <summary>
    /// Options open on top of the pause board. Each Esc closes one layer, so the pause board is
    /// still open after the first and time runs again only after the second.
    /// </summary>
    [Fact]
    public void The_arena_pause_board_opens_the_options_and_Esc_walks_back_out()
    {
        using var game = ArenaGame.Open();
        game.Step(2);
        Assert.Equal("(none)", Focused(game));
        game.PressKey(Key.Escape);
        Assert.True(ArenaGame.Controller.SettingOpen);
        AssertEveryButtonReached(game, "go_continue", "go_restart_p", "go_level", "go_options", "go_home");

        game.Click("go_options");
        game.Step();
        Assert.NotNull(game.Find(OptionsBoard.BoardName));
        Assert.Equal("music_down", Focused(game));
        AssertEveryButtonReached(game, "music_down", "music_up", "effects_down", "effects_up", "text_size_down", "text_size_up", "option_fullscreen", "option_ghost", "option_touch", "option_reports", "option_score_name", "option_controls", "option_back");

        game.PressKey(Key.Escape);
        Assert.Null(game.Find(OptionsBoard.BoardName));
        Assert.True(ArenaGame.Controller.SettingOpen);
        game.PressKey(Key.Escape);
        Assert.False(ArenaGame.Controller.SettingOpen);
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    /// <summary>
    /// Goes through the real controls page, so refusal, storing and the effect in play are all
    /// covered by one run.
    /// </summary>
    [Fact]
    public void The_bomb_key_rebound_on_the_controls_page_drops_bombs_and_the_old_one_does_not()
    {
        using var game = ArenaGame.Open();
        game.Step(2);
        game.PressKey(Key.Escape);
        game.Click("go_options");
        game.Click("option_controls");
        // Clicks the map button until its label shows the arena's own map, so the test does not
        // depend on which map the page opens with.
        while (game.World.Actions.Map(ArenaActions.Map.Name) is { } m && !Ui.LabelOf(game.Find("controls_map")!)!.Text.Contains(m.Label))
            game.Click("controls_map");

        // Rows are named by the action's index in its map, so the row is worked out from the list
        // and still fits if actions are reordered.
        var row = ArenaActions.Map.Actions.ToList().IndexOf(ArenaActions.Bomb);
        var slot = game.Find("controls_row_" + row)!.FindChild("slot_0")!.GetComponent<Button>()!;
        game.World.Ui.Focus(slot);
        game.PressKey(Key.Enter);
        // While capturing, the next key is taken as the new binding and not as a command, so W
        // below does not walk.
        Assert.True(game.World.Ui.Capturing);
        // A key the arena already uses is refused with a message; the page waits for another go.
        game.PressKey(Key.W);
        Assert.Contains("already used for Walk up", Ui.LabelOf(game.Find("controls_message")!)!.Text);
        // A refused key leaves the old binding in place.
        Assert.Equal(InputSource.Of(Key.Space), game.World.Actions.Source(ArenaActions.Bomb, 0));

        // The refused attempt is over, so the slot is focused and opened once more before another
        // key is offered.
        game.World.Ui.Focus(slot);
        game.PressKey(Key.Enter);
        game.PressKey(Key.B);
        Assert.Equal(InputSource.Of(Key.B), game.World.Actions.Source(ArenaActions.Bomb, 0));
        Assert.Equal("Key:B", game.World.Settings.GetString("bind_arena_bomb_0"));

        // Three layers are open, the controls page, the options and the pause board, and each
        // needs an Esc.
        game.PressKey(Key.Escape);
        game.PressKey(Key.Escape);
        game.PressKey(Key.Escape);
        Assert.False(ArenaGame.Controller.SettingOpen);

        game.PressKey(Key.Space);
        // The old key does nothing at all now: the rebind replaced it and did not add a second
        // key.
        Assert.Equal(0, ArenaGame.Controller.bomb_count);
        game.PressKey(Key.B);
        Assert.Equal(1, ArenaGame.Controller.bomb_count);
    }

    [Fact]
    public void The_options_store_the_volumes_and_the_audio_output_applies_them()
    {
        using var game = HomeWithSelection();
        game.Click("go_options");
        // Each click takes a tenth off a full volume, so three give 0.7 and the single music click
        // gives 0.9.
        for (var i = 0; i < 3; i++) game.Click("effects_down");
        game.Click("music_down");

        // Compared to three decimals, because repeated steps of a tenth are not exact in floating
        // point.
        Assert.Equal(0.7f, game.World.Settings.GetFloat(GameOptions.EffectsVolumeKey), 3);
        Assert.Equal(0.9f, game.World.Settings.GetFloat(GameOptions.MusicVolumeKey), 3);
        Assert.Equal((0.9f, 0.7f), (MathF.Round(game.Audio.MusicVolume, 3), MathF.Round(game.Audio.EffectsVolume, 3)));
        Assert.Equal("70%", Ui.LabelOf(game.Find("effects_value")!)!.Text);

        // A paused output would drop the click, and there would be no played volume to read below.
        game.World.Audio.SetPaused(false);
        game.World.Audio.PlayOneShot("click");
        Assert.Equal(0.7f, game.Audio.PlayedVolumes[^1], 3);

        // A new run starts with the stored volumes.
        game.World.Settings.FlushIfChanged();
        // Starts on the same data directory, which works only because the settings were written
        // out just before.
        using var again = GameFactory.Start(dataDir: game.DataDir);
        Assert.Equal(0.7f, again.Audio.EffectsVolume, 3);
    }

    [Fact]
    public void An_advert_closes_from_the_keyboard_and_the_key_does_not_reach_the_menu()
    {
        using var game = GameFactory.Start(new FakeServices { SwitchText = null, Ads = FakeServices.AdAnswer.Creative });
        game.StepUntil(() => game.CurrentScreen == "MainMenu");
        Assert.True(game.StepUntil(() => DontDestroy_manager.instances!._interstitialAd is not null));
        // The request is acted on in the next frame, so a step is needed before the overlay can be
        // seen.
        DontDestroy_manager.instances!.show_inter_status = true;
        game.Step();
        Assert.True(game.World.AdOverlay.IsShowing);

        // The menu beneath has a focused button that Enter would press, so a key passed on would
        // leave the menu. The settling that follows gives such a screen change time to happen
        // before the screen is checked.
        game.PressKey(Key.Enter);
        game.Settle();
        Assert.False(game.World.AdOverlay.IsShowing);
        Assert.Equal("MainMenu", game.CurrentScreen);
    }
}

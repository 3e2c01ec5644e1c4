/*
 * Checks the timed arena's controller by its labels and boards, its countdown, the passage to the
 * next level and the ways out after the last life. The tests act through keys, clicks or fields
 * set on the persistent manager, then step a frame so that the change is taken up. A hidden board
 * is not found by name, so a null from game.Find means hidden. Time stands still while the help
 * offer or the settings board is open, and a new screen is noticed by comparing the load count
 * with one taken earlier.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

public class ContiControllerTests
{
    private static GamePlay_manager_conti Controller => ContiGame.Controller;

    /// <summary>
    /// Looks only at the board's direct children and compares the label exactly; First throws when
    /// there is no match, so a missing button fails the test here.
    /// </summary>
    private static GameObject Button(GameObject board, string text) =>
        board.Children.First(c => c.GetComponent<Button>() is not null && Ui.LabelOf(c)?.Text == text);

    [Fact]
    public void A_fresh_start_shows_the_level_the_score_alone_and_three_lives_with_the_boards_hidden()
    {
        using var game = ContiGame.Open(level: 4, before: g => ArenaGame.Manager.score_int = 1200);

        // Labels are compared to the letter: the life label starts as "left 3", while a death
        // writes it with a capital, as in "Left 2".
        Assert.Equal(("level 4", "1200", "left 3", "0:00"),
            (ContiGame.Text(Controller.level_txt), ContiGame.Text(Controller.score), ContiGame.Text(Controller.life_remain_txt), ContiGame.Text(Controller.time_txt)));
        Assert.Null(game.Find("gameOver"));
        Assert.Null(game.Find("setting"));
        Assert.Null(game.Find("rewardHelp_board"));
        Assert.Equal((2, 1, 3.0f, 3), (Controller.bom_max, Controller.bom_dai, ContiGame.Avatar.speed, ArenaGame.Manager.life_left));
    }

    [Fact]
    public void The_clock_waits_for_the_first_direction_press_even_once_the_match_has_started()
    {
        // Quiet has already set start_game, so a clock that stands still here shows that a started
        // match is not enough to run it.
        using var game = ContiGame.Quiet();
        ContiGame.Free(2, 1);
        game.StepSeconds(2);
        Assert.Equal(GamePlay_manager_bomb_new.LevelSeconds, Controller.time_remain_int);
        Assert.Equal("0:00", ContiGame.Text(Controller.time_txt));

        game.KeyDown(Key.Right);
        game.Step();
        game.KeyUp(Key.Right);
        game.StepSeconds(1.5f);

        Assert.True(Controller.time_countdown);
        // From 300, about 1.5 s of running time shows 298 and not 299: a second that has begun
        // counts as spent.
        Assert.Equal("Time 298", ContiGame.Text(Controller.time_txt));
    }

    [Fact]
    public void A_key_pressed_and_let_go_after_the_first_two_seconds_starts_the_match_and_the_clock()
    {
        // Quiet would set start_game by hand; here the key has to do it.
        using var game = ContiGame.Open();
        ContiGame.ClearEnemies(game);
        game.StepSeconds(2.1f);
        Assert.False(Controller.start_game);

        game.KeyDown(Key.Up);
        game.Step();
        // The two halves of a key stroke do different work: the press sets the clock going, and
        // the release starts the match.
        game.KeyUp(Key.Up);
        game.StepSeconds(1);

        Assert.True(Controller.start_game);
        Assert.True(Controller.time_remain_int < GamePlay_manager_bomb_new.LevelSeconds);
    }

    /// <summary>
    /// The stored maximum only rises: 3 becomes 8 when level 8 is reached, while 9 stays 9.
    /// </summary>
    [Theory]
    [InlineData(3, 8)]
    [InlineData(9, 9)]
    public void Finishing_level_7_goes_straight_on_to_level_8_with_an_advert(int storedMax, int maxAfter)
    {
        using var game = ContiGame.Quiet(level: 7, before: g => g.World.Settings.SetInt("max_level", storedMax));
        // One step to the right of the figure at (1, 1), so a single press walks it into the gate
        // once that has opened.
        ArenaGame.Set(2, 1, ArenaTiles.GateClosed);
        ContiGame.Avatar.enemy_remain = 0;
        game.Step();
        Assert.Equal(ArenaTiles.GateOpen, ArenaGame.Tile(2, 1).Name);
        // Switched off because the running manager takes an advert request on the same frame, and
        // run_inter_status could then no longer be read below.
        ArenaGame.Manager.Enabled = false;
        var loads = game.LoadedScreens.Count;

        ContiGame.Avatar.press_Right();
        ContiGame.Avatar.LiftFinger(null);
        Assert.True(game.StepUntil(() => game.LoadedScreens.Count > loads, maxFrames: 120));

        Assert.Equal(8, ArenaGame.Manager.level);
        Assert.Equal(maxAfter, game.World.Settings.GetInt("max_level"));
        Assert.True(ArenaGame.Manager.run_inter_status);
        Assert.Equal(ContiGame.Screen, game.CurrentScreen);
        // Back on before the next frame, so that the check for the win board is made with the
        // manager running.
        ArenaGame.Manager.Enabled = true;
        game.Step();
        Assert.Null(game.Find("gameWin"));
        Assert.Equal("level 8", ContiGame.Text(Controller.level_txt));
    }

    [Fact]
    public void Refusing_the_help_starts_the_level_again_at_once()
    {
        using var game = ContiGame.Quiet(level: 5);
        // With this flag set, running out of lives brings the help offer; without it the game-over
        // board comes up directly.
        ArenaGame.Manager.is_Reward_already = true;
        ArenaGame.Manager.life_left = 0;
        game.Step();
        var offer = game.Find("rewardHelp_board");
        Assert.NotNull(offer);
        Assert.Equal(0, game.World.Time.TimeScale);
        ArenaGame.Manager.Enabled = false;
        var loads = game.LoadedScreens.Count;

        game.Click(Button(offer, "Cancel"));
        Assert.True(ArenaGame.Manager.run_inter_status);
        game.Step();

        Assert.Equal(loads + 1, game.LoadedScreens.Count);
        Assert.Equal(ContiGame.Screen, game.CurrentScreen);
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.Equal(5, ArenaGame.Manager.level);
        Assert.Null(game.Find("gameOver"));
    }

    [Fact]
    public void A_granted_video_gives_one_life_and_time_but_the_clock_waits_for_the_next_press()
    {
        using var game = ContiGame.Quiet();
        var m = ArenaGame.Manager;
        // Set by hand as if a direction had been pressed, so that the later standstill is the work
        // of the granted life.
        Controller.time_countdown = true;
        m.is_Reward_already = true;
        m.life_left = 0;
        game.Step();
        game.Click(Button(game.Find("rewardHelp_board")!, "OK"));
        game.Step();
        // Accepting gives nothing yet: the game-over board stays up until the video is reported as
        // watched.
        Assert.NotNull(game.Find("gameOver"));

        // Takes the place of a video watched to its end. One frame later the life is added, the
        // board is gone and time runs again.
        m.finish_reward_viewed = true;
        game.Step();
        Assert.Null(game.Find("gameOver"));
        Assert.Equal((1, 1f, "left 1"), (m.life_left, game.World.Time.TimeScale, ContiGame.Text(Controller.life_remain_txt)));
        var left = Controller.time_remain_int;
        game.StepSeconds(1);
        // A whole second passes with time running, yet the countdown keeps its value until a
        // direction is pressed.
        Assert.Equal(left, Controller.time_remain_int);

        ContiGame.Avatar.press_UP();
        game.StepSeconds(1);
        Assert.True(Controller.time_remain_int < left);
    }

    [Fact]
    public void Out_of_lives_without_a_video_is_game_over_and_its_buttons_lead_out()
    {
        using var game = ContiGame.Quiet();
        ArenaGame.Manager.life_left = 0;
        game.Step();
        var over = game.Find("gameOver");
        Assert.NotNull(over);
        Assert.Equal("YOU LOOSE!", ContiGame.Text(over.FindChild("win go_lbl")));

        game.Click(Button(over, "Main Menu"));
        game.Step();
        Assert.Equal("MainMenu", game.CurrentScreen);
    }

    [Fact]
    public void The_pause_key_opens_the_settings_board_and_continue_closes_it()
    {
        using var game = ContiGame.Quiet();
        game.PressKey(Key.Escape);
        var setting = game.Find("setting");
        Assert.NotNull(setting);
        Assert.Equal(0, game.World.Time.TimeScale);

        game.Click(Button(setting, "Continue"));
        Assert.Null(game.Find("setting"));
        Assert.Equal(1, game.World.Time.TimeScale);

        // The board is opened a second time, now by its button on the screen, because Continue has
        // closed it and Restart sits on it.
        game.Click("go_setting");
        game.Click(Button(game.Find("setting")!, "Restart"));
        game.Step();
        Assert.Equal(ContiGame.Screen, game.CurrentScreen);
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_classic_menus_timed_arena_button_opens_it()
    {
        using var game = GameFactory.Start();
        game.Step();
        // Starts from the classic menu and not from ContiGame, so the button itself has to bring
        // up the screen with its controller and figure.
        game.World.Screens.LoadNow("Classic");
        game.Step();
        game.Click("go_timed_arena");
        game.Step();

        Assert.Equal(ContiGame.Screen, game.CurrentScreen);
        Assert.NotNull(GamePlay_manager_conti.instances);
        Assert.NotNull(player_action_conti.instances);
    }
}

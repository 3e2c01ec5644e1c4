/*
 * Checks the match controller's side of the arena: layout, joystick size, clock, result boards,
 * the rewarded video, the settings board and sound. Most tests force a state by writing controller
 * or manager fields, step a frame so that the game reacts, and then look for a board by name; a
 * null from Find is taken to mean that the board is not showing. Started gives a running match
 * without enemies, while tests that need enemies or an unstarted clock open the arena directly.
 * Clicks on boards go through the Button helper, which finds a button by its label.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

public class ArenaControllerTests
{
    private static HeadlessGame Started(int level = 1)
    {
        // With the enemies gone no contact can cost a life during a test. The closing step is the
        // first frame of the running match, after which the clock already reads 299.
        var game = ArenaGame.Open(level);
        ArenaGame.ClearEnemies(game);
        ArenaGame.Controller.start_game = true;
        game.Step();
        return game;
    }

    private static string Text(GameObject? o) => Ui.LabelOf(o!)!.Text;

    /// <summary>
    /// Looks at direct children only and compares the label exactly, including case. First throws
    /// when no button matches, so a missing button fails the test at once.
    /// </summary>
    private static GameObject Button(GameObject board, string text) =>
        board.Children.First(c => c.GetComponent<Button>() is not null && Ui.LabelOf(c)?.Text == text);

    [Fact]
    public void On_a_1920_by_1080_screen_the_layout_follows_the_screen_height()
    {
        using var game = ArenaGame.Open(width: 1920, height: 1080);
        var c = ArenaGame.Controller;

        Assert.Equal(6, c.mainCamera!.OrthographicSize);
        var sound = UiLayout.RectOf(c.sound_Btn!);
        // 86.4 is 0.08 × 1080. The centre lies half a button below the top edge and three button
        // widths in from the right.
        Assert.Equal(86.4f, sound.Width, 2);
        Assert.Equal(new Vector2(1920 - 3 * 86.4f, 43.2f), sound.Centre, new Vector2Comparer());
        Assert.Equal(34, Ui.LabelOf(c.level_txt!)!.FontSize);
        Assert.Equal(("level 1", "score 0", "0:00", "Left 3"), (Text(c.level_txt), Text(c.score_txt), Text(c.time_txt), Text(c.life_remain_txt)));
        // The joystick's scale is its size over 212. Its centre is half its size, 165, from the
        // left and bottom edges, so it sits in the corner; y counts downward from the top.
        Assert.Equal(330, c.x_root, 2);
        Assert.Equal(330f / 212, c.go_joystick!.LocalScale.X, 4);
        var joystick = UiLayout.RectOf(c.go_joystick);
        Assert.Equal(new Vector2(165, 1080 - 165), joystick.Centre, new Vector2Comparer());
        var bomb = UiLayout.RectOf(c.go_putBomb!);
        // 216 is 0.2 × 1080. The button touches the right edge and its centre is one full size
        // above the bottom; its single child is twice as wide, 432.
        Assert.Equal((216f, new Vector2(1920 - 108, 1080 - 216)), (bomb.Width, bomb.Centre));
        Assert.Equal(432f, UiLayout.RectOf(c.go_putBomb!.Children.Single()).Width);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_four_boards_take_six_tenths_of_the_width_and_eight_tenths_of_the_height_and_hold_their_buttons(int w, int h)
    {
        using var game = ArenaGame.Open(width: w, height: h);
        var c = ArenaGame.Controller;
        foreach (var board in new[] { c.gameOver!, c.gameWin!, c.setting!, c.rewardHelp_board! })
        {
            // Each board is switched on only while it is measured and then off again. At 1280 by
            // 720 its rectangle is 768 by 576.
            board.SetActive(true);
            var rect = UiLayout.RectOf(board);
            Assert.Equal(0.6f * w, rect.Width, 2);
            Assert.Equal(0.8f * h, rect.Height, 2);
            Assert.Equal(new Vector2(w / 2f, h / 2f), rect.Centre, new Vector2Comparer());
            foreach (var child in board.Children)
            {
                var r = UiLayout.RectOf(child);
                // Two opposite corners inside the board mean that the whole child rectangle is
                // inside.
                Assert.True(rect.Contains(new Vector2(r.X, r.Y)) && rect.Contains(new Vector2(r.X + r.Width, r.Y + r.Height)),
                    $"{board.Name}: {child.Name} {r} lies outside {rect}");
            }
            board.SetActive(false);
        }
    }

    [Fact]
    public void Zooming_the_joystick_stops_at_its_limits_and_the_size_is_kept_for_the_next_arena()
    {
        using var game = ArenaGame.Open();
        var c = ArenaGame.Controller;
        // Sixty clicks are more than enough to reach the limit. The accepted range, 432 to 439.2,
        // leaves room for the last step to pass 0.6 of the height slightly.
        for (var n = 0; n < 60; n++) game.Click("go_big");
        Assert.InRange(c.x_root, 0.6f * 720, 0.61f * 720);
        Assert.Equal(c.x_root, game.World.Settings.GetFloat("x_root"));

        game.World.Screens.LoadNow(ArenaGame.Screen);
        game.Step();
        // Here c is still the controller from before the reload, while ArenaGame.Controller is the
        // new one, so the comparison shows that the size came through the settings.
        Assert.Equal(c.x_root, ArenaGame.Controller.x_root);
        Assert.Equal(ArenaGame.Controller.x_root / 212, ArenaGame.Controller.go_joystick!.LocalScale.X, 4);

        for (var n = 0; n < 60; n++) game.Click("go_small");
        // Shrinking mirrors the upper limit: the result may lie up to 7.2 below 0.2 × 720 = 144.
        Assert.InRange(ArenaGame.Controller.x_root, 0.19f * 720, 0.2f * 720);
    }

    [Fact]
    public void A_fresh_install_starts_with_two_bombs_a_blast_of_one_speed_3_and_three_lives()
    {
        // The life count is lowered before the arena opens, so the three lives found afterwards
        // must have been refilled on opening.
        using var game = ArenaGame.Open(before: g => ArenaGame.Manager.life_left = 1);
        Assert.Equal((2, 1), (ArenaGame.Controller.bom_max, ArenaGame.Controller.bom_dai));
        Assert.Equal((2, 1, 3.0f), (game.World.Settings.GetInt("bom_max"), game.World.Settings.GetInt("bom_dai"), game.World.Settings.GetFloat("speed")));
        Assert.Equal(3, ArenaGame.Manager.life_left);
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_clock_shows_0_00_until_the_match_starts_then_counts_down()
    {
        using var game = ArenaGame.Open();
        var c = ArenaGame.Controller;
        // Three seconds pass without a start, and the full 300 s must still be there.
        game.StepSeconds(3);
        Assert.Equal("0:00", Text(c.time_txt));
        Assert.Equal(300, c.time_remain_int);

        c.start_game = true;
        game.Step();
        // The seconds are shown rounded down: one frame leaves about 299.98, shown as 299, and 1.5
        // s later about 298.48, shown as 298.
        Assert.Equal("Time 299", Text(c.time_txt));
        game.StepSeconds(1.5f);
        Assert.Equal("Time 298", Text(c.time_txt));
    }

    [Fact]
    public void When_the_time_runs_out_the_game_over_board_shows_while_play_goes_on()
    {
        using var game = ArenaGame.Open();
        // Started would have removed the enemies; here a living one is needed to show that play
        // goes on behind the board.
        var enemy = ArenaGame.Generator.EnemyBank.First(e => !e.IsDestroyed);
        ArenaGame.Controller.start_game = true;
        // Half a second is left and a full one is stepped, so the time runs out on the way. Unlike
        // the loss of the last life, this leaves the time scale at 1.
        ArenaGame.Controller.time_remain_int = 0.5f;
        game.StepSeconds(1);

        Assert.NotNull(game.Find("gameOver"));
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.False(ArenaGame.Controller.show_setting_status);
        var before = enemy.Position;
        game.StepSeconds(1);
        Assert.NotEqual(before, enemy.Position);
    }

    [Fact]
    public void Losing_the_last_life_without_a_video_ready_is_game_over_with_the_power_ups_reset()
    {
        using var game = Started();
        game.World.Settings.SetInt("bom_max", 4);
        ArenaGame.Manager.life_left = 0;
        game.Step();

        Assert.NotNull(game.Find("gameOver"));
        Assert.Null(game.Find("rewardHelp_board"));
        Assert.Equal(0, game.World.Time.TimeScale);
        // The loss leaves one life in the manager instead of zero, and the raised bomb limit of 4
        // is back at 2.
        Assert.Equal(1, ArenaGame.Manager.life_left);
        // The name di_xuyen is read both as text and as a number, and the reset must have written
        // each of them.
        Assert.Equal(("no", 0, 2), (game.World.Settings.GetString("di_xuyen"), game.World.Settings.GetInt("di_xuyen"), game.World.Settings.GetInt("bom_max")));
        // With the time scale at 0, two more seconds must not move the clock.
        game.StepSeconds(2);
        Assert.Equal("Time 299", Text(ArenaGame.Controller.time_txt));
    }

    [Fact]
    public void With_a_video_ready_the_offer_shows_and_a_granted_reward_gives_one_life_and_play_goes_on()
    {
        using var game = Started();
        var m = ArenaGame.Manager;
        m.is_Reward_already = true;
        m.life_left = 0;
        game.Step();
        var offer = game.Find("rewardHelp_board");
        Assert.NotNull(offer);
        Assert.Null(game.Find("gameOver"));
        Assert.Equal("Watch video to get 1 life", Text(offer.FindChild("win go_lbl")));

        game.Click(Button(offer, "OK"));
        Assert.Null(game.Find("rewardHelp_board"));
        Assert.True(ArenaGame.Controller.Da_chay_reward_chua);
        game.Step();
        // The video is on: game over waits under it.
        Assert.NotNull(game.Find("gameOver"));

        // Setting this flag plays the part of a video watched to its end. The game must clear it
        // again on the next frame, which keeps one video from counting twice.
        m.finish_reward_viewed = true;
        game.Step();
        Assert.False(m.finish_reward_viewed);
        Assert.Null(game.Find("gameOver"));
        Assert.Equal((1, 1f), (m.life_left, game.World.Time.TimeScale));
        Assert.Equal("left 1", Text(ArenaGame.Controller.life_remain_txt));
        // The running clock shows that the match really resumed, beyond the time scale being back
        // at 1.
        var left = ArenaGame.Controller.time_remain_int;
        game.StepSeconds(1);
        Assert.True(ArenaGame.Controller.time_remain_int < left);
        // The revived match can be paused again.
        game.Click("go_setting");
        Assert.NotNull(game.Find("setting"));
        game.Click(Button(game.Find("setting")!, "Continue"));

        // A second loss offers again only once a new video is ready.
        m.is_Reward_already = false;
        m.life_left = 0;
        game.Step();
        Assert.Null(game.Find("rewardHelp_board"));
        Assert.NotNull(game.Find("gameOver"));
    }

    [Fact]
    public void The_offer_is_made_again_when_a_new_video_is_ready()
    {
        using var game = Started();
        var m = ArenaGame.Manager;
        // The second round proves that accepting one offer does not use up later ones, provided
        // is_Reward_already is set again.
        for (var round = 0; round < 2; round++)
        {
            m.is_Reward_already = true;
            m.life_left = 0;
            game.Step();
            game.Click(Button(game.Find("rewardHelp_board")!, "OK"));
            m.finish_reward_viewed = true;
            game.Step(2);
            Assert.Equal(1, game.World.Time.TimeScale);
        }
    }

    [Fact]
    public void Refusing_the_video_is_game_over()
    {
        using var game = Started();
        ArenaGame.Manager.is_Reward_already = true;
        ArenaGame.Manager.life_left = 0;
        game.Step();
        // The ready video does not help once the offer is refused: the next frame must show game
        // over in place of the offer.
        game.Click(Button(game.Find("rewardHelp_board")!, "Cancel"));
        game.Step();

        Assert.Null(game.Find("rewardHelp_board"));
        Assert.NotNull(game.Find("gameOver"));
        Assert.False(ArenaGame.Manager.Reward_co_show_khong);
    }

    [Fact]
    public void A_win_stops_time_and_next_level_reopens_the_arena_one_level_up()
    {
        using var game = Started(level: 4);
        ArenaGame.Controller.pass_level = true;
        game.Step();
        var win = game.Find("gameWin")!;
        Assert.Equal("YOU WIN!", Text(win.FindChild("win go_lbl")));
        Assert.Equal(0, game.World.Time.TimeScale);
        // Called directly while the win board is up; the settings board must not open on top of
        // it.
        ArenaGame.Controller._Setting();
        Assert.Null(game.Find("setting"));

        game.Click(Button(win, "Next Level"));
        Assert.Equal(ArenaGame.Screen, game.CurrentScreen);
        Assert.Equal(5, ArenaGame.Manager.level);
        Assert.Equal(1, game.World.Time.TimeScale);
        // The screen and level change with the click itself, but the new level label is read only
        // after a frame has run.
        game.Step();
        Assert.Equal("level 5", Text(ArenaGame.Controller.level_txt));
    }

    [Theory]
    [InlineData("Restart", "bomber_Bando_Play")]
    [InlineData("Select Level", "Bando_Menu")]
    [InlineData("Go Home", "Home")]
    public void The_settings_board_pauses_and_leads_out(string button, string screen)
    {
        using var game = Started();
        game.Click("go_setting");
        var setting = game.Find("setting")!;
        Assert.Equal(0, game.World.Time.TimeScale);

        game.Click(Button(setting, button));
        Assert.Equal(screen, game.CurrentScreen, StringComparer.OrdinalIgnoreCase);
        // The count is three for Restart as well, so loading a screen that is already current adds
        // an entry of its own.
        Assert.Equal(3, game.LoadedScreens.Count);
    }

    [Fact]
    public void Continue_closes_the_settings_board_and_time_runs_again()
    {
        using var game = Started();
        game.Click("go_setting");
        game.Click(Button(game.Find("setting")!, "Continue"));
        Assert.Null(game.Find("setting"));
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_game_over_board_leads_to_a_restart()
    {
        using var game = Started();
        // Raising the flag directly brings up the game-over board without waiting for the
        // countdown.
        ArenaGame.Controller.time_out = true;
        game.Step();
        game.Click(Button(game.Find("gameOver")!, "Restart"));
        // One load is the opening of the arena, the other the restart.
        Assert.Equal(2, game.LoadedScreens.Count(s => s == ArenaGame.Screen));
    }

    [Fact]
    public void The_sound_button_switches_sound_and_its_icon()
    {
        // Stored before the arena opens, so the paused audio and the second icon come from the
        // saved setting and not from a click.
        using var game = ArenaGame.Open(before: g => g.World.Settings.SetInt("sound_off", 1));
        var icon = ArenaGame.Controller.sound_Btn!.GetComponent<Image>()!;
        Assert.True(game.World.Audio.Paused);
        Assert.Same(game.World.Sprites.Get("sound_icon", 1), icon.Sprite);

        game.Click("sound_Btn");
        Assert.False(game.World.Audio.Paused);
        Assert.Same(game.World.Sprites.Get("sound_icon", 0), icon.Sprite);
    }

    [Fact]
    public void New_game_asks_for_an_interstitial_and_opens_the_egg_map()
    {
        using var game = Started();
        ArenaGame.Manager.Enabled = false;
        ArenaGame.Controller._newGame();
        // The request is read right after the call, with no frame between; the change of screen is
        // checked one frame later.
        Assert.True(ArenaGame.Manager.run_inter_status);
        game.Step();
        Assert.Equal("Bando_Play", game.CurrentScreen);
    }

    /// <summary>
    /// Compares layout points within 0.01 pixel to absorb float rounding. Nearly equal vectors
    /// count as equal and must share a hash code, which a constant guarantees.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}

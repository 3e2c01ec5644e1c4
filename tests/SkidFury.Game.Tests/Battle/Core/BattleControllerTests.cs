/*
 * Drives the battle controller in a headless game, on the host's or the guest's screen, with a
 * fake relay in place of the service. Open stores the battle's settings before the screen is
 * built; a test then sets result fields, clicks or presses keys, and reads labels, boards and
 * controller fields. Results and clicks take effect during a frame, so a Step comes between them
 * and the checks.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The battle controller on both screens: display, joystick, time, shake, boards and results.</summary>
public sealed class BattleControllerTests
{
    /// <summary>
    /// The callback runs before the screen opens, so the controller finds these values when it
    /// starts. A stored joystick size of 0 counts as too small and gives the default.
    /// </summary>
    private static HeadlessGame Open(string screen = multi_list_battle.HostScreen, float storedJoystick = 0, int levelMulti = 1) =>
        RelayGame.Open(screen, new FakeRelay(), before: m =>
        {
            m.filename_multi = "battle0003";
            m.level_multi = levelMulti;
            m.World.Settings.SetFloat(StoredKeys.x_root, storedJoystick);
        });

    /// <summary>
    /// FindAny also finds hidden objects, which Find does not, so a label can be read whether or
    /// not it is showing.
    /// </summary>
    private static string Text(HeadlessGame game, string name) => Ui.LabelOf(game.World.FindAny(name)!)!.Text;

    [Fact]
    public void The_screen_opens_on_the_waiting_overlay_with_level_1_shown_and_the_time_already_running()
    {
        // Level 6 is chosen so that the label check below shows the text does not follow
        // level_multi.
        using var game = Open(levelMulti: 6);
        Assert.True(BattlePair.Waiting(game));
        Assert.Equal(GamePlay_multi.WaitingText, Text(game, "go_loading"));
        Assert.Equal("Level 1", Text(game, "btn_level"));
        Assert.Null(game.Find("go_finish"));
        Assert.Null(game.Find("go_pause_board"));
        var controller = BattlePair.Controller(game);
        Assert.Equal((1, 2, 0, 1, 2, 0), (controller.player_1_bom_dai, controller.player_1_bom_max, controller.player_1_bomb_count,
            controller.player_2_bom_dai, controller.player_2_bom_max, controller.player_2_bomb_count));
        Assert.Equal(GamePlay_manager_bomb_new.CameraSize(1280, 720), controller.mainCamera!.OrthographicSize);

        // Time has run since the screen opened, so only the remainder up to 59.5 is stepped; 0.6
        // more gives about 60.1, which reads 1:0.
        game.StepSeconds(59.5f - controller.time_play);
        Assert.Equal("0:59", Text(game, "btn_time"));
        game.StepSeconds(0.6f);
        Assert.Equal("1:0", Text(game, "btn_time"));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.99 stays 0:59, and 65.5 is one minute and 5 whole
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(0.9f, "0:0")]
    [InlineData(59.99f, "0:59")]
    [InlineData(60f, "1:0")]
    [InlineData(65.5f, "1:5")]
    [InlineData(601f, "10:1")]
    public void The_elapsed_time_reads_minutes_and_seconds_without_leading_zeros(float seconds, string text) =>
        Assert.Equal(text, GamePlay_multi.ElapsedText(seconds));

    [Theory]
    [InlineData(true, "win", "YOU WIN", true)]
    [InlineData(true, "loose", "YOU LOOSE", true)]
    [InlineData(false, "win", "YOU WIN", false)]
    [InlineData(false, "loose", "YOU LOOSE", false)]
    public void A_result_fills_the_end_board_once_and_only_the_host_s_offers_another_level(bool host, string result, string text, bool levels)
    {
        using var game = Open(host ? multi_list_battle.HostScreen : multi_list_battle.GuestScreen);
        var controller = BattlePair.Controller(game);
        // Each screen takes its result from its own field: p1 on the host's, p2 on the guest's.
        if (host) controller.p1_win_or_loose = result;
        else controller.p2_win_or_loose = result;
        game.Step();
        Assert.True(controller.game_finish);
        Assert.NotNull(game.Find("go_finish"));
        Assert.Equal(text, Text(game, "go_win_loose"));
        Assert.Equal(levels, game.Find("go_select_level") is not null);
        Assert.NotNull(game.Find("go_restart"));

        // A later result changes nothing.
        controller.p1_win_or_loose = controller.p2_win_or_loose = result == "win" ? "loose" : "win";
        game.Step();
        Assert.Equal(text, Text(game, "go_win_loose"));
    }

    /// <summary>
    /// The match is exact and case-sensitive, so WIN in capitals leaves the battle running.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("draw")]
    [InlineData("WIN")]
    public void Anything_but_win_or_loose_is_no_result(string result)
    {
        using var game = Open();
        var controller = BattlePair.Controller(game);
        controller.p1_win_or_loose = result;
        controller.p2_win_or_loose = result;
        game.Step(3);
        Assert.False(controller.game_finish);
        Assert.Null(game.Find("go_finish"));
    }

    [Theory]
    [InlineData(multi_list_battle.HostScreen, "go_restart")]
    [InlineData(multi_list_battle.HostScreen, "go_restart_p")]
    [InlineData(multi_list_battle.GuestScreen, "go_restart")]
    [InlineData(multi_list_battle.GuestScreen, "go_restart_p")]
    public void Restart_reloads_this_side_s_own_screen_from_either_board(string screen, string button)
    {
        using var game = Open(screen);
        var controller = BattlePair.Controller(game);
        // go_restart sits on the end board and go_restart_p on the pause board, so the matching
        // board is opened first. Setting both result fields makes this work on either screen.
        if (button == "go_restart") controller.p1_win_or_loose = controller.p2_win_or_loose = "loose";
        else game.Click("go_pause");
        game.Step();
        game.Click(button);
        game.Step();
        // The last two loads are the opening one and the reload, so both must name the same
        // screen.
        Assert.Equal(new[] { screen, screen }, game.LoadedScreens.TakeLast(2));
    }

    [Fact]
    public void The_host_s_end_board_opens_the_level_picker()
    {
        using var game = Open();
        BattlePair.Controller(game).p1_win_or_loose = "win";
        game.Step();
        game.Click("go_select_level");
        game.Step();
        Assert.Equal("multi_list_level", game.CurrentScreen);
    }

    [Fact]
    public void The_pause_board_opens_from_its_button_or_escape_and_play_goes_on_beneath_it()
    {
        using var game = Open();
        var controller = BattlePair.Controller(game);
        game.PressKey(Key.Escape);
        Assert.NotNull(game.Find("go_pause_board"));
        // The pause board leaves the time scale at 1. The 30 frames below are half a second at 60
        // a second, and the check asks for more than 0.4 to leave some slack.
        Assert.Equal(1, game.World.Time.TimeScale);
        var before = controller.time_play;
        game.Step(30);
        Assert.True(controller.time_play > before + 0.4f);
        // Any one of these flags shows that stone generation is under way beneath the board,
        // whichever stage it has reached.
        Assert.True(game.Get<player_1_gen_stone>().running_check_ready || game.Get<player_1_gen_stone>().running_empty_4_file
            || game.Get<player_1_gen_stone>().empty_4_file_already);

        // Escape closes the open board as well as opening it.
        game.PressKey(Key.Escape);
        Assert.Null(game.Find("go_pause_board"));
        game.Click("go_pause");
        game.Step();
        game.Click("go_cancel");
        game.Step();
        Assert.Null(game.Find("go_pause_board"));

        game.Click("go_pause");
        game.Step();
        game.Click("go_home");
        game.Step();
        Assert.Equal("Home", game.CurrentScreen);
    }

    /// <summary>
    /// A tenth of the 720 height is 72, so 71 falls back to the default, which -1 stands for here.
    /// 500 is kept although it lies above the 432 at which the zoom button stops.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(71f, -1f)]
    [InlineData(72f, 72f)]
    [InlineData(500f, 500f)]
    public void A_stored_joystick_size_of_at_least_a_tenth_of_the_height_is_used_unchanged_else_the_default(float stored, float expected)
    {
        using var game = Open(storedJoystick: stored);
        var controller = BattlePair.Controller(game);
        var size = expected < 0 ? GamePlay_manager_bomb_new.DefaultJoystick(1280, 720) : expected;
        Assert.Equal(size, controller.x_root);
        // Laid out though hidden: on Auto the touch controls wait for the pointer.
        var joystick = game.World.FindAny("joystick")!;
        Assert.Equal(size / 212, joystick.LocalScale.X, 5);
        // Positions count from the middle of the 1280 by 720 screen, so the joystick's centre lies
        // half its size in from the left and lower edges: a size of 72 gives (-604, -324).
        Assert.Equal(new Vector2(size / 2 - 640, size / 2 - 360), new Vector2(joystick.LocalPosition.X, joystick.LocalPosition.Y));
    }

    /// <summary>
    /// One press moves the size by 7.2, so 360 becomes 367.2 and 216 becomes 208.8. The limits are
    /// 0.6 and 0.2 of the height, 432 and 144, where a press changes nothing.
    /// </summary>
    [Theory]
    [InlineData("go_big", 0.6f, 0.6f)]
    [InlineData("go_big", 0.5f, 0.51f)]
    [InlineData("go_small", 0.2f, 0.2f)]
    [InlineData("go_small", 0.3f, 0.29f)]
    public void The_zoom_buttons_change_the_joystick_by_a_hundredth_of_the_height_within_their_limits_and_store_it(string button, float from, float to)
    {
        using var game = Open(storedJoystick: from * 720);
        var controller = BattlePair.Controller(game);
        game.Click(button);
        game.Step();
        Assert.Equal(to * 720, controller.x_root, 2);
        // A press at a limit stores nothing; the stored size is still the one the screen opened with.
        Assert.Equal(to * 720, game.World.Settings.GetFloat(StoredKeys.x_root), 2);
    }

    [Fact]
    public void A_shake_ignores_a_second_request_and_leaves_its_counter_at_1_so_later_shakes_last_21_frames()
    {
        using var game = Open();
        var controller = BattlePair.Controller(game);
        var camera = controller.mainCamera!.gameObject;

        // Runs one shake to its end and returns how many frames it took; with again set, it asks
        // for another at frame 5, which must not lengthen it.
        int Shake(bool again)
        {
            controller.Shake();
            var frames = 0;
            var rolled = false;
            // The cap of 100 frames makes a shake that does not end fail the count instead of
            // hanging the test.
            while (controller.chaos_status && frames < 100)
            {
                game.Step();
                frames++;
                // Collected over all frames, because the camera may stand level on some of them.
                rolled |= camera.Rotation != 0;
                if (again && frames == 5) controller.Shake();
            }
            Assert.True(rolled);
            // The camera must end level and the direction at 0, while the frame counter stays at 1
            // and so shortens the next shake by a frame.
            Assert.Equal((1, 0, 0f), (controller.frame_chaos, controller.left_right_chaos, camera.Rotation));
            return frames;
        }

        // The first runs its counter from 0, every later one from 1.
        Assert.Equal(22, Shake(again: true));
        Assert.Equal(21, Shake(again: false));
        // Repeats the ignored request on a shake that starts from 1, so the length is shown to
        // depend on the counter alone.
        Assert.Equal(21, Shake(again: true));
    }
}

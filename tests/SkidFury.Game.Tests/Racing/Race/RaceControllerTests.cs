/*
 * Checks how the race screen is set up from its level, mode and stored settings, and how its
 * controller handles pausing, sound, the boards and rewards. Each test opens a race through
 * RaceTestGame and then uses the boards' buttons or calls the controller directly. The controller
 * and the rider belong to the loaded screen and must be fetched again after a reload, while the
 * level and the reward flags live on the persistent manager and carry over.
 */
using System.Text.RegularExpressions;
using SkidFury.Engine;
using SkidFury.Game.Racing;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Racing;

public class RaceControllerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(25)]
    public void The_race_takes_its_speed_and_finish_line_from_its_level(int level)
    {
        using var game = RaceTestGame.Open(level);
        // The controller takes its speed from the table and the rider takes its top speed from the
        // controller, so both are compared.
        Assert.Equal(RaceTables.RaceSpeed(level), game.Controller().player_speed, 4);
        Assert.Equal(game.Controller().player_speed, game.Rider().speed_max, 4);
        Assert.Equal(RaceTables.FinishLine(level), game.Rider().y_finish);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal("Track  " + level, Engine.UI.Ui.LabelOf(game.Find("track_level_txt")!)!.Text);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(9, 10)]
    [InlineData(24, 25)]
    public void A_later_level_is_faster_and_its_finish_line_further(int level, int later)
    {
        var (speed, finish) = TopSpeedAndFinish(level);
        var (laterSpeed, laterFinish) = TopSpeedAndFinish(later);
        Assert.True(laterSpeed > speed);
        Assert.True(laterFinish > finish);
    }

    /// <summary>
    /// Reads both values before its game is disposed, so the two levels compared are not open at
    /// the same time.
    /// </summary>
    private static (float Speed, float Finish) TopSpeedAndFinish(int level)
    {
        using var game = RaceTestGame.Open(level);
        return (game.Rider().speed_max, game.Rider().y_finish);
    }

    [Fact]
    public void The_race_start_is_reported_with_the_level_and_the_date()
    {
        var services = new FakeServices();
        using var game = RaceTestGame.Open(level: 7, services: services);
        game.Settle();

        // The status is the level followed by _rr, and Single also fails if the start is reported
        // twice.
        var report = Assert.Single(services.Reports, r => r.Field("status") == "7_rr");
        Assert.Matches(new Regex(@"^\d{4}-\d{2}-\d{2}/\d{2}:\d{2}:\d{2}$"), report.Field("date"));
        Assert.Equal("skidfury-android", report.Field("game_name"));
    }

    [Theory]
    [InlineData(PlayingModes.easy, false)]
    [InlineData(PlayingModes.hard, true)]
    public void The_hard_marker_shows_in_hard_mode_only_and_the_boards_start_hidden(string mode, bool shown)
    {
        using var game = RaceTestGame.Open(mode: mode);
        game.Step();
        Assert.Equal(shown, game.Find("hard_mode_txt") is not null);
        foreach (var board in new[] { "setting", "gameOver", "gameWin", "rewardHelp_board", "finish_board" })
            Assert.Null(game.Find(board));
        Assert.Equal(GameKinds.skidfury, DontDestroy_manager.instances!.kind_game);
    }

    [Fact]
    public void Pausing_twice_and_resuming_once_resumes()
    {
        using var game = RaceTestGame.Open();
        game.StartRace();
        game.Click("pause_button");
        // The second pause is called on the controller directly. Pauses are not counted, so the
        // single resume below is enough.
        game.Controller()._Pause();
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.False(game.Rider().status);
        Assert.NotNull(game.Find("setting"));

        game.Click("resume");
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(game.Rider().status);
        Assert.Null(game.Find("setting"));
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        using var game = RaceTestGame.Open();
        game.StartRace();
        game.PressKey(Key.Escape);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.NotNull(game.Find("setting"));
        game.PressKey(Key.Escape);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Null(game.Find("setting"));
    }

    /// <summary>
    /// The tap sets off the countdown, and the pause falls one second into it. If resuming set the
    /// rider's status to true, the race would start early and the rivals would move off before the
    /// countdown ended.
    /// </summary>
    [Fact]
    public void Resuming_during_the_countdown_keeps_the_rivals_waiting_for_the_start()
    {
        using var game = RaceTestGame.Open();
        game.Tap(RaceTestGame.RoadPoint);
        game.StepSeconds(1);
        var rival = game.Rivals()[4];
        var y = rival.gameObject.Position.Y;

        game.Controller()._Pause();
        game.Controller()._Resume();
        Assert.False(game.Rider().status);
        game.StepSeconds(1);
        Assert.Equal(y, rival.gameObject.Position.Y);

        Assert.True(game.StepUntil(() => game.Rider().status, maxFrames: 200));
        game.StepSeconds(1);
        Assert.True(rival.gameObject.Position.Y > y);
    }

    /// <summary>
    /// The stored value is also the index of the icon's sprite: 1 at first, then 0 after the click,
    /// when the audio must be running.
    /// </summary>
    [Fact]
    public void The_sound_button_switches_the_stored_sound_setting()
    {
        using var game = RaceTestGame.Open(stored: s => s.SetInt("sound_off", 1));
        game.Step();
        var icon = game.Controller().sound_Btn!;
        Assert.Same(game.World.Sprites.Get("sound_icon", 1), icon.Sprite);

        game.Click("sound_Btn");
        Assert.Equal(0, game.World.Settings.GetInt("sound_off"));
        Assert.Same(game.World.Sprites.Get("sound_icon", 0), icon.Sprite);
        Assert.False(game.World.Audio.Paused);
    }

    /// <summary>
    /// The actions are looked up by name when the test runs, so renaming one breaks its case here
    /// without a compile error. Of the five, only next_Level changes the level, from 4 to 5.
    /// </summary>
    [Theory]
    [InlineData("_Restart", "GamePlay", 4)]
    [InlineData("_newGame", "GamePlay", 4)]
    [InlineData("next_Level", "GamePlay", 5)]
    [InlineData("_GoMainMenu", "Home", 4)]
    [InlineData("_GoBando", "Bando_Menu", 4)]
    public void Board_actions_open_their_screens(string action, string screen, int levelAfter)
    {
        using var game = RaceTestGame.Open(level: 4);
        typeof(GamePlay_manager).GetMethod(action)!.Invoke(game.Controller(), null);
        // The action only asks for the screen; it is current after the next step.
        game.Step();
        Assert.Equal(screen, game.CurrentScreen);
        Assert.Equal(levelAfter, DontDestroy_manager.instances!.level);
    }

    [Fact]
    public void Refusing_the_help_opens_the_egg_map_with_time_running()
    {
        using var game = RaceTestGame.Open();
        // Time is stopped first, so the check that follows proves that the refusal itself sets it
        // running, before the new screen is loaded.
        game.World.Time.TimeScale = 0;
        game.Controller()._Reward_Help_NO();
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.Step();
        Assert.Equal("Bando_Play", game.CurrentScreen);
    }

    [Fact]
    public void The_video_button_asks_the_persistent_manager_for_the_video()
    {
        using var game = RaceTestGame.Open();
        var m = DontDestroy_manager.instances!;
        game.Controller()._Reward_Help();
        // Both flags are set by the call itself, before any further step: one on the controller,
        // the other on the manager.
        Assert.True(game.Controller().Da_chay_reward_chua);
        Assert.True(m.Reward_co_show_khong);
    }

    /// <summary>
    /// The flag is set before the screen opens, because the rider takes the reward as it is set up:
    /// 8.2 × 1.1 = 9.02. Taking it clears the flag, so the rider after the restart is back at 8.2.
    /// </summary>
    [Fact]
    public void A_granted_reward_gives_the_next_rider_ten_percent_more_top_speed_once()
    {
        using var game = RaceTestGame.Open(level: 1, manager: m => m.finish_reward_viewed = true);
        Assert.Equal(8.2f * 1.1f, game.Rider().speed_max, 4);
        Assert.False(DontDestroy_manager.instances!.finish_reward_viewed);

        game.Controller()._Restart();
        game.Step();
        Assert.Equal(8.2f, game.Rider().speed_max, 4);
    }

    [Fact]
    public void A_restarted_race_is_run_by_its_own_rider()
    {
        using var game = RaceTestGame.Open();
        var first = game.Rider();
        game.Controller()._Restart();
        game.Step();
        // Fetched again after the reload; the last check needs this rider, since pausing has to
        // stop the new one.
        var rider = game.Rider();
        Assert.NotSame(first, rider);

        game.StartRace();
        game.Step(2);
        // The new screen's traffic, rivals and pause follow the new rider, not the one of the screen before.
        Assert.All(game.Cars(), c => Assert.True(c.gameObject.ActiveSelf));
        Assert.All(game.Rivals(), r => Assert.True(r.status));
        game.Controller()._Pause();
        Assert.False(rider.status);
    }
}

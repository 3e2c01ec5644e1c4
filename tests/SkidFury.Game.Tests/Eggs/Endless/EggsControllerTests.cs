/*
 * Checks the rules of an endless match: the timed descent, losing, the stored best score, the
 * rewarded second chance, pause, and the skin and sound switches. Tests open the screen, arrange
 * cells through the EggsGame helpers and often set Controller.isLive to Lost directly. The
 * following frames then turn that into either the reward offer or the game-over board, so a step
 * must come before the result is read. DontDestroy_manager carries the flags for the reward, and
 * Settings holds the best score, skin and sound choices.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Eggs;
using SkidFury.Game.Shell;
using static SkidFury.Game.Tests.Eggs.EggsGame;

namespace SkidFury.Game.Tests.Eggs;

public class EggsControllerTests
{
    private static DontDestroy_manager Manager => DontDestroy_manager.instances!;

    private static string Text(GameObject? o) => o is null ? "" : Ui.LabelOf(o)?.Text ?? "";

    /// <summary>
    /// Compares the indices of the visible cells in ascending order. Kinds are not compared, so a
    /// mere change of colour would still count as the same layout.
    /// </summary>
    private static bool SameLayout(IEnumerable<int> before) => before.SequenceEqual(Cells.Select((c, i) => c.ActiveSelf ? i : -1).Where(i => i >= 0));

    [Fact]
    public void The_field_does_not_come_down_before_the_first_release_nor_before_the_first_landing()
    {
        using var game = Open();
        var layout = Cells.Select((c, i) => c.ActiveSelf ? i : -1).Where(i => i >= 0).ToList();
        // 13 seconds is just past the 12-second interval, so a running clock would have brought
        // the field down once.
        game.StepSeconds(13);
        Assert.True(SameLayout(layout));
        // A release that does not shoot starts the clock, but nothing has landed yet.
        ClickAt(game, new Vector2(7, 2));
        game.StepSeconds(13);
        Assert.True(SameLayout(layout));
        Assert.Equal(0, Gen.x_chanle);
    }

    [Fact]
    public void Once_play_has_started_the_field_comes_down_every_12_seconds()
    {
        using var game = Open();
        Assert.True(ShootAt(game, new Vector2(7, 20)));
        // x_chanle flips between 0 and 1 with each descent. The last 0 in this test, about 24
        // seconds after landing, therefore means two descents, not none.
        Assert.Equal(0, Gen.x_chanle);
        game.StepSeconds(11.5f);
        Assert.Equal(0, Gen.x_chanle);
        game.StepSeconds(0.6f);
        Assert.Equal(1, Gen.x_chanle);
        game.StepSeconds(12.1f);
        Assert.Equal(0, Gen.x_chanle);
    }

    [Fact]
    public void A_descent_waits_for_the_shot_in_flight_to_land()
    {
        using var game = Open();
        Clear();
        // Leaving just the ceiling row gives the second shot a long climb, so it is still in the
        // air after the 3 frames below.
        FillRow(12, 0);
        // One shot has to land first, since the field does not descend before the first landing.
        Assert.True(ShootAt(game, new Vector2(7, 20)));
        ClickAt(game, new Vector2(7, 20));
        // Setting the clock to the full interval makes a descent due at once, while the second
        // shot is flying.
        Gen.time_to_fall = EggsGen.FallSeconds;
        game.Step(3);
        Assert.True(Shot._move);
        Assert.Equal(0, Gen.x_chanle);
        Assert.True(game.StepUntil(() => !Shot._move));
        game.Step();
        Assert.Equal(1, Gen.x_chanle);
    }

    [Fact]
    public void A_descent_shifts_whole_rows_down_and_hangs_a_full_row_of_the_other_columns()
    {
        using var game = Open();
        Clear();
        FillRow(12, 3);
        // This egg touches nothing. It must still move down one row, from (8, 10) to (8, 9),
        // because a descent does not drop loose eggs.
        Put(8, 10, 6);
        Gen.Balls_fall();
        for (var x = 0; x < 15; x++)
        {
            Assert.Equal(x % 2 == 0, Cell(x, 11).ActiveSelf);
            Assert.Equal(x % 2 == 1, Cell(x, 12).ActiveSelf);
        }
        Assert.Equal(3, Kind(6, 11));
        Assert.True(Cell(8, 9).ActiveSelf);
        Assert.Equal(6, Kind(8, 9));
        Assert.False(Cell(8, 10).ActiveSelf);
        // 8 eggs moved from the ceiling to row 11, 7 new ones hang on the odd columns of row 12,
        // and the loose egg makes 16.
        Assert.Equal(8 + 7 + 1, Count());
        Gen.Balls_fall();
        // After a second descent the ceiling is back on the 8 even columns.
        Assert.Equal(8, Enumerable.Range(0, 15).Count(x => Cell(x, 12).ActiveSelf));
    }

    [Fact]
    public void A_descent_that_brings_an_egg_into_the_bottom_row_loses_the_match()
    {
        using var game = Open();
        // Row 1 is one descent above the bottom row, so a single Balls_fall takes this egg to row
        // 0 and loses the match.
        Put(3, 1, 2);
        Gen.Balls_fall();
        Assert.Equal(GamePlayController.Lost, Controller.isLive);
        game.Step(2);
        Assert.Equal(GamePlayController.Over, Controller.isLive);
        Assert.NotNull(game.Find("gameOver"));
        // Clicks on the board never shoot.
        ClickAt(game, new Vector2(7, 20));
        Assert.True(Shot.Resting);
    }

    /// <summary>
    /// The second value is the new score and the third the best expected afterwards. A stored -5
    /// counts as no score, so 12 replaces it just as it does when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(null, 12, 12)]
    [InlineData(20, 12, 20)]
    [InlineData(10, 12, 12)]
    [InlineData(-5, 12, 12)]
    public void The_best_score_is_stored_only_when_beaten_and_the_board_shows_it(int? stored, int score, int best)
    {
        using var game = Open(stored: s => { if (stored is { } v) s.SetInt("highscore", v); });
        Controller.score = score;
        Controller.isLive = GamePlayController.Lost;
        game.Step(2);
        Assert.Equal(best, game.World.Settings.GetInt("highscore") is var h && h < 0 ? 0 : h);
        Assert.Equal("Score " + score, Controller.end_score_text!.Text);
        Assert.Equal("Best " + best, Controller.best_score_text!.Text);
        Assert.True(Manager.run_inter_status);
    }

    [Fact]
    public void A_stored_best_score_that_is_not_a_number_counts_as_none()
    {
        using var game = Open(stored: s => s.SetString("highscore", "lots"));
        Assert.Equal(0, GamePlayController.StoredHighscore(game.World.Settings));
        Controller.score = 7;
        // The unreadable text counts as 0, so 7 beats it and is written over it as a number.
        Controller.isLive = GamePlayController.Lost;
        game.Step(2);
        Assert.Equal(7, game.World.Settings.GetInt("highscore"));
    }

    [Fact]
    public void With_a_video_ready_the_offer_shows_once_and_the_reward_clears_the_bottom_five_rows()
    {
        using var game = Open();
        // This flag is what makes a loss lead to the offer; without it the loss goes to the
        // game-over board.
        Manager.is_Reward_already = true;
        // Columns alternate between 4 and 5 so that each egg lies on a used cell, where column
        // plus row is even. Rows 0 to 5 get one egg each, one row more than the reward clears.
        for (var r = 0; r < 6; r++) Put(r % 2 == 0 ? 4 : 5, r, 1);
        Controller.score = 9;
        Controller.isLive = GamePlayController.Lost;
        game.Step();
        Assert.NotNull(game.Find("rewardHelp_board"));
        Assert.Null(game.Find("gameOver"));
        game.Click("reward_yes");
        Assert.Null(game.Find("rewardHelp_board"));
        game.Step();
        Assert.NotNull(game.Find("gameOver"));

        // Accepting closes the offer, but the match stays over until the video is reported as
        // watched, which this flag stands for.
        Manager.finish_reward_viewed = true;
        game.Step(2);
        Assert.Equal(GamePlayController.Playing, Controller.isLive);
        Assert.Null(game.Find("gameOver"));
        // 75 cells are 5 rows of 15, rows 0 to 4. The egg at (5, 5), index 80, is the first one
        // above them and must survive.
        Assert.All(Enumerable.Range(0, 75), i => Assert.False(Cells[i].ActiveSelf));
        Assert.True(Cell(5, 5).ActiveSelf);
        Assert.Equal(9, Controller.score);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(Shot.Resting);

        // A second loss in the same match goes straight to the board.
        Controller.isLive = GamePlayController.Lost;
        game.Step(2);
        Assert.Null(game.Find("rewardHelp_board"));
        Assert.NotNull(game.Find("gameOver"));
    }

    [Fact]
    public void Declining_the_offer_ends_the_match()
    {
        using var game = Open();
        Manager.is_Reward_already = true;
        Controller.isLive = GamePlayController.Lost;
        game.Step();
        game.Click("reward_no");
        game.Step();
        Assert.Equal(GamePlayController.Over, Controller.isLive);
        Assert.NotNull(game.Find("gameOver"));
    }

    [Fact]
    public void Pause_stops_play_and_continue_resumes_it_and_escape_does_both()
    {
        using var game = Open();
        game.Click("go_setting");
        Assert.NotNull(game.Find("setting"));
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Step(3);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Click("go_continue");
        game.Step(2);
        Assert.Null(game.Find("setting"));
        Assert.Equal(1f, game.World.Time.TimeScale);
        // The clicks on the pause and continue buttons must not reach the field as releases, or
        // resuming would launch the egg.
        Assert.False(Shot._move);

        game.PressKey(Key.Escape);
        Assert.NotNull(game.Find("setting"));
        game.PressKey(Key.Escape);
        Assert.Null(game.Find("setting"));
    }

    [Fact]
    public void Pause_cannot_revive_a_finished_match()
    {
        using var game = Open();
        Controller.isLive = GamePlayController.Lost;
        game.Step(2);
        // The methods are called directly, without the buttons. A resume that set isLive to
        // Playing unconditionally would bring the lost match back.
        Controller._Pause();
        Controller._Resume();
        game.Step();
        Assert.Equal(GamePlayController.Over, Controller.isLive);
    }

    [Theory]
    [InlineData("go_restart", "EggsEndless")]
    [InlineData("go_home", "MainMenu")]
    public void The_game_over_board_restarts_this_screen_or_goes_to_the_racing_menu(string button, string screen)
    {
        using var game = Open();
        Controller.isLive = GamePlayController.Lost;
        game.Step(2);
        game.Click(button);
        game.Step();
        Assert.Equal(screen, game.CurrentScreen);
        // A time scale left at 0 by the finished match would freeze the screen that opens next.
        Assert.Equal(1f, game.World.Time.TimeScale);
        if (screen == "EggsEndless")
        {
            game.Step(2);
            Assert.Equal(0, Controller.score);
            Assert.Equal(GamePlayController.Playing, Controller.isLive);
            // 38 eggs and a score of 0 show a newly built board, not the lost one carried over.
            Assert.Equal(38, Count());
        }
    }

    /// <summary>
    /// With nothing stored, the first switch gives eggs, the same as from a stored "balls". Each
    /// array lists the choice after one and then two switches.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "eggs", "balls" })]
    [InlineData("eggs", new[] { "balls", "eggs" })]
    [InlineData("balls", new[] { "eggs", "balls" })]
    public void The_skin_switch_flips_the_stored_choice_and_the_grid_follows(string? stored, string[] after)
    {
        using var game = Open(stored: s => { if (stored is not null) s.SetString("image", stored); });
        var sets = game.World.Sprites;
        // Index 15 is where row 1 begins, so this picks an egg outside the bottom row, which
        // follows other skin rules.
        var top = Cells.First(c => c.ActiveSelf && Cells.IndexOf(c) >= 15);
        Put(2, 0, 4);
        var bottom = Cell(2, 0);
        foreach (var skin in after)
        {
            Controller._Change_eggs();
            Assert.Equal(skin, game.World.Settings.GetString("image"));
            var set = skin == "eggs" ? "eggs_resource" : "balls_resource";
            Assert.Same(sets.Get(set, EggGrid.KindOf(top.Name)), top.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.Same(sets.Get(set, Shot.Kind), Shot.gameObject.GetComponent<SpriteRenderer>()!.Sprite);
            // The bottom row keeps the egg skin.
            Assert.Same(sets.Get("eggs_resource", 4), bottom.GetComponent<SpriteRenderer>()!.Sprite);
        }
    }

    [Fact]
    public void The_sound_switch_flips_the_stored_switch()
    {
        using var game = Open();
        game.Click("sound_Btn");
        // The key stores silence, not sound: 1 means off.
        Assert.Equal(1, game.World.Settings.GetInt("sound_off"));
        Assert.True(game.World.Audio.Paused);
        game.Click("sound_Btn");
        Assert.Equal(0, game.World.Settings.GetInt("sound_off"));
    }

    [Fact]
    public void The_score_line_shows_the_score()
    {
        using var game = Open();
        Controller.score = 42;
        game.Step();
        Assert.Equal("42", Controller.score_text!.Text);
        Assert.Equal("42", Text(game.Find("score_text")));
    }
}

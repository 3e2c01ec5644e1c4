/*
 * Plays the egg map mode headless and checks its rules: descents, pausing, the next egg, winning,
 * the level label, the help after a loss and restarting. Most tests open a game at a level, and
 * those that need a known outcome arrange the grid with Leave and the shot with Load, fire with
 * Click and step until Shot._move goes false, which marks the landing. Gen, Shot, Controller and
 * Cells are static members of BandoGame, so a game must be opened before they are read. The last
 * two classes let a bot win level 1 and check a landing under a lowered ceiling.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Eggs;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using static SkidFury.Game.Tests.Eggs.BandoGame;

namespace SkidFury.Game.Tests.Eggs;

public class BandoPlayTests
{
    private static DontDestroy_manager Manager => DontDestroy_manager.instances!;

    /// <summary>
    /// Projects the world position to the screen through the main camera, so a screen with a camera
    /// must be loaded. The release is what fires the shot.
    /// </summary>
    private static void Click(HeadlessGame game, Vector2 world)
    {
        var screen = game.World.MainCamera!.WorldToScreen(new Vector3(world, 0));
        game.PointerDown(screen);
        game.PointerUp();
    }

    /// <summary>
    /// Empties the whole grid before filling the listed places, so nothing of the level's own
    /// layout is left to match or stop the shot. Each entry is column, row and kind; row 12 is the
    /// top row while the ceiling has not come down.
    /// </summary>
    private static void Leave(params (int X, int R, int Kind)[] eggs)
    {
        foreach (var c in Cells) c.SetActive(false);
        foreach (var (x, r, k) in eggs) EggGrid.Fill(Cell(x, r), k, Gen.ballsSprites);
    }

    /// <summary>
    /// The name carries the kind as a number, and painting gives the egg the picture to match, so
    /// both have to change together.
    /// </summary>
    private static void Load(int kind)
    {
        Shot.gameObject.Name = kind.ToString();
        EggGrid.Paint(Shot.gameObject, kind, Shot.ballsSprites);
    }

    [Fact]
    public void A_descent_brings_the_eggs_and_the_ceiling_down_one_row_and_no_new_row_comes_in()
    {
        using var game = Open(level: 1);
        var ceiling = Gen.top_wall!.Position.Y;
        Gen.Balls_fall();
        // One row of descent counts as 2 in topwall_pos_y and as 1.8 in world units.
        Assert.Equal(2, Gen.topwall_pos_y);
        Assert.Equal(ceiling - 1.8f, Gen.top_wall.Position.Y, 3);
        Assert.Equal(29, Count());
        Assert.Equal(0, Enumerable.Range(0, 15).Count(x => Cell(x, 12).ActiveSelf));
        // A row holds 15 cells, so the ceiling row now starts at 11 × 15 = 165, one row below row
        // 12.
        Assert.Equal(165, Gen.CeilingRowStart);
    }

    [Fact]
    public void While_paused_releases_are_ignored_and_descents_skipped_but_time_runs()
    {
        using var game = Open(level: 1);
        game.Click("go_setting");
        Assert.True(Shot.isPause);
        // Pausing here leaves the time scale at 1, so stopped time cannot be what holds back the
        // release and the descent below.
        Assert.Equal(1f, game.World.Time.TimeScale);
        Shot.Release(new Vector2(7, 20));
        Assert.False(Shot._move);
        Gen.Balls_fall();
        Assert.Equal(0, Gen.topwall_pos_y);
        game.Click("go_continue");
        Assert.False(Shot.isPause);
    }

    /// <summary>
    /// The descent comes between 9.5 and 10.2 seconds after the landing. Checking both sides pins
    /// the pace without tying it to one exact frame.
    /// </summary>
    [Fact]
    public void The_field_comes_down_at_the_level_pace_once_a_shot_has_landed()
    {
        using var game = Open(level: 1);
        Click(game, new Vector2(7, 20));
        Assert.True(game.StepUntil(() => !Shot._move));
        game.StepSeconds(9.5f);
        Assert.Equal(0, Gen.topwall_pos_y);
        game.StepSeconds(0.7f);
        Assert.Equal(2, Gen.topwall_pos_y);
    }

    [Fact]
    public void The_next_egg_is_always_of_a_kind_left_on_the_grid()
    {
        using var game = Open(level: 1);
        // The shot of kind 1 goes to the left, away from the 3s and the 5, so it stays on the grid
        // and adds its own kind to those left.
        Leave((6, 12, 3), (8, 12, 3), (10, 12, 5));
        Load(1);
        Click(game, new Vector2(2, 20));
        Assert.True(game.StepUntil(() => !Shot._move));
        Assert.Contains(EggGrid.KindOf(Gen.pre_shooting_ball!.Name), new[] { 1, 3, 5 });
        // Kind 3 is listed once although two such eggs remain, and the other five of the eight
        // entries read 9. Both sides are sorted, so the order is not checked.
        Assert.Equal(new[] { "1", "3", "5", "9", "9", "9", "9", "9" }.OrderBy(s => s), Shot.ball_remain_name.OrderBy(s => s));
    }

    [Fact]
    public void Clearing_the_last_eggs_wins_stores_the_next_level_and_starts_it_after_the_label()
    {
        using var game = Open(level: 4, stored: s => s.SetInt("max_level", 2));
        // Two eggs of kind 3 leave a gap at x = 7; a third shot there makes a group of three and
        // empties the grid.
        Leave((6, 12, 3), (8, 12, 3));
        Load(3);
        Click(game, new Vector2(7, 20));
        Assert.True(game.StepUntil(() => !Shot._move));
        Assert.Equal(0, Count());
        Assert.Equal(5, game.World.Settings.GetInt("max_level"));
        Assert.Equal(0, game.World.Settings.GetInt("play_time"));
        Assert.Equal(5, Manager.level_text);
        // The label comes up on the frame after the win, its first step; the 79th step, 78 frames later, loads the next level.
        Assert.True(game.StepUntil(() => game.World.Find("Level_complete") is not null, 2));
        var loads = game.LoadedScreens.Count;
        for (var step = 2; step < 79; step++)
        {
            game.Step();
            Assert.True(game.World.Find("Level_complete") is not null && game.LoadedScreens.Count == loads, $"step {step}");
        }
        game.Step();
        // The next level is the same screen by name, so the count of loaded screens is what shows
        // that it was loaded again.
        Assert.Equal(loads + 1, game.LoadedScreens.Count);
        Assert.Equal("Bando_Play", game.CurrentScreen);
        game.Step();
        Assert.Equal(5, Gen.level);
        Assert.Equal("Level 5", Controller.Level_text!.Text);
    }

    /// <summary>
    /// The same win as above, but with 9 already stored: the manager moves on to level 5 while the
    /// higher stored value stays.
    /// </summary>
    [Fact]
    public void A_win_never_lowers_the_stored_level()
    {
        using var game = Open(level: 4, stored: s => s.SetInt("max_level", 9));
        Leave((6, 12, 3), (8, 12, 3));
        Load(3);
        Click(game, new Vector2(7, 20));
        Assert.True(game.StepUntil(() => !Shot._move));
        Assert.Equal(9, game.World.Settings.GetInt("max_level"));
        Assert.Equal(5, Manager.level_text);
    }

    [Fact]
    public void The_level_label_shrinks_from_60_to_36_and_is_hidden_by_the_79th_step()
    {
        using var game = GameFactory_Open();
        var label = Controller.Level_start!;
        label.gameObject.SetActive(true);
        // The steps are driven by hand, one MoveNext each, with no game frames between them. The
        // last call, which returns false, counts as a step too and is the one that hides the
        // label.
        var steps = Controller.Level_start_Ani();
        var sizes = new List<int>();
        var count = 0;
        while (true)
        {
            Assert.True(label.gameObject.ActiveSelf, $"hidden before step {count + 1}");
            count++;
            var more = steps.MoveNext();
            sizes.Add(Controller.FontOf(label));
            if (!more) break;
        }
        Assert.Equal(79, count);
        Assert.False(label.gameObject.ActiveSelf);
        Assert.Equal(new[] { 60, 56, 52, 48, 44, 40, 36 }, sizes.Distinct());
        // IndexOf counts from 0, so adding 1 gives the step: size 36 is first seen on the 18th.
        Assert.Equal(18, sizes.IndexOf(36) + 1);
    }

    [Fact]
    public void The_level_start_label_opens_with_the_screen_and_is_gone_on_its_79th_frame()
    {
        using var game = Support.GameFactory.Start(firstScreen: null);
        game.World.Screens.LoadNow("Home");
        game.Step();
        // The level has to be on the manager before Bando_Play is loaded, because loading builds
        // the screen at once.
        DontDestroy_manager.instances!.level_text = 3;
        game.World.Screens.LoadNow("Bando_Play");
        // LoadNow builds the screen now, the label's first step with it; each frame after is one more step.
        for (var step = 2; step < 79; step++)
        {
            game.Step();
            Assert.True(Controller.Level_start!.gameObject.ActiveSelf, $"step {step}");
        }
        game.Step();
        Assert.False(Controller.Level_start!.gameObject.ActiveSelf);
    }

    private static HeadlessGame GameFactory_Open() =>
        Support.GameFactory.Open("Bando_Play", beforeScreen: g => DontDestroy_manager.instances!.level_text = 3);

    [Fact]
    public void The_help_lift_raises_the_field_two_rows_or_clears_the_bottom_when_the_top_is_taken()
    {
        using var game = Open(level: 1);
        Leave((7, 10, 1), (6, 9, 1), (4, 0, 2));
        Gen.Balls_fall();
        Gen.Balls_fall();
        var ceiling = Gen.top_wall!.Position.Y;
        // Two descents brought topwall_pos_y to 4 and the ceiling down by 3.6. The lift undoes
        // both, so the upper eggs are back in rows 10 and 9; the egg that began in row 0 is not
        // among the two left.
        Controller._Balls_fall();
        Assert.True(Cell(7, 10).ActiveSelf);
        Assert.True(Cell(6, 9).ActiveSelf);
        Assert.Equal(2, Count());
        Assert.Equal(0, Gen.topwall_pos_y);
        Assert.Equal(ceiling + 3.6f, Gen.top_wall.Position.Y, 3);

        // With the ceiling back at its start and an egg in row 12 there is no room to lift, so the
        // help clears rows 0 to 2 and leaves row 3.
        Leave((6, 12, 1), (4, 0, 2), (3, 1, 2), (4, 2, 2), (5, 3, 2));
        Controller._Balls_fall();
        Assert.True(Cell(6, 12).ActiveSelf && Cell(5, 3).ActiveSelf);
        Assert.False(Cell(4, 0).ActiveSelf || Cell(3, 1).ActiveSelf || Cell(4, 2).ActiveSelf);
        Assert.Equal(0, Gen.topwall_pos_y);
    }

    /// <summary>
    /// The test sets finish_reward_viewed itself, so no video has to run. The first loss ends with
    /// play going on; the second, in the same game, brings up the gameOver board and stops time.
    /// </summary>
    [Fact]
    public void A_loss_offers_the_help_once_and_the_reward_lifts_the_field()
    {
        using var game = Open(level: 1);
        Manager.is_Reward_already = true;
        Controller.isLive = GamePlayController.Lost;
        game.Step();
        game.Click("reward_yes");
        Manager.finish_reward_viewed = true;
        game.Step(2);
        Assert.Equal(GamePlayController.Playing, Controller.isLive);
        Assert.Null(game.Find("gameOver"));
        Controller.isLive = GamePlayController.Lost;
        game.Step(2);
        Assert.NotNull(game.Find("gameOver"));
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    /// <summary>
    /// The count goes from 5 to 6 on the manager and outlasts the reload, while the level stays 2.
    /// </summary>
    [Fact]
    public void Restart_counts_the_attempt_and_reloads_the_level()
    {
        using var game = Open(level: 2, restarts: 5);
        Controller._Restart();
        game.Step(3);
        Assert.Equal(6, Manager.time_play_bando);
        Assert.Equal(12, Gen.time_fall);
        Assert.Equal(2, Gen.level);
    }

    [Fact]
    public void The_racing_menu_opens_the_map_mode_on_a_playable_level()
    {
        using var game = Support.GameFactory.Open("MainMenu");
        game.Click("Eggs map");
        game.Step(3);
        Assert.Equal("Bando_Play", game.CurrentScreen);
        Assert.True(Manager.level_text >= 1);
        Assert.True(Count() > 0);
    }
}

public class BandoBotTests
{
    [Fact]
    public void A_bot_plays_level_1_to_a_win_and_the_next_level_starts()
    {
        using var game = BandoGame.Open(level: 1);
        var bot = new EggsBot(game, () => BandoGame.Cells);
        var won = false;
        // Retry from the start whenever it loses, as a player would.
        for (var attempt = 0; attempt < 20 && !won; attempt++)
        {
            // Each attempt gets 60 × 60 × 3 = 10800 frames, three minutes at 60 a second. The
            // manager's level turning to 2 is the sign of a win.
            bot.Play(60 * 60 * 3, () => DontDestroy_manager.instances!.level_text == 2);
            won = DontDestroy_manager.instances!.level_text == 2;
            if (!won)
            {
                BandoGame.Controller._Restart();
                game.Step(3);
            }
        }
        Assert.True(won);
        // The manager's level changes at the win, but the screen is loaded only after the label
        // has run its 79 steps, so the wait allows 300 frames.
        Assert.True(game.StepUntil(() => game.CurrentScreen == "Bando_Play" && BandoGame.Gen.level == 2, 300));
        Assert.Equal(2, game.World.Settings.GetInt("max_level"));
    }
}

public class BandoLandingTests
{
    [Fact]
    public void Under_a_lowered_ceiling_a_shot_into_an_empty_field_hangs_from_the_ceiling_row()
    {
        using var game = BandoGame.Open(level: 1);
        foreach (var c in BandoGame.Cells) c.SetActive(false);
        BandoGame.Gen.Balls_fall();
        BandoGame.Gen.Balls_fall();
        // Filled after the two descents, which would have carried it down. It is of another kind
        // and far from the shot's path, so it neither matches nor stops the shot, and it is one of
        // the two eggs counted at the end.
        EggGrid.Fill(BandoGame.Cell(14, 10), 3, BandoGame.Gen.ballsSprites);
        BandoGame.Shot.gameObject.Name = "5";
        var screen = game.World.MainCamera!.WorldToScreen(new Vector3(6, 20, 0));
        game.PointerDown(screen);
        game.PointerUp();
        Assert.True(game.StepUntil(() => !BandoGame.Shot._move));
        // The ceiling is two rows down: the shot takes a place of row 10, the ceiling's row.
        Assert.Equal(26, BandoGame.Shot.tempos_new.Y);
        Assert.Equal(2, BandoGame.Count());
    }
}

/*
 * Plays single shots on hand-built grids and checks where the egg lands, what bursts or falls, the
 * score and the state of the match. Open comes first in each test, since the helpers taken from
 * EggsGame work on the running game; then the grid is cleared and filled, Load sets the kind of
 * the shot, and ShootAt fires it. Cells are addressed by column and row, while targets and
 * Shot.tempos_new use grid heights, where row r is 6 + 2 * r.
 */
using System.Numerics;
using SkidFury.Game.Eggs;
using static SkidFury.Game.Tests.Eggs.EggsGame;

namespace SkidFury.Game.Tests.Eggs;

/// <summary>Landings, groups and falls on small fixtures: the grid is cleared and a few rows hung from the top.</summary>
public class EggMatchTests
{
    /// <summary>
    /// Clears first, so the eggs a new game starts with cannot touch the shot or change the counts.
    /// </summary>
    private static void Fixture(Action setUp)
    {
        Clear();
        setUp();
    }

    [Fact]
    public void A_shot_straight_up_into_a_full_top_row_lands_in_the_row_below_between_two_eggs()
    {
        using var game = Open();
        Fixture(() => FillRow(12, 0));
        Load(3);
        Assert.True(ShootAt(game, new Vector2(7, 20)));
        // Height 28 is row (28 - 6) / 2 = 11, the cell checked next.
        Assert.Equal(new Vector2(7, 28), Shot.tempos_new);
        Assert.True(Cell(7, 11).ActiveSelf);
        Assert.Equal(3, Kind(7, 11));
        // Eight eggs on the even columns 0 to 14 plus the one that landed; kind 3 matches none of
        // them.
        Assert.Equal(9, Count());
    }

    [Fact]
    public void After_a_descent_the_rows_use_the_other_columns_and_a_shot_lands_on_them()
    {
        using var game = Open();
        Fixture(() => FillRow(12, 0));
        Gen.Balls_fall();
        // The old top row is row 11 on even columns; the new top row is on odd columns.
        Assert.True(Cell(6, 11).ActiveSelf);
        Assert.True(Cell(7, 12).ActiveSelf);
        // The descent flips the column parity, which decides the columns each row uses from here
        // on.
        Assert.Equal(1, Gen.x_chanle);
        Clear();
        FillRow(12, 0);
        Load(3);
        Assert.True(ShootAt(game, new Vector2(7, 20)));
        // Straight under an egg: the row below, one column over, on that row's columns.
        var landed = Shot.tempos_new;
        Assert.Equal(28, landed.Y);
        // Row 11 now uses even columns, so a shot straight up column 7 may settle on either side.
        Assert.Contains(landed.X, new[] { 6f, 8f });
        Assert.True(Cell((int)landed.X, 11).ActiveSelf);
    }

    [Fact]
    public void A_shot_into_an_empty_grid_hangs_from_the_top_bar()
    {
        using var game = Open();
        Fixture(() => { });
        Load(2);
        Assert.True(ShootAt(game, new Vector2(8, 20)));
        var landed = Shot.tempos_new;
        Assert.Equal(30, landed.Y);
        Assert.True(EggGrid.UsesColumn((int)landed.X, 12, Gen.x_chanle));
        Assert.Equal(1, Count());
    }

    [Fact]
    public void A_group_of_two_stays_and_scores_nothing()
    {
        using var game = Open();
        Fixture(() =>
        {
            FillRow(12, 0);
            // The only kind-5 egg beside the landing cell (7, 11), which makes a group of two, one
            // short of bursting.
            Put(6, 12, 5);
        });
        Load(5);
        Assert.True(ShootAt(game, new Vector2(7, 20)));
        Assert.Equal(5, Kind(7, 11));
        Assert.True(Cell(6, 12).ActiveSelf);
        Assert.Equal(0, Controller.score);
    }

    [Fact]
    public void A_group_of_three_bursts_with_the_landing_egg_and_scores_three()
    {
        using var game = Open();
        Fixture(() =>
        {
            FillRow(12, 0);
            // With (8, 12) this sits above the landing cell on either side, so the shot joins both
            // into a group of three.
            Put(6, 12, 5);
            Put(8, 12, 5);
        });
        Load(5);
        Assert.True(ShootAt(game, new Vector2(7, 20)));
        Assert.False(Cell(7, 11).ActiveSelf);
        Assert.False(Cell(6, 12).ActiveSelf);
        Assert.False(Cell(8, 12).ActiveSelf);
        Assert.Equal(3, Controller.score);
        Assert.Equal(3, game.World.Objects.Count(o => o.Name == "ball_boom_anim"));
        // The bursts are gone after their 0.36 s.
        game.StepSeconds(0.4f);
        Assert.Equal(0, game.World.Objects.Count(o => o.Name == "ball_boom_anim"));
    }

    [Fact]
    public void An_egg_of_another_kind_between_two_of_a_kind_splits_them()
    {
        using var game = Open();
        Fixture(() =>
        {
            FillRow(12, 0);
            Put(6, 12, 5);
            // Top-row neighbours are two columns apart, so this egg is the only link between the
            // fives at 6 and 2. Were it passed over, the group would count three and burst.
            Put(4, 12, 1);
            Put(2, 12, 5);
        });
        Load(5);
        Assert.True(ShootAt(game, new Vector2(7, 20)));
        Assert.True(Cell(2, 12).ActiveSelf);
        Assert.True(Cell(6, 12).ActiveSelf);
        Assert.Equal(0, Controller.score);
    }

    [Fact]
    public void Eggs_hanging_only_from_a_burst_group_fall_and_score_one_each_while_linked_eggs_stay()
    {
        using var game = Open();
        Fixture(() =>
        {
            FillRow(12, 0);
            Put(6, 12, 5);
            Put(8, 12, 5);
            // Hangs from the landing egg alone.
            Put(8, 10, 3);
            // Hang through an egg that also holds on to the top row's kind-0 egg at (4, 12).
            Put(5, 11, 6);
            // Held by (5, 11), which in turn holds on to (4, 12), so this egg stays up two steps
            // away from the top row.
            Put(4, 10, 2);
        });
        // The shot's own path would touch the hanging egg first: place the landing directly.
        Load(5);
        // The cell is put with kind 1 while the loaded shot is kind 5, and it still bursts with
        // the two fives above it.
        Put(7, 11, 1);
        Shot.floodFill(new Vector2(7, 28));
        Assert.False(Cell(7, 11).ActiveSelf);
        Assert.False(Cell(8, 10).ActiveSelf);
        Assert.True(Cell(5, 11).ActiveSelf);
        Assert.True(Cell(4, 10).ActiveSelf);
        Assert.Equal(1, Shot.score_ball_fall);
        // Three for the burst group and one for the egg that fell.
        Assert.Equal(4, Controller.score);
        var falling = game.World.Objects.Where(o => o.Name.EndsWith("fall", StringComparison.Ordinal)).ToList();
        Assert.Single(falling);
        // The name starts with the kind, which identifies the egg from (8, 10).
        Assert.Equal("3fall", falling[0].Name);
        // A falling egg removes itself once it is below height -2.
        Assert.True(game.StepUntil(() => falling[0].IsDestroyed, 600));
    }

    [Fact]
    public void Top_row_eggs_never_fall_and_a_chain_of_any_kinds_holds_eggs_up()
    {
        using var game = Open();
        Fixture(() =>
        {
            Put(0, 12, 1);
            Put(1, 11, 2);
            Put(2, 10, 3);
            Put(3, 9, 4);
            // Nothing is linked to this egg, so it must drop, while the diagonal from (0, 12) down
            // to (3, 9) holds although its kinds all differ.
            Put(14, 10, 6);
        });
        // No egg of kind 7 is on the grid, so nothing can burst: the loose egg has to fall on a
        // landing without a match.
        Load(7);
        Assert.True(ShootAt(game, new Vector2(12, 28 - 0.5f)));
        Assert.True(Cell(0, 12).ActiveSelf && Cell(1, 11).ActiveSelf && Cell(2, 10).ActiveSelf && Cell(3, 9).ActiveSelf);
        Assert.False(Cell(14, 10).ActiveSelf);
    }

    [Fact]
    public void The_next_egg_moves_to_the_launch_point_and_a_new_one_is_drawn()
    {
        using var game = Open();
        Fixture(() => FillRow(12, 0));
        // Read before the shot, because the preview egg is replaced once the shot has landed.
        var next = Gen.pre_shooting_ball!.Name;
        Assert.True(ShootAt(game, new Vector2(7, 20)));
        Assert.Equal(next, Shot.gameObject.Name);
        Assert.InRange(EggGrid.KindOf(Gen.pre_shooting_ball!.Name), 0, 7);
    }

    [Fact]
    public void An_egg_landing_in_the_bottom_row_loses_the_match_and_keeps_the_shot_kind()
    {
        using var game = Open();
        // A column of eggs down to row 1 above the launch point: the shot lands in row 0.
        Clear();
        // Neighbouring rows alternate columns 6 and 7 and kinds 1 and 2, giving an unbroken chain
        // from the top with its lowest egg at (7, 1) and no group to burst.
        for (var r = 1; r <= 12; r++) Put(r % 2 == 0 ? 6 : 7, r, r % 2 == 0 ? 1 : 2);
        Load(4);
        var next = Gen.pre_shooting_ball!.Name;
        Assert.True(ShootAt(game, new Vector2(7.5f, 20)));
        Assert.Equal(0, (int)(Shot.tempos_new.Y - 6) / 2);
        Assert.Equal(GamePlayController.Lost, Controller.isLive);
        // Unlike after an ordinary landing, the preview egg does not move up: both the shot and
        // the next egg stay as they were.
        Assert.Equal(4, Shot.Kind);
        Assert.Equal(next, Gen.pre_shooting_ball!.Name);
        // Losing takes two stages: the state is Lost right after the landing, and stepping on
        // brings Over, the game-over object and a stopped clock.
        game.Step(2);
        Assert.Equal(GamePlayController.Over, Controller.isLive);
        Assert.NotNull(game.Find("gameOver"));
        Assert.Equal(0f, game.World.Time.TimeScale);
    }
}

/*
 * Checks how the map mode derives its layout, its waiting eggs and its descent interval from the
 * level and the number of restarts. Some tests call the static functions of EggsGen_BanDo
 * directly; others open a level and compare the grid with what those functions give. Layout rows
 * count down from the ceiling, while grid rows count up from the bottom, and LayoutCell converts
 * between them. Even layout rows have 8 positions and odd ones 7.
 */
using SkidFury.Game.Eggs;
using static SkidFury.Game.Tests.Eggs.BandoGame;

namespace SkidFury.Game.Tests.Eggs;

public class BandoLayoutTests
{
    // The levels where the rows and the descent change, as the rules give them: the checks below cannot tell a moved edge.
    [Theory]
    [InlineData(1, 6)]
    [InlineData(5, 6)]
    [InlineData(9, 6)]
    [InlineData(10, 7)]
    [InlineData(29, 7)]
    [InlineData(30, 8)]
    [InlineData(79, 8)]
    [InlineData(80, 9)]
    public void Higher_levels_have_more_layout_rows(int level, int rows) => Assert.Equal(rows, EggsGen_BanDo.LayoutRows(level));

    /// <summary>
    /// With few restarts the level decides: 10 seconds up to 99, 8 up to 199, then 7. From 6
    /// restarts the level no longer matters, so levels 1 and 300 both get 12.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 10)]
    [InlineData(100, 0, 8)]
    [InlineData(199, 0, 8)]
    [InlineData(200, 0, 7)]
    [InlineData(200, 5, 7)]
    [InlineData(1, 6, 12)]
    [InlineData(300, 6, 12)]
    [InlineData(1, 11, 13)]
    [InlineData(1, 21, 14)]
    [InlineData(1, 31, 15)]
    public void The_descent_interval_follows_the_level_and_slows_after_many_restarts(int level, int restarts, int seconds) =>
        Assert.Equal(seconds, EggsGen_BanDo.FallInterval(level, restarts));

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(79)]
    [InlineData(80)]
    [InlineData(250)]
    public void Each_level_opens_on_its_layout_rows_from_the_ceiling_down_in_kinds_the_layout_gives(int level)
    {
        using var game = Open(level: level);
        var rows = EggsGen_BanDo.LayoutRows(level);
        // Level 1 has 6 layout rows, so the lowest is grid row 13 - 6 = 7 and the 7 * 15 = 105
        // cells below it must be hidden.
        var lowest = EggGrid.rows - rows;
        Assert.InRange(lowest, 1, EggGrid.rows - 1);
        Assert.DoesNotContain(Cells.Take(lowest * EggGrid.cols), c => c.ActiveSelf);
        for (var j = 0; j < rows; j++)
        {
            // The middle of every layout row is filled, so the layout reaches all its rows.
            Assert.True(Cells[EggsGen_BanDo.LayoutCell(3, j)].ActiveSelf);
            for (var i = 0; i < (j % 2 == 0 ? 8 : 7); i++)
            {
                var cell = Cells[EggsGen_BanDo.LayoutCell(i, j)];
                // A position may be empty in the layout, so its kind is checked only where an egg
                // is showing.
                if (!cell.ActiveSelf) continue;
                // From level 21 the ceiling row ignores fName and counts on from the level: at
                // level 30 it runs 6, 7, 0, 1 and so on.
                var kind = level >= 21 && j == 0 ? (level + i) % 8 : EggsGen_BanDo.fName(level, i, j);
                Assert.Equal(kind, EggGrid.KindOf(cell.Name));
            }
        }
        var onGrid = Cells.Where(c => c.ActiveSelf).Select(c => c.Name).ToHashSet();
        // "9" can stand in the list but is not one of the kinds 0 to 7, so it is not looked for on
        // the grid. The other waiting names must match an egg still in play.
        Assert.All(Gen.ball_remain_name.Where(n => n != "9"), n => Assert.Contains(n, onGrid));
        Assert.Contains(Gen.pre_shooting_ball!.Name, onGrid);
    }

    [Fact]
    public void Higher_levels_never_have_fewer_rows_and_every_layout_fits_above_the_launch_row()
    {
        var rows = Enumerable.Range(1, 400).Select(EggsGen_BanDo.LayoutRows).ToList();
        // A list equal to its sorted self never decreases; the next line rules out one that stays
        // constant.
        Assert.Equal(rows.Order(), rows);
        Assert.True(rows[^1] > rows[0]);
        // At most 12 of the 13 rows may be used, which keeps grid row 0 free at the start.
        Assert.All(rows, r => Assert.InRange(r, 1, EggGrid.rows - 1));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(150, 3)]
    [InlineData(300, 7)]
    [InlineData(40, 25)]
    public void The_screen_descends_at_the_interval_for_its_level_and_restarts(int level, int restarts)
    {
        using var game = Open(level: level, restarts: restarts);
        Assert.Equal(EggsGen_BanDo.FallInterval(level, restarts), Gen.time_fall);
    }

    [Fact]
    public void Descents_come_no_slower_at_higher_levels_and_no_faster_after_more_restarts()
    {
        // The levels must stay in ascending order, because the test compares the intervals with
        // their own descending order.
        int[] levels = [1, 50, 99, 100, 150, 199, 200, 500];
        foreach (var restarts in new[] { 0, 5 })
        {
            var byLevel = levels.Select(l => EggsGen_BanDo.FallInterval(l, restarts)).ToList();
            Assert.Equal(byLevel.OrderDescending(), byLevel);
            Assert.True(byLevel[0] > byLevel[^1]);
        }
        foreach (var level in levels)
        {
            var byRestarts = Enumerable.Range(0, 40).Select(r => EggsGen_BanDo.FallInterval(level, r)).ToList();
            Assert.Equal(byRestarts.Order(), byRestarts);
            Assert.True(byRestarts[^1] > byRestarts[0]);
            // Many restarts slow the same amount whatever the level.
            Assert.Equal(EggsGen_BanDo.FallInterval(1, 39), byRestarts[^1]);
        }
    }

    // Level 1 by grid row from the top: kinds by position from the left, -1 for an empty position.
    private static readonly int[][] Level1 =
    {
        new[] { 4, 4, 6, 2, 0, 0, 2, 6 },
        new[] { 4, -1, -1, 2, -1, -1, 2 },
        new[] { 2, -1, -1, 0, 6, -1, -1, 4 },
        new[] { 6, 6, 0, 4, 2, 2, 4 },
        new[] { 0, -1, -1, 6, 4, -1, -1, 2 },
        new[] { 0, -1, -1, 6, -1, -1, 6 },
    };

    [Fact]
    public void Level_1_opens_on_its_table_of_29_eggs_all_held_by_the_ceiling()
    {
        using var game = Open(level: 1);
        for (var j = 0; j < Level1.Length; j++)
            for (var i = 0; i < Level1[j].Length; i++)
            {
                var cell = Cells[EggsGen_BanDo.LayoutCell(i, j)];
                Assert.Equal(Level1[j][i] >= 0, cell.ActiveSelf);
                if (cell.ActiveSelf) Assert.Equal(Level1[j][i], EggGrid.KindOf(cell.Name));
            }
        // The table's rows hold 8, 3, 4, 7, 4 and 3 eggs, 29 in all. A lower count would mean that
        // some were hidden as not held.
        Assert.Equal(29, Count());
        // The names match the table read from its lowest row upwards, left to right: 0 6 6, then 0
        // 6 4 2, then the first 6 of the row above.
        Assert.Equal(new[] { "0", "6", "6", "0", "6", "4", "2", "6" }, Gen.ball_remain_name);
        Assert.Contains(Gen.pre_shooting_ball!.Name, Gen.ball_remain_name);
        Assert.Equal(10, Gen.time_fall);
        Assert.Equal("Level 1", Controller.Level_text!.Text);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(54)]
    [InlineData(55)]
    [InlineData(333)]
    public void Every_layout_is_mirror_symmetric_with_its_middle_filled(int level)
    {
        for (var y = 0; y < EggsGen_BanDo.LayoutRows(level); y++)
        {
            // Position x mirrors n - 1 - x: in a row of 8, 0 pairs with 7; in a row of 7, position
            // 3 is its own mirror.
            var n = y % 2 == 0 ? 8 : 7;
            Assert.True(EggsGen_BanDo.fActive(level, 3, y));
            for (var x = 0; x < n; x++)
            {
                Assert.Equal(EggsGen_BanDo.fActive(level, x, y), EggsGen_BanDo.fActive(level, n - 1 - x, y));
                Assert.InRange(EggsGen_BanDo.fName(level, x, y), 0, 7);
            }
        }
    }

    [Theory]
    [InlineData(21)]
    [InlineData(40)]
    public void From_level_21_the_top_row_is_full_with_kinds_running_on_from_the_level(int level)
    {
        using var game = Open(level: level);
        // The ceiling row uses the even columns, so position i is column 2 * i. Level 21 gives 5,
        // 6, 7, 0, 1, 2, 3, 4.
        for (var i = 0; i < 8; i++) Assert.Equal((level + i) % 8, EggGrid.KindOf(Cell(2 * i, 12).Name));
    }

    [Fact]
    public void Layout_eggs_the_ceiling_does_not_hold_are_hidden_before_play()
    {
        using var game = Open(level: 1);
        EggGrid.Fill(Cell(1, 3), 2, Gen.ballsSprites);
        // The two added eggs touch each other diagonally but lie far below the lowest layout row,
        // 7. Having a neighbour is not enough; an egg needs a chain up to the ceiling.
        EggGrid.Fill(Cell(2, 2), 2, Gen.ballsSprites);
        Gen.Disable_balls();
        Assert.False(Cell(1, 3).ActiveSelf);
        Assert.False(Cell(2, 2).ActiveSelf);
        Assert.Equal(29, Count());
        // The loose eggs are hidden outright, with no falling objects created for them.
        Assert.DoesNotContain(game.World.Objects, o => o.Name.EndsWith("fall", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screen_opened_without_a_level_plays_level_1()
    {
        // Level 0 stands for no level chosen, and the generator replaces it with 1 before it
        // builds the 29-egg table.
        using var game = Open(level: 0);
        Assert.Equal(1, Gen.level);
        Assert.Equal(29, Count());
    }
}

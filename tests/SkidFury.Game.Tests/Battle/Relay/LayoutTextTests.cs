/*
 * Tests the arena layout text: the level, 187 cell words and the enemy list, as LayoutText writes
 * and reads them. Reading reduces the cells to a flag per cell that says whether it is a brick,
 * found by the item's position rather than by the coordinates written in it. Words and
 * StoneBrickFree produce a full arena for the round trips.
 */
using SkidFury.Game.Battle;

namespace SkidFury.Game.Tests.Battle;

public class LayoutTextTests
{
    /// <summary>
    /// Cells run row by row over 17 columns and 11 rows, so index 20 is x = 20 % 17 = 3, y = 20 /
    /// 17 = 1.
    /// </summary>
    private static string[] Words(Func<int, int, string> word) =>
        Enumerable.Range(0, 187).Select(i => word(i % 17, i / 17)).ToArray();

    /// <summary>
    /// The border and cells with both coordinates even are stone; of the others, those whose sum
    /// divides by 3 are brick. Cell (2, 1) has the sum 3 and is a brick, which the text test relies
    /// on.
    /// </summary>
    private static string StoneBrickFree(int x, int y) =>
        x == 0 || x == 16 || y == 0 || y == 10 || (x % 2 == 0 && y % 2 == 0) ? "nomoveB_stone"
        : (x + y) % 3 == 0 ? "nomoveB_brick" : "nomove_offoff";

    [Fact]
    public void The_text_is_level_then_187_cells_in_row_order_then_enemies_with_no_line_break()
    {
        var text = LayoutText.Write(3, Words(StoneBrickFree), new[] { new LayoutEnemy(0, 5, 3), new LayoutEnemy(4, 11, 7) });

        Assert.StartsWith("#lv+3#brick+nomoveB_stone-0-0+nomoveB_stone-1-0+", text);
        Assert.Contains("+nomoveB_brick-2-1+", text);
        Assert.EndsWith("+nomoveB_stone-16-10#enemy+0-5-3+4-11-7", text);
        // The text starts with '#', so part 0 is empty, part 1 the level and part 2 the bricks:
        // the section's mark plus 187 cells.
        Assert.Equal(1 + 187, text.Split('#')[2].Split('+').Length);
    }

    [Fact]
    public void Reading_gives_back_the_level_the_bricks_and_the_enemies_in_order()
    {
        var words = Words(StoneBrickFree);
        // Two enemies share the cell (5, 3) to show that both are kept.
        var enemies = new[] { new LayoutEnemy(0, 5, 3), new LayoutEnemy(7, 5, 3), new LayoutEnemy(2, 9, 1) };
        var layout = LayoutText.Read(LayoutText.Write(9, words, enemies));

        Assert.Equal(9, layout.Level);
        Assert.Equal(words.Select(w => w == "nomoveB_brick"), layout.Bricks);
        Assert.Equal(enemies, layout.Enemies);
        Assert.True(layout.ReadToEnd);
    }

    /// <summary>
    /// Falling back to level 1 doesn't count as a fault, so the reading still reaches the end.
    /// </summary>
    [Theory]
    [InlineData("#lv+0#brick#enemy", 1)]
    [InlineData("#lv+x#brick#enemy", 1)]
    [InlineData("#lv#brick#enemy", 1)]
    [InlineData("#lv+ 4 #brick#enemy", 4)]
    [InlineData("#enemy# lv +6#brick", 6)]
    public void The_level_reads_1_when_it_is_0_or_unreadable_and_sections_come_in_any_order(string text, int level)
    {
        var layout = LayoutText.Read(text);
        Assert.Equal(level, layout.Level);
        Assert.True(layout.ReadToEnd);
    }

    /// <summary>
    /// The second item says cell 9-9 yet sets index 1, and the third needs no coordinates.
    /// "nomoveB_brickX" is not a brick, since the whole word must match.
    /// </summary>
    [Fact]
    public void Only_the_word_before_the_first_dash_of_each_cell_item_counts()
    {
        var layout = LayoutText.Read("#brick+nomoveB_stone-0-0+ nomoveB_brick -9-9+nomoveB_brick+nomoveB_brickX-3-0+nomove_offoff-4-0");
        Assert.Equal(new[] { false, true, true, false, false }, layout.Bricks.Take(5));
        Assert.All(layout.Bricks.Skip(5), Assert.False);
    }

    /// <summary>
    /// The bad "2-x-5" ends the whole reading, not just its section: the brick behind it stays
    /// false, while the level read earlier is kept.
    /// </summary>
    [Fact]
    public void Enemies_read_up_to_the_first_unreadable_item_and_nothing_after_it()
    {
        var layout = LayoutText.Read("#lv+2#enemy+1-3-3+2-x-5+3-7-7#brick+nomoveB_brick");
        Assert.Equal(new[] { new LayoutEnemy(1, 3, 3) }, layout.Enemies);
        Assert.False(layout.ReadToEnd);
        Assert.Equal(2, layout.Level);
        Assert.All(layout.Bricks, Assert.False);
    }
}

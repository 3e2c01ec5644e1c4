/*
 * Feeds plain vectors to the direction table, so no game has to be opened. One table is shared by
 * the tests and indexed with the ArenaDirection constants. The tests follow a step in order: the
 * cell looked at, the moment of arrival, then the landing point, and lastly how opposites relate.
 */
using System.Numerics;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Tests.Arena;

/// <summary>The walking direction table on its own: what each direction looks at, when it reaches a cell and where it lands.</summary>
public class ArenaDirectionTests
{
    private static readonly ArenaDirection[] Table = ArenaDirection.Table("up", "down", "left", "right");

    /// <summary>
    /// The expected cell is the next integer strictly beyond the position along the walk: up from y
    /// 2 or 2.4 gives 3, while down from 2 gives 1 and from 2.4 gives 2.
    /// </summary>
    [Theory]
    [InlineData(ArenaDirection.Up, 3f, 2f, 3, 3)]
    [InlineData(ArenaDirection.Up, 3f, 2.4f, 3, 3)]
    [InlineData(ArenaDirection.Down, 3f, 2f, 3, 1)]
    [InlineData(ArenaDirection.Down, 3f, 2.4f, 3, 2)]
    [InlineData(ArenaDirection.Left, 3f, 2f, 2, 2)]
    [InlineData(ArenaDirection.Left, 3.4f, 2f, 3, 2)]
    [InlineData(ArenaDirection.Right, 3f, 2f, 4, 2)]
    [InlineData(ArenaDirection.Right, 3.4f, 2f, 4, 2)]
    public void Each_direction_looks_at_the_cell_it_is_about_to_enter(int direction, float x, float y, int cx, int cy) =>
        Assert.Equal((cx, cy), Table[direction].LookAt(new Vector3(x, y, 0)));

    [Fact]
    public void A_backward_step_does_not_count_its_first_frame_and_a_forward_one_needs_the_next_integer()
    {
        var down = Table[ArenaDirection.Down];
        var start = new Vector3(3, 2, 0);
        var moved = new Vector3(3, 1.95f, 0);
        // Both calls pass the same two positions, so the frame count alone turns the answer from
        // false to true.
        Assert.False(down.Reached(start, moved, framesIntoStep: 1));
        Assert.True(down.Reached(start, moved, framesIntoStep: 2));

        var up = Table[ArenaDirection.Up];
        Assert.False(up.Reached(new Vector3(3, 2, 0), new Vector3(3, 2.9f, 0), 5));
        Assert.True(up.Reached(new Vector3(3, 2.9f, 0), new Vector3(3, 3f, 0), 0));
    }

    /// <summary>
    /// Up keeps its overshoot (4.1 stays 4.1), while the other three snap to the cell centre on
    /// both axes, as 2.9, 2.2 to 3, 2 shows. The z of 0.5 drops to 0 in the four rows.
    /// </summary>
    [Theory]
    [InlineData(ArenaDirection.Up, 3f, 4.1f, 3f, 4.1f)]
    [InlineData(ArenaDirection.Down, 3f, 1.9f, 3f, 2f)]
    [InlineData(ArenaDirection.Left, 2.9f, 2.2f, 3f, 2f)]
    [InlineData(ArenaDirection.Right, 4.1f, 2f, 4f, 2f)]
    public void Reaching_a_cell_lands_the_avatar_by_its_direction(int direction, float x, float y, float lx, float ly) =>
        Assert.Equal(new Vector3(lx, ly, 0), Table[direction].Land(new Vector3(x, y, 0.5f)));

    [Theory]
    [InlineData(ArenaDirection.Up, ArenaDirection.Down)]
    [InlineData(ArenaDirection.Left, ArenaDirection.Right)]
    public void Opposites_pair_up(int a, int b)
    {
        Assert.Equal(b, ArenaDirection.Opposite(a));
        Assert.Equal(a, ArenaDirection.Opposite(b));
        Assert.Equal(-Table[a].Dx, Table[b].Dx);
        Assert.Equal(-Table[a].Dy, Table[b].Dy);
    }
}

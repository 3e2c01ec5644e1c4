/*
 * Pins the grid arithmetic through direct calls to EggGrid, with no game open. An index is x + 15
 * * row for rows 0 to 12, and a grid height is 6 + 2 * row.
 */
using System.Numerics;
using SkidFury.Game.Eggs;

namespace SkidFury.Game.Tests.Eggs;

public class EggGridTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void Rounding_takes_exact_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, EggGrid.Round(value));

    /// <summary>
    /// Height 8 is row 1, so column 7 there has index 7 + 15 = 22; height 30 is row 12, which
    /// starts at 180.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 0)]
    [InlineData(14, 6, 14)]
    [InlineData(7, 8, 22)]
    [InlineData(0, 30, 180)]
    [InlineData(14, 30, 194)]
    public void A_cell_index_and_its_grid_units_agree(int x, int gy, int index)
    {
        Assert.Equal(index, EggGrid.getPosInt(new Vector2(x, gy)));
        Assert.Equal(new Vector2(x, gy), EggGrid.getVectorFromInt(index));
    }

    [Fact]
    public void World_and_grid_heights_convert_both_ways()
    {
        // A row is 1.8 high in the world but 2 in grid units: row 12 lies at 27.6 and converts
        // back to 30.
        var world = EggGrid.WorldOf(3, 12);
        Assert.Equal(new Vector3(3, 6 + 1.8f * 12, 0), world);
        Assert.Equal(30, EggGrid.GridY(world.Y), 3);
    }

    [Theory]
    // Index, neighbours in search order (right, left, above right, below right, above left, below left).
    [InlineData(7 + 15 * 6, new[] { 9 + 15 * 6, 5 + 15 * 6, 8 + 15 * 7, 8 + 15 * 5, 6 + 15 * 7, 6 + 15 * 5 })]
    [InlineData(0, new[] { 2, 1 + 15 })]
    [InlineData(14 + 15 * 12, new[] { 12 + 15 * 12, 13 + 15 * 11 })]
    [InlineData(1 + 15 * 12, new[] { 3 + 15 * 12, 2 + 15 * 11, 0 + 15 * 11 })]
    public void Neighbours_are_the_six_around_that_lie_inside_in_search_order(int index, int[] expected)
    {
        // Six is the most a cell can have; near an edge only the first n entries are filled, so
        // only those are compared.
        Span<int> into = stackalloc int[6];
        var n = EggGrid.Neighbours(index, into);
        Assert.Equal(expected, into[..n].ToArray());
    }
}

using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The arena's grid: 17 columns by 11 rows of one world unit, cell (x, y) centred at world (x, y),
/// tile index y × (cols + 1) + x. <see cref="rows"/> and <see cref="cols"/> are the last indices, not
/// counts; every arena class reads them here.
/// </summary>
public static class ArenaGrid
{
    /// <summary>The last row index of the arena.</summary>
    public const int rows = 10;

    /// <summary>The last column index of the arena.</summary>
    public const int cols = 16;

    public const int Width = cols + 1;
    public const int Height = rows + 1;
    public const int CellCount = Width * Height;

    public static int Index(int x, int y) => Index(x, y, cols);

    public static bool Inside(int x, int y) => Inside(x, y, rows, cols);

    /// <summary>The cell of tile index i.</summary>
    public static (int X, int Y) CellOf(int i)
    {
        var width = cols + 1;
        return (i % width, i / width);
    }

    /// <summary>World position of tile index i.</summary>
    public static Vector3 getPos(int i)
    {
        var (x, y) = CellOf(i);
        return new Vector3(x, y, 0);
    }

    /// <summary>The tile of a cell, or null outside the grid (or before the tiles exist).</summary>
    public static GameObject? TileAt(IReadOnlyList<GameObject>? tileBank, int x, int y)
    {
        if (tileBank is null) return null;
        var (lastRow, lastCol) = (rows, cols);
        if (!Inside(x, y, lastRow, lastCol)) return null;
        var i = Index(x, y, lastCol);
        return i < tileBank.Count ? tileBank[i] : null;
    }

    /// <summary>The tile of index i, or null outside the list.</summary>
    public static GameObject? TileAt(IReadOnlyList<GameObject>? tileBank, int i) =>
        tileBank is not null && i >= 0 && i < tileBank.Count ? tileBank[i] : null;

    /// <summary>A fixed block: the border, and every cell whose column and row are both even.</summary>
    public static bool IsStoneCell(int x, int y) => x == 0 || y == 0 || x == cols || y == rows || (x % 2 == 0 && y % 2 == 0);

    /// <summary>Index of the first cell of the top row: the tile search and the gate search stop before it.</summary>
    public static int TopRowStart => rows * (cols + 1);

    /// <summary>A straight move toward a target by at most <paramref name="step"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len == 0 ? to : from + d / len * step;
    }

    /// <summary>Integer part (positions in the arena are never negative, so this is also the floor).</summary>
    public static int Trunc(float v) => (int)MathF.Floor(v);

    private static int Index(int x, int y, int lastCol) => y * (lastCol + 1) + x;

    private static bool Inside(int x, int y, int lastRow, int lastCol) => x >= 0 && x <= lastCol && y >= 0 && y <= lastRow;
}

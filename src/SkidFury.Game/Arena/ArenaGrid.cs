using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The arena's fixed grid: 17 columns by 11 rows of one world unit, cell (x, y) centred at world (x, y),
/// tile index y × 17 + x. <see cref="Rows"/> and <see cref="Cols"/> are the last indices, not counts.
/// </summary>
public static class ArenaGrid
{
    public const int Rows = 10;
    public const int Cols = 16;
    public const int Width = Cols + 1;
    public const int Height = Rows + 1;
    public const int CellCount = Width * Height;

    public static int Index(int x, int y) => y * Width + x;

    public static bool Inside(int x, int y) => x >= 0 && x <= Cols && y >= 0 && y <= Rows;

    /// <summary>World position of tile index i.</summary>
    public static Vector3 getPos(int i) => new(i % Width, i / Width, 0);

    /// <summary>The tile of a cell, or null outside the grid (or before the tiles exist).</summary>
    public static GameObject? TileAt(IReadOnlyList<GameObject>? tileBank, int x, int y)
    {
        if (tileBank is null || !Inside(x, y)) return null;
        var i = Index(x, y);
        return i < tileBank.Count ? tileBank[i] : null;
    }

    /// <summary>A straight move toward a target by at most <paramref name="step"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len == 0 ? to : from + d / len * step;
    }

    /// <summary>Integer part (positions in the arena are never negative, so this is also the floor).</summary>
    public static int Trunc(float v) => (int)MathF.Floor(v);
}

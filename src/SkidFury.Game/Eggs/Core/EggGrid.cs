using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The egg grid both modes play on: 13 rows of 15 columns hanging above the launch point, every row using
/// one parity of columns and its neighbours the other. A cell is named by its column x and its grid height
/// gy = 6 + 2r (rows two grid units apart); its index is x + 15r. World y is the grid height scaled by
/// <see cref="y_space"/> about height 6, world x is the column.
/// </summary>
public static class EggGrid
{
    public const int rows = 13;
    public const int cols = 15;
    public const int Count = rows * cols;
    public const float y_space = 0.9f;
    /// <summary>Grid and world height of the bottom row.</summary>
    public const float BaseY = 6;
    /// <summary>Grid height of the top row.</summary>
    public const int TopGy = 30;
    /// <summary>Index of the top row's first cell.</summary>
    public const int TopRowStart = cols * (rows - 1);
    /// <summary>Highest world height a landing point may keep.</summary>
    public const int top_wall_y = 30;
    public const int Kinds = 8;

    public static readonly Vector2 shooting_position = new(7, 5);
    public static readonly Vector2 pre_shooting_position = new(2, 4);

    /// <summary>To the nearest integer, exact halves to the even neighbour.</summary>
    public static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int Floor(float v) => (int)MathF.Floor(v);

    /// <summary>World position of cell (x, r).</summary>
    public static Vector3 WorldOf(int x, int r) => new(x, BaseY + y_space * 2 * r, 0);

    public static Vector3 WorldOf(int index) => WorldOf(index % cols, index / cols);

    /// <summary>A world height in grid units.</summary>
    public static float GridY(float worldY) => (worldY - BaseY) / y_space + BaseY;

    /// <summary>A world point in grid units.</summary>
    public static Vector2 ToGrid(Vector3 world) => new(world.X, GridY(world.Y));

    /// <summary>The cell index of a point in grid units (rounded).</summary>
    public static int getPosInt(Vector2 pos) => Round(pos.X + (pos.Y - BaseY) * cols * 0.5f);

    /// <summary>A cell index as grid units: (column, grid height).</summary>
    public static Vector2 getVectorFromInt(int i) => new(i % cols, 2 * (i / cols) + BaseY);

    /// <summary>Whether integer grid coordinates name a cell of the grid.</summary>
    public static bool Inside(int x, int gy) => x >= 0 && x < cols && gy >= BaseY && gy <= TopGy && (gy - (int)BaseY) % 2 == 0;

    /// <summary>The index of integer grid coordinates inside the grid.</summary>
    public static int IndexOf(int x, int gy) => x + cols * ((gy - (int)BaseY) / 2);

    /// <summary>Whether column x of row r is a place for an egg while the rows use <paramref name="parity"/> (0: x + r even).</summary>
    public static bool UsesColumn(int x, int r, int parity) => ((x + r + parity) & 1) == 0;

    // The six cells around a cell, in the order the searches look at them, with when each lies inside the grid.
    private static readonly (int Dx, int Dgy)[] Around = { (2, 0), (-2, 0), (1, 2), (1, -2), (-1, 2), (-1, -2) };

    /// <summary>The indices of the cells around a cell that lie inside the grid, in search order.</summary>
    public static int Neighbours(int index, Span<int> into)
    {
        var x = index % cols;
        var gy = 2 * (index / cols) + (int)BaseY;
        var n = 0;
        foreach (var (dx, dgy) in Around)
        {
            int nx = x + dx, ngy = gy + dgy;
            if (Inside(nx, ngy)) into[n++] = IndexOf(nx, ngy);
        }
        return n;
    }

    // ---- Cells: a shown object is an egg, its name's first character its kind ----

    public static bool Occupied(GameObject cell) => cell.ActiveSelf;

    public static bool Occupied(IReadOnlyList<GameObject> bank, int index) => index >= 0 && index < bank.Count && bank[index].ActiveSelf;

    /// <summary>The kind a name records (its first character), or -1.</summary>
    public static int KindOf(string name) => name.Length > 0 && name[0] is >= '0' and <= '9' ? name[0] - '0' : -1;

    /// <summary>Shows a cell as an egg of a kind from a sprite set and names it with the kind.</summary>
    public static void Fill(GameObject cell, int kind, Sprite[] sprites)
    {
        cell.Name = kind.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Paint(cell, kind, sprites);
        cell.SetActive(true);
    }

    /// <summary>Gives an object the sprite of a kind.</summary>
    public static void Paint(GameObject obj, int kind, Sprite[] sprites)
    {
        if (obj.GetComponent<SpriteRenderer>() is { } r && kind >= 0 && kind < sprites.Length) r.Sprite = sprites[kind];
    }

    /// <summary>Whether any egg sits in the bottom row, the loss line.</summary>
    public static bool BottomRowOccupied(IReadOnlyList<GameObject> bank)
    {
        for (var i = 0; i < cols; i++)
            if (Occupied(bank, i)) return true;
        return false;
    }

    /// <summary>The occupied cell of the top row with the lowest index, or -1.</summary>
    public static int FirstInTopRow(IReadOnlyList<GameObject> bank)
    {
        for (var i = TopRowStart; i < Count; i++)
            if (Occupied(bank, i)) return i;
        return -1;
    }
}

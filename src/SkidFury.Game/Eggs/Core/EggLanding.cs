using System.Numerics;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The rule that turns where a shot stopped into the cell it takes: a real row of the reference cell's parity
/// next to what it touched, one row lower on the side it came from when that cell is taken; then, because
/// that rule can leave the grid or meet a taken cell, the nearest free cell of the grid that the rows allow.
/// </summary>
public static class EggLanding
{
    /// <summary>
    /// The landing rule on grid units: <paramref name="tempos"/> the landing point, <paramref name="pre_pos"/> the
    /// position a frame before, <paramref name="col_pos"/> the cell touched. May lie outside the grid.
    /// </summary>
    public static Vector2 find_new_pos(Vector2 tempos, Vector2 pre_pos, Vector2 col_pos, Func<int, int, bool> occupied)
    {
        var cx = EggGrid.Round(col_pos.X);
        var cy = EggGrid.Round(col_pos.Y);
        var xx = EggGrid.Floor(tempos.X);
        var yy = EggGrid.Floor(tempos.Y);
        if (Odd(yy - cy)) yy++;
        var d = yy - cy;
        if (d % 4 == 0)
        {
            if (Odd(xx - cx)) xx++;
        }
        else if (!Odd(xx - cx)) xx++;
        if (xx == -1) xx = 1;
        if (xx == EggGrid.cols) xx = EggGrid.cols - 2;
        if (occupied(xx, yy))
        {
            yy -= 2;
            xx += tempos.X < pre_pos.X ? 1 : -1;
        }
        return new Vector2(xx, yy);
    }

    /// <summary>
    /// The cell a shot takes: the rule's cell when it is a free place of the grid; otherwise the free place
    /// nearest the landing point (row and column pulled inside, the column onto the row's parity).
    /// </summary>
    public static int KeepInside(Vector2 chosen, Vector2 landing, int parity, IReadOnlyList<Engine.GameObject> bank)
    {
        var x = (int)chosen.X;
        var gy = (int)chosen.Y;
        if (EggGrid.Inside(x, gy) && UsesColumn(x, gy, parity) && !EggGrid.Occupied(bank, EggGrid.IndexOf(x, gy)))
            return EggGrid.IndexOf(x, gy);
        var world = new Vector2(landing.X, EggGrid.BaseY + (landing.Y - EggGrid.BaseY) * EggGrid.y_space);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < EggGrid.Count; i++)
        {
            if (EggGrid.Occupied(bank, i) || !EggGrid.UsesColumn(i % EggGrid.cols, i / EggGrid.cols, parity)) continue;
            var p = EggGrid.WorldOf(i);
            var distance = Vector2.DistanceSquared(world, new Vector2(p.X, p.Y));
            if (distance < bestDistance) (best, bestDistance) = (i, distance);
        }
        return best;
    }

    private static bool UsesColumn(int x, int gy, int parity) => EggGrid.UsesColumn(x, (gy - (int)EggGrid.BaseY) / 2, parity);

    private static bool Odd(int v) => (v & 1) != 0;
}

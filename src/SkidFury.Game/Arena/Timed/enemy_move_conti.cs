using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// A timed-arena enemy: it draws a fresh direction at every choice (tried in turn from the draw on), looks
/// across an open edge at the far side, and leaves the grid at one edge to come back at the opposite one. It
/// snaps and chooses at every cell centre when walking right or up, and walks on left or down until blocked.
/// Its death is the current enemy's; without the camera shake, which this arena's controller does not have.
/// </summary>
public sealed class enemy_move_conti : bomber_enemy_move
{
    /// <summary>Direction codes: 0 up, 1 down, 2 right, 3 left.</summary>
    private static readonly (int X, int Y)[] Codes = { (0, 1), (0, -1), (1, 0), (-1, 0) };

    /// <summary>How far past the last cell an enemy goes before it comes back at the other side.</summary>
    public const float EdgeOverrun = 0.8f;

    /// <summary>Base speed by the kind digit; any other character (kind 0 included) walks at 2.0.</summary>
    public static float KindSpeed(char kind) => kind switch
    {
        '2' => 2.1f,
        '3' => 2.2f,
        '4' => 2.3f,
        _ => 2.0f,
    };

    /// <summary>
    /// The cell looked at from (a, b) in direction (dx, dy): the neighbour, but across an edge the far side's
    /// first inner cell (right from 16 looks at 1, left from 0 at 15, up from 10 at 1, down from 0 at 9).
    /// </summary>
    public static (int X, int Y) LookAt(int a, int b, int dx, int dy)
    {
        var (cols, rows) = (ArenaGrid.cols, ArenaGrid.rows);
        var x = a == cols && dx > 0 ? 1 : a == 0 && dx < 0 ? cols - 1 : a + dx;
        var y = b == rows && dy > 0 ? 1 : b == 0 && dy < 0 ? rows - 1 : b + dy;
        return (x, y);
    }

    public override ArenaRules Rules => ArenaRules.Timed;

    protected override void ChooseFirstDirection() => choose();

    public override void OnFrame()
    {
        var p0 = gameObject.Position;
        root = p0;
        if (Wrapped(p0)) return;
        var step = speed * Time.DeltaTime;
        var p = ArenaGrid.MoveTowards(p0, new Vector3(p0.X + xx, p0.Y + yy, 0), step);
        gameObject.Position = p;
        target = p;
        if (S(p) == S(p0))
        {
            if (S(p) != ArenaGrid.Trunc(p.X + step) + ArenaGrid.Trunc(p.Y + step)) SnapAndChoose(p, 0.3f);
            else if (xx == 0 && yy == 0) choose();
            return;
        }
        // A whole coordinate was crossed: walk on while the cell ahead is free.
        var (a, b) = (ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f));
        if (ArenaGrid.TileAt(tileBank, a + xx, b + yy) is { ActiveSelf: false }) return;
        SnapAndChoose(p, 0.5f);
    }

    /// <summary>A fresh draw, then the next codes in turn; the first whose cell is free, or standing still.</summary>
    public void choose()
    {
        var p = gameObject.Position;
        var (a, b) = (ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f));
        var code = FirstOpen(World.Random.Range(0, Codes.Length), c =>
        {
            var (x, y) = LookAt(a, b, Codes[c].X, Codes[c].Y);
            return IsOpen(x, y);
        });
        (xx, yy) = code < 0 ? (0, 0) : Codes[code];
    }

    /// <summary>The first open direction code tried from the drawn one on (d, d + 1, d + 2, d + 3, mod 4); −1 when none is open.</summary>
    public static int FirstOpen(int draw, Func<int, bool> open)
    {
        for (var i = 0; i < Codes.Length; i++)
        {
            var code = (draw + i) % Codes.Length;
            if (open(code)) return code;
        }
        return -1;
    }

    /// <summary>Past an edge by the overrun: the enemy comes back at the opposite edge, and that is its frame.</summary>
    private bool Wrapped(Vector3 p)
    {
        var (cols, rows) = (ArenaGrid.cols, ArenaGrid.rows);
        Vector3? to = p.X + xx >= cols + EdgeOverrun ? new Vector3(0, p.Y + yy, 0)
            : p.X + xx <= -EdgeOverrun ? new Vector3(cols, p.Y + yy, 0)
            : p.Y + yy <= -EdgeOverrun ? new Vector3(p.X, rows, 0)
            : p.Y + yy >= rows + EdgeOverrun ? new Vector3(p.X, 0, 0)
            : null;
        if (to is not { } landing) return false;
        gameObject.Position = landing;
        return true;
    }

    private void SnapAndChoose(Vector3 p, float lean)
    {
        gameObject.Position = new Vector3(ArenaGrid.Trunc(p.X + lean), ArenaGrid.Trunc(p.Y + lean), 0);
        choose();
    }
}

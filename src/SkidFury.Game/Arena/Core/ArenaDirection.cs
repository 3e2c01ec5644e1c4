using System.Numerics;

namespace SkidFury.Game.Arena;

/// <summary>
/// One walking direction of an arena avatar: the unit step, whether it runs backward along its axis
/// (down and left: the first frame's drop of the integer part must not count as reaching a cell), where
/// the avatar is put on reaching a cell, and the walking animation. A generation states its own walk
/// by building its own table.
/// </summary>
public sealed record ArenaDirection(int Dx, int Dy, bool Backward, Func<Vector3, Vector3> Land, string Walk)
{
    /// <summary>The four directions in the order they are served: up, down, left, right.</summary>
    public static ArenaDirection[] Table(string up, string down, string left, string right) => new[]
    {
        new ArenaDirection(0, 1, false, n => new Vector3(n.X, n.Y, 0), up),
        new ArenaDirection(0, -1, true, n => new Vector3(n.X, ArenaGrid.Trunc(n.Y) + 1, 0), down),
        new ArenaDirection(-1, 0, true, n => new Vector3(ArenaGrid.Trunc(n.X) + 1, ArenaGrid.Trunc(n.Y), 0), left),
        new ArenaDirection(1, 0, false, n => new Vector3(ArenaGrid.Trunc(n.X), n.Y, 0), right),
    };

    public const int Up = 0, Down = 1, Left = 2, Right = 3;

    /// <summary>The direction that reverses this one at once when pressed mid-step.</summary>
    public static int Opposite(int direction) => direction ^ 1;

    /// <summary>The cell looked at from position p: the next one ahead, or for a backward direction off a whole coordinate, the one it is in.</summary>
    public (int X, int Y) LookAt(Vector3 p)
    {
        var ahead = Backward && !IsWhole(Along(p)) ? 0 : 1;
        return (ArenaGrid.Trunc(p.X) + Dx * ahead, ArenaGrid.Trunc(p.Y) + Dy * ahead);
    }

    /// <summary>One cell further along this direction, at depth 0.</summary>
    public Vector3 Target(Vector3 p) => new(p.X + Dx, p.Y + Dy, 0);

    /// <summary>Whether the move from <paramref name="from"/> to <paramref name="to"/> reached the next cell; a backward move only from its second frame.</summary>
    public bool Reached(Vector3 from, Vector3 to, int framesIntoStep)
    {
        var (before, after) = (ArenaGrid.Trunc(Along(from)), ArenaGrid.Trunc(Along(to)));
        return Backward ? after != before && framesIntoStep >= 2 : after > before;
    }

    private float Along(Vector3 p) => Dx != 0 ? p.X : p.Y;

    private static bool IsWhole(float v) => v == MathF.Floor(v);
}

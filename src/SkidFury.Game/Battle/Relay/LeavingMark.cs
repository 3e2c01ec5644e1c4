namespace SkidFury.Game.Battle;

/// <summary>
/// How a player who leaves a running battle tells the other phone at once, in the state texts both sides already
/// write: a last state with the death mark, standing on the corner cell (0, 0), a stone no avatar can ever stand
/// on. A reader that knows the mark shows that the partner left; any other reader takes it for the death it says
/// and gives the one left behind the win.
/// </summary>
public static class LeavingMark
{
    public const float X = 0, Y = 0;

    public static bool IsLeaving(float? x, float? y, bool dead) => dead && x == X && y == Y;
}

using SkidFury.Engine;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Battle;

/// <summary>For the battle classes that are no walker: a finger or the mouse button let go over the direction controls this frame.</summary>
public static class FingerRelease
{
    public static bool OverControls(GameWorld world)
    {
        var input = world.Input;
        if (input.PrimaryReleased && InArea(world, input.Pointer)) return true;
        return input.Touches.Any(t => t.Id != 0 && t.Phase == TouchPhase.Ended && InArea(world, t.Position));
    }

    private static bool InArea(GameWorld world, System.Numerics.Vector2 screen) =>
        world.MainCamera?.ScreenToWorld(screen) is not { } p || (p.X < ArenaWalker.ReleaseMaxX && p.Y < ArenaWalker.ReleaseMaxY);
}

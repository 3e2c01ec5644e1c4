using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The walking actions as a finger on the joystick: a direction pressed steers that way, letting go of one hands
/// over to another still held, and letting go of the last lifts the finger. Every arena screen's keys walk this way.
/// </summary>
public static class ArenaKeyWalk
{
    public static void Apply(InputBindings actions, ArenaWalker walker)
    {
        foreach (var (dir, action) in ArenaActions.Walking)
            if (actions.Pressed(action)) ArenaJoystick.Steer(walker, dir);

        var released = false;
        foreach (var (_, action) in ArenaActions.Walking)
            if (actions.Released(action)) released = true;
        if (!released) return;
        var still = StillHeld(actions);
        if (still != ArenaJoystick.Direction.None) ArenaJoystick.Steer(walker, still);
        else walker.LiftFinger(null);
    }

    // The first walking direction still held, in the table's order.
    private static ArenaJoystick.Direction StillHeld(InputBindings actions)
    {
        foreach (var (dir, action) in ArenaActions.Walking)
            if (actions.Held(action)) return dir;
        return ArenaJoystick.Direction.None;
    }
}

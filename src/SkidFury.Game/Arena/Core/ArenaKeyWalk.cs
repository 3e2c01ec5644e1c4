using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// The walking actions as a finger on the joystick: a direction pressed steers that way, letting go of one hands
/// over to another still held, and letting go of the last lifts the finger. Every arena screen's keys walk this way.
/// </summary>
public static class ArenaKeyWalk
{
    public static void Apply(InputBindings actions, Action<ArenaJoystick.Direction> steer, Action liftFinger)
    {
        foreach (var (dir, action) in ArenaActions.Walking)
            if (actions.Pressed(action)) steer(dir);

        var released = false;
        foreach (var (_, action) in ArenaActions.Walking)
            if (actions.Released(action)) released = true;
        if (!released) return;
        var still = ArenaActions.Walking.FirstOrDefault(w => actions.Held(w.Action)).Dir;
        if (still != ArenaJoystick.Direction.None) steer(still);
        else liftFinger();
    }
}

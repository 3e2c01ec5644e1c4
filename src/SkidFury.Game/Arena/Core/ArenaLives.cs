using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// A life lost or gained during a level: the persistent manager keeps the count, and the match on the
/// screen shows it at once. The match itself still looks at the count each frame to see the lives run out,
/// so that game over keeps its place in the frame.
/// </summary>
public static class ArenaLives
{
    public static void Change(GameWorld world, IArenaMatch? match, int by)
    {
        if (DontDestroy_manager.Of(world) is not { } manager) return;
        manager.life_left += by;
        match?.ShowLives(manager.life_left);
    }
}

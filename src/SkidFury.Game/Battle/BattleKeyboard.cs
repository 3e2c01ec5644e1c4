using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// Keyboard and pad on a battle screen, through the arena's bindings: the pause action opens or closes
/// the pause board (play goes on beneath it, as an online battle cannot stop).
/// </summary>
public sealed class BattleKeyboard : Behaviour
{
    public override void OnFrame()
    {
        if (!Actions.Pressed(ArenaActions.Pause) || OptionsBoard.AnyOpen(World) || GamePlay_multi.instances is not { } c) return;
        if (c.PauseOpen) c.f_cancel();
        else c.f_pause();
    }
}

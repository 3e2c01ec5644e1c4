using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// Keyboard and pad on a battle screen, through the arena's bindings: a walking action steers this side's
/// avatar as the joystick does (letting go of the last one held is lifting the finger), the bomb action
/// drops a bomb, the pause action opens or closes the pause board. Play goes on beneath the board, as an
/// online battle cannot stop, but the keys leave the avatar alone while it is up.
/// </summary>
public sealed class BattleKeyboard : Behaviour
{
    /// <summary>This side's avatar and its bomb button, set in the screen.</summary>
    public Func<ArenaWalker?> avatar = () => null;
    public Action dropBomb = () => { };

    /// <summary>The battle controller whose pause board the keys open, set in the screen.</summary>
    public GamePlay_multi? battle;

    public override void OnFrame()
    {
        if (battle is not { } c) return;
        if (Actions.Pressed(ArenaActions.Pause) && !OptionsBoard.AnyOpen(World))
        {
            if (c.PauseOpen) c.f_cancel();
            else c.f_pause();
            return;
        }
        if (c.PauseOpen || c.OptionsOpen || avatar() is not { } walker) return;

        ArenaKeyWalk.Apply(Actions, walker);

        if (Actions.Pressed(ArenaActions.Bomb)) dropBomb();
    }
}

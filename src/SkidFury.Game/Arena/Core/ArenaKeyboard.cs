using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Keyboard and pad on top of the touch controls, through the arena's bindings: a walking action steers
/// as the joystick does (letting go of the last one held is lifting the finger), the bomb action drops a
/// bomb, the pause action opens or closes the settings board.
/// </summary>
public sealed class ArenaKeyboard : Behaviour
{
    public override void OnFrame()
    {
        if (Actions.Pressed(ArenaActions.Pause) && !OptionsBoard.AnyOpen(World) && ArenaSeat.Match is { } c)
        {
            if (c.SettingOpen) c.CloseSetting();
            else c._Setting();
        }
        // Boards stop time; keys do not play behind them.
        if (Time.TimeScale == 0 || ArenaSeat.Walker is not { } walker) return;

        ArenaKeyWalk.Apply(Actions, walker);

        if (Actions.Pressed(ArenaActions.Bomb)) ArenaSeat.Avatar?.DatBomb();
    }
}

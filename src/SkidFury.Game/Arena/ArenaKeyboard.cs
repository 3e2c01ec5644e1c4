using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// Desktop controls on top of the touch ones: arrows or WASD steer as the joystick does (letting go of
/// the last held direction is lifting the finger), Space drops a bomb, Esc opens or closes the settings board.
/// </summary>
public sealed class ArenaKeyboard : Behaviour
{
    private static readonly (ArenaJoystick.Direction Dir, Key A, Key B)[] Keys =
    {
        (ArenaJoystick.Direction.Up, Key.Up, Key.W),
        (ArenaJoystick.Direction.Down, Key.Down, Key.S),
        (ArenaJoystick.Direction.Left, Key.Left, Key.A),
        (ArenaJoystick.Direction.Right, Key.Right, Key.D),
    };

    public override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) && GamePlay_manager_bomb_new.instances is { } c)
        {
            if (c.SettingOpen) c.CloseSetting();
            else c._Setting();
        }
        // Boards stop time; keys do not play behind them.
        if (Time.TimeScale == 0 || bomber_play_new.instances is not { } avatar) return;

        foreach (var (dir, a, b) in Keys)
            if (Input.GetKeyDown(a) || Input.GetKeyDown(b)) ArenaJoystick.Steer(dir);

        var released = false;
        foreach (var (_, a, b) in Keys)
            if ((Input.GetKeyUp(a) || Input.GetKeyUp(b)) && !Held(a, b)) released = true;
        if (released)
        {
            // Another direction still held takes over, as a finger sliding on the joystick would.
            var still = Keys.FirstOrDefault(k => Held(k.A, k.B)).Dir;
            if (still != ArenaJoystick.Direction.None) ArenaJoystick.Steer(still);
            else avatar.LiftFinger(null);
        }

        if (Input.GetKeyDown(Key.Space)) avatar.DatBomb();
    }

    private bool Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b);
}

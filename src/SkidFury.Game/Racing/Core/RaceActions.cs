using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// What the keys and pad buttons do in the race. The arrows work held, like a finger on a zone; the
/// letter keys count only on the frame they go down.
/// </summary>
public static class RaceActions
{
    public static readonly ActionMap Map = new("race", "Race");

    public static readonly InputAction SpeedUp = Map.Add("speed_up", "Speed up", BindingSlot.Key(Key.Up), pad: BindingSlot.Pad(PadButton.DpadUp));
    public static readonly InputAction Brake = Map.Add("brake", "Brake", BindingSlot.Key(Key.Down), pad: BindingSlot.Pad(PadButton.DpadDown));
    public static readonly InputAction TurnLeft = Map.Add("turn_left", "Turn left",
        BindingSlot.Key(Key.A, BindingMode.Tap), BindingSlot.Key(Key.Left), BindingSlot.Pad(PadButton.DpadLeft));
    public static readonly InputAction TurnRight = Map.Add("turn_right", "Turn right",
        BindingSlot.Key(Key.S, BindingMode.Tap), BindingSlot.Key(Key.Right), BindingSlot.Pad(PadButton.DpadRight));
    public static readonly InputAction PunchLeft = Map.Add("punch_left", "Punch left",
        BindingSlot.Key(Key.Z, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.West, BindingMode.Tap));
    public static readonly InputAction PunchRight = Map.Add("punch_right", "Punch right",
        BindingSlot.Key(Key.X, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.East, BindingMode.Tap));

    /// <summary>Starts the countdown (so do the riding keys).</summary>
    public static readonly InputAction Start = Map.Add("start", "Start",
        BindingSlot.Key(Key.Space, BindingMode.Tap), BindingSlot.Key(Key.Enter, BindingMode.Tap), BindingSlot.Pad(PadButton.South, BindingMode.Tap));

    public static readonly InputAction Pause = Map.Add("pause", "Pause",
        BindingSlot.Key(Key.Escape, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.Start, BindingMode.Tap));

    /// <summary>Presses the sound button.</summary>
    public static readonly InputAction Sound = Map.Add("sound", "Sound on/off",
        BindingSlot.Key(Key.M, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.Select, BindingMode.Tap));

    /// <summary>The actions that ride, with what each asks of the rider.</summary>
    public static readonly (InputAction Action, RiderRequest Request)[] Riding =
    {
        (SpeedUp, RiderRequest.SpeedUp), (Brake, RiderRequest.Brake),
        (TurnLeft, RiderRequest.TurnLeft), (TurnRight, RiderRequest.TurnRight),
        (PunchLeft, RiderRequest.FightLeft), (PunchRight, RiderRequest.FightRight),
    };
}

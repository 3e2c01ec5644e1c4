namespace SkidFury.Engine;

/// <summary>
/// Gamepad buttons the games can bind, named by position (South is the bottom face button). Hosts fold
/// the left stick into the d-pad, so one binding covers both.
/// </summary>
public enum PadButton
{
    None,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Select,
}

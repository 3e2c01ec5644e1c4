namespace SkidFury.Engine;

/// <summary>What the player last used: games show touch controls only to pointer players.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Pad,
}

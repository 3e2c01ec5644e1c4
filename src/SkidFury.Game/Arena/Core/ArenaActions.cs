/*
 * Builds one action map for the arena as the type initialises: each field registers an action with
 * its default keys and pad button, and keeps the returned object for callers to query. The walking
 * table then pairs four of those same objects with joystick directions, so a caller can loop over
 * them instead of naming each one.
 */
using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>What the keys and pad buttons do in the bomb arena: walk (arrows or WASD), drop a bomb, pause, and the head-up buttons.</summary>
public static class ArenaActions
{
    /// <summary>
    /// Has to stay above the actions: static initialisers run in textual order, and each one below
    /// calls Add on this map, which would still be null if it came later.
    /// </summary>
    public static readonly ActionMap Map = new("arena", "Bomb arena");

    /// <summary>
    /// The four walking actions give two keys and a pad button by position and leave the binding
    /// mode at its default, unlike the Tap actions below.
    /// </summary>
    public static readonly InputAction Up = Map.Add("up", "Walk up", BindingSlot.Key(Key.Up), BindingSlot.Key(Key.W), BindingSlot.Pad(PadButton.DpadUp));
    public static readonly InputAction Down = Map.Add("down", "Walk down", BindingSlot.Key(Key.Down), BindingSlot.Key(Key.S), BindingSlot.Pad(PadButton.DpadDown));
    public static readonly InputAction Left = Map.Add("left", "Walk left", BindingSlot.Key(Key.Left), BindingSlot.Key(Key.A), BindingSlot.Pad(PadButton.DpadLeft));
    public static readonly InputAction Right = Map.Add("right", "Walk right", BindingSlot.Key(Key.Right), BindingSlot.Key(Key.D), BindingSlot.Pad(PadButton.DpadRight));

    /// <summary>
    /// Only one key is given, so the pad binding is passed by name.
    /// </summary>
    public static readonly InputAction Bomb = Map.Add("bomb", "Drop a bomb",
        BindingSlot.Key(Key.Space, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.South, BindingMode.Tap));

    /// <summary>
    /// Escape cannot be handed over by UiSystem's press capture, which turns it into null as a
    /// cancel.
    /// </summary>
    public static readonly InputAction Pause = Map.Add("pause", "Pause",
        BindingSlot.Key(Key.Escape, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.Start, BindingMode.Tap));

    // The head-up buttons' keys: each presses its button.
    public static readonly InputAction Sound = Map.Add("sound", "Sound on/off",
        BindingSlot.Key(Key.M, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.Select, BindingMode.Tap));

    public static readonly InputAction Smaller = Map.Add("stick_smaller", "Smaller joystick",
        BindingSlot.Key(Key.J, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.LeftShoulder, BindingMode.Tap));

    public static readonly InputAction Bigger = Map.Add("stick_bigger", "Bigger joystick",
        BindingSlot.Key(Key.K, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.RightShoulder, BindingMode.Tap));

    /// <summary>The earlier arena's look button.</summary>
    public static readonly InputAction Look = Map.Add("look", "Change look",
        BindingSlot.Key(Key.L, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.North, BindingMode.Tap));

    /// <summary>The earlier arena's stones button.</summary>
    public static readonly InputAction Stones = Map.Add("stones", "Hide/show stones",
        BindingSlot.Key(Key.H, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.West, BindingMode.Tap));

    /// <summary>The walking actions with the joystick direction each steers.</summary>
    public static readonly (ArenaJoystick.Direction Dir, InputAction Action)[] Walking =
    {
        (ArenaJoystick.Direction.Up, Up), (ArenaJoystick.Direction.Down, Down),
        (ArenaJoystick.Direction.Left, Left), (ArenaJoystick.Direction.Right, Right),
    };
}

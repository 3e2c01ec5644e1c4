using SkidFury.Engine;

namespace SkidFury.Game.Eggs;

/// <summary>What the keys and pad buttons do in the egg shooter: turn the aim, shoot, pause, and the head-up buttons.</summary>
public static class EggsActions
{
    public static readonly ActionMap Map = new("eggs", "Egg shooter");

    public static readonly InputAction Left = Map.Add("left", "Aim left", BindingSlot.Key(Key.Left), BindingSlot.Key(Key.A), BindingSlot.Pad(PadButton.DpadLeft));
    public static readonly InputAction Right = Map.Add("right", "Aim right", BindingSlot.Key(Key.Right), BindingSlot.Key(Key.D), BindingSlot.Pad(PadButton.DpadRight));

    public static readonly InputAction Shoot = Map.Add("shoot", "Shoot",
        BindingSlot.Key(Key.Space, BindingMode.Tap), BindingSlot.Key(Key.Up, BindingMode.Tap), BindingSlot.Pad(PadButton.South, BindingMode.Tap));

    public static readonly InputAction Pause = Map.Add("pause", "Pause",
        BindingSlot.Key(Key.Escape, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.Start, BindingMode.Tap));

    // The head-up buttons' keys: each presses its button.
    public static readonly InputAction Sound = Map.Add("sound", "Sound on/off",
        BindingSlot.Key(Key.M, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.Select, BindingMode.Tap));

    /// <summary>The endless mode's egg skin button.</summary>
    public static readonly InputAction Skin = Map.Add("skin", "Change eggs",
        BindingSlot.Key(Key.C, BindingMode.Tap), pad: BindingSlot.Pad(PadButton.North, BindingMode.Tap));
}

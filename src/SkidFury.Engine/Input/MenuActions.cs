/*
 * Declares the shared menu actions and their default keys and pad buttons. Each field initializer
 * adds its action to Map and keeps the returned object, which is what callers pass to
 * InputBindings to ask about it. Map has to be registered there first, since reading an
 * unregistered action throws.
 */
namespace SkidFury.Engine;

/// <summary>Moving focus between buttons, pressing the focused one, and going back: every screen and board.</summary>
public static class MenuActions
{
    /// <summary>
    /// Must stay above the actions: static fields initialize in textual order, and Map.Add below
    /// would otherwise run on null.
    /// </summary>
    public static readonly ActionMap Map = new("menu", "Menus");

    public static readonly InputAction Up = Map.Add("up", "Up", BindingSlot.Key(Engine.Key.Up), pad: BindingSlot.Pad(PadButton.DpadUp));
    public static readonly InputAction Down = Map.Add("down", "Down", BindingSlot.Key(Engine.Key.Down), pad: BindingSlot.Pad(PadButton.DpadDown));
    public static readonly InputAction Left = Map.Add("left", "Left", BindingSlot.Key(Engine.Key.Left), pad: BindingSlot.Pad(PadButton.DpadLeft));
    public static readonly InputAction Right = Map.Add("right", "Right", BindingSlot.Key(Engine.Key.Right), pad: BindingSlot.Pad(PadButton.DpadRight));

    /// <summary>Tab; with Shift held it goes the other way.</summary>
    public static readonly InputAction Next = Map.Add("next", "Next", BindingSlot.Key(Engine.Key.Tab), pad: BindingSlot.Pad(PadButton.RightShoulder));

    /// <summary>
    /// Both keyboard slots start empty, so by default only the pad button triggers this action.
    /// </summary>
    public static readonly InputAction Previous = Map.Add("previous", "Previous", BindingSlot.Empty(), pad: BindingSlot.Pad(PadButton.LeftShoulder));

    public static readonly InputAction Confirm = Map.Add("confirm", "Press", BindingSlot.Key(Engine.Key.Enter), BindingSlot.Key(Engine.Key.Space), BindingSlot.Pad(PadButton.South));

    public static readonly InputAction Back = Map.Add("back", "Back", BindingSlot.Key(Engine.Key.Escape), BindingSlot.Key(Engine.Key.Backspace), BindingSlot.Pad(PadButton.East));
}

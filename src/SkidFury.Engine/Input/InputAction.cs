namespace SkidFury.Engine;

/// <summary>
/// A named thing the player does in one game ("bomb" in the arena). It has a fixed number of binding
/// slots: <see cref="KeySlots"/> keyboard slots, then one pad slot.
/// </summary>
public sealed class InputAction
{
    public const int KeySlots = 2;
    public const int SlotCount = KeySlots + 1;

    public InputAction(string map, string name, string label, BindingSlot key1, BindingSlot key2, BindingSlot pad)
    {
        if (key1.Default.IsPad || key2.Default.IsPad) throw new ArgumentException("Keyboard slots hold keys.");
        if (!pad.Default.IsEmpty && !pad.Default.IsPad) throw new ArgumentException("The pad slot holds a pad button.");
        Map = map;
        Name = name;
        Label = label;
        Slots = [key1, key2, pad];
    }

    public string Map { get; }

    public string Name { get; }

    /// <summary>What the controls page calls it.</summary>
    public string Label { get; }

    public IReadOnlyList<BindingSlot> Slots { get; }

    public static bool IsPadSlot(int slot) => slot == KeySlots;

    public override string ToString() => $"{Map}.{Name}";
}

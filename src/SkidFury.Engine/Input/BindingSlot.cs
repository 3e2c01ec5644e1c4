namespace SkidFury.Engine;

/// <summary>One rebindable place of an action: its default source and how a source there drives the action.</summary>
public readonly record struct BindingSlot(InputSource Default, BindingMode Mode = BindingMode.Held)
{
    public static BindingSlot Key(Key key, BindingMode mode = BindingMode.Held) => new(InputSource.Of(key), mode);

    public static BindingSlot Pad(PadButton pad, BindingMode mode = BindingMode.Held) => new(InputSource.Of(pad), mode);

    public static BindingSlot Empty(BindingMode mode = BindingMode.Held) => new(default, mode);
}

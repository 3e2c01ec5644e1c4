using System.Diagnostics.CodeAnalysis;

namespace SkidFury.Engine;

/// <summary>One key or one pad button; its text form ("Key:Space", "Pad:South") is how bindings are stored.</summary>
public readonly record struct InputSource(Key Key, PadButton Pad)
{
    public static InputSource Of(Key key) => new(key, PadButton.None);

    public static InputSource Of(PadButton pad) => new(Key.None, pad);

    public bool IsEmpty => Key == Key.None && Pad == PadButton.None;

    public bool IsPad => Pad != PadButton.None;

    public bool Held(InputState input) => IsPad ? input.GetPad(Pad) : Key != Key.None && input.GetKey(Key);

    public bool Down(InputState input) => IsPad ? input.GetPadDown(Pad) : Key != Key.None && input.GetKeyDown(Key);

    public bool Up(InputState input) => IsPad ? input.GetPadUp(Pad) : Key != Key.None && input.GetKeyUp(Key);

    public void Consume(InputState input)
    {
        if (IsPad) input.ConsumePad(Pad);
        else if (Key != Key.None) input.ConsumeKey(Key);
    }

    /// <summary>What the player reads on the controls page and in the hints (<see cref="InputNames"/>).</summary>
    public string Label => IsPad ? InputNames.Of(Pad) : InputNames.Of(Key);

    public override string ToString() => IsPad ? "Pad:" + Pad : IsEmpty ? "" : "Key:" + Key;

    /// <summary>Reads the stored form; the empty text is the empty source.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputSource? source)
    {
        source = null;
        if (text is null) return false;
        if (text.Length == 0)
        {
            source = default(InputSource);
            return true;
        }
        var colon = text.IndexOf(':');
        if (colon < 0) return false;
        var (kind, name) = (text[..colon], text[(colon + 1)..]);
        if (kind == "Key" && Enum.TryParse<Key>(name, out var key) && Enum.IsDefined(key) && key != Key.None)
            source = Of(key);
        else if (kind == "Pad" && Enum.TryParse<PadButton>(name, out var pad) && Enum.IsDefined(pad) && pad != PadButton.None)
            source = Of(pad);
        return source is not null;
    }
}

namespace SkidFury.Engine;

/// <summary>How a bound key drives its action.</summary>
public enum BindingMode
{
    /// <summary>The action is on while the key is held (and on the frame a shorter tap landed).</summary>
    Held,

    /// <summary>The action is on only on the frame the key goes down.</summary>
    Tap,
}

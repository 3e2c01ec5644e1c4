namespace SkidFury.Engine.UI;

/// <summary>Text inside its element's rect. Lines break at "\n".</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    /// <summary>Pixels from the top of a capital to the bottom of a descender, roughly.</summary>
    public int FontSize { get; set; } = 24;

    public HorizontalAlign Align { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Pixels kept clear between the text and its rect's left and right edges.</summary>
    public float Padding { get; set; }

    /// <summary>A soft dark shadow under the text, for text over art.</summary>
    public bool Shadow { get; set; }
}

namespace SkidFury.Engine.UI;

/// <summary>Text inside its element's rect. Lines break at "\n".</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    /// <summary>Pixels from the top of a capital to the bottom of a descender, roughly.</summary>
    public int FontSize { get; set; } = 24;

    /// <summary>
    /// The size the text is drawn at before it is fitted to its box: <see cref="FontSize"/> (as set, or as its
    /// font layout makes it) times the world's text scale, so every label follows the player's text size.
    /// </summary>
    public int ShownFontSize => FontSize <= 0 ? FontSize : Math.Max(1, (int)MathF.Round(FontSize * (gameObject?.World.TextScale ?? 1f)));

    public HorizontalAlign Align { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Pixels kept clear between the text and its rect's left and right edges.</summary>
    public float Padding { get; set; }

    /// <summary>A soft dark shadow under the text, for text over art.</summary>
    public bool Shadow { get; set; }

    /// <summary>The font size for a window size; set, it is applied at once and again whenever the window changes.</summary>
    public Func<ScreenMetrics, int>? FontLayout
    {
        get => _fontLayout;
        set
        {
            _fontLayout = value;
            ApplyLayout();
        }
    }

    private Func<ScreenMetrics, int>? _fontLayout;

    internal void ApplyLayout()
    {
        if (_fontLayout is not null && gameObject is not null) FontSize = _fontLayout(gameObject.World.Screen);
    }
}

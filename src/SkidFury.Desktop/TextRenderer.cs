using System.Numerics;
using Raylib_cs;
using SkidFury.Engine.UI;

namespace SkidFury.Desktop;

/// <summary>
/// Draws a label's lines inside a rect with its alignment, at whole device pixels, with an optional shadow. Sizes
/// and places are logical pixels; on a denser framebuffer the glyphs come from a font rasterised at the dense size.
/// </summary>
public sealed class TextRenderer
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.12f;

    private readonly FontCache _fonts;
    private readonly DrawList _draw;

    public TextRenderer(FontCache fonts, DrawList draw)
    {
        _fonts = fonts;
        _draw = draw;
    }

    /// <summary>Framebuffer pixels per logical pixel, set by the host each frame.</summary>
    public DisplayScale Display { get; set; } = DisplayScale.One;

    // The font for text drawn at a logical size: rasterised at the framebuffer's density, measured and drawn at the logical size.
    private Font FontFor(int size, string text) => _fonts.Get(Display.RasterSize(size), text);

    /// <summary>The largest size up to <paramref name="size"/> at which every line of the text fits the width.</summary>
    public int FitSize(string text, int size, float maxWidth)
    {
        size = Math.Clamp(size, FontCache.MinSize, FontCache.MaxSize);
        var font = FontFor(size, text);
        var spacing = _fonts.IsBuiltIn ? size / 10f : 0f;
        var widest = text.Split('\n').Max(line => Raylib.MeasureTextEx(font, line, size, spacing).X);
        // Glyph widths scale close to linearly; one step down covers rounding.
        return widest <= maxWidth || widest <= 0 ? size : Math.Max(FontCache.MinSize, (int)(size * maxWidth / widest) - 1);
    }

    /// <summary>A text too wide or too tall for its rect is drawn smaller, so no text ever leaves its button.</summary>
    private int Shrunk(string text, string[] lines, int size, Rectangle rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return size;
        var tall = (lines.Length - 1) * MathF.Round(size * LineSpacing) + size;
        if (tall > rect.Height) size = Math.Max(FontCache.MinSize, (int)(size * rect.Height / tall));
        var font = FontFor(size, text);
        var spacing = _fonts.IsBuiltIn ? size / 10f : 0f;
        var widest = 0f;
        foreach (var line in lines) widest = Math.Max(widest, Raylib.MeasureTextEx(font, line, size, spacing).X);
        if (widest <= rect.Width) return size;
        // Text made smaller to fit keeps a little air at the box's ends rather than touching them.
        var room = rect.Width - 2 * MathF.Min(MaxFitMargin, rect.Height * 0.08f);
        return Math.Max(FontCache.MinSize, (int)(size * room / widest) - 1);
    }

    /// <summary>Most pixels kept clear at each end of a text drawn smaller to fit.</summary>
    public const float MaxFitMargin = 6f;

    /// <summary>
    /// The part of a box its text may take without leaving the window, measured from where the text starts (its
    /// aligned edge, or its centre). A box whose starting side is already outside (sliding in) is left as it is.
    /// </summary>
    public static Rectangle InsideWindow(Rectangle rect, HorizontalAlign align, Rectangle window)
    {
        var (left, right) = (rect.X, rect.X + rect.Width);
        var (wl, wr) = (window.X, window.X + window.Width);
        switch (align)
        {
            case HorizontalAlign.Left when left >= wl && left < wr && right > wr:
                return rect with { Width = wr - left };
            case HorizontalAlign.Right when right <= wr && right > wl && left < wl:
                return rect with { X = wl, Width = right - wl };
            case HorizontalAlign.Center when (left < wl || right > wr):
                var centre = (left + right) / 2;
                if (centre <= wl || centre >= wr) return rect;
                var half = MathF.Min(MathF.Min(centre - wl, wr - centre), rect.Width / 2);
                return rect with { X = centre - half, Width = 2 * half };
            default:
                return rect;
        }
    }

    /// <param name="scale">The element's accumulated scale: a scaled element's text grows with it.</param>
    /// <param name="window">Given, a box that starts inside it and reaches past its edge (a menu's text column) fits its text to the part inside.</param>
    public void Draw(Label label, Rectangle rect, float scale = 1f, Rectangle? window = null)
    {
        if (string.IsNullOrEmpty(label.Text) || label.ShownFontSize <= 0 || scale <= 0) return;
        var pad = label.Padding * scale;
        rect = new Rectangle(rect.X + pad, rect.Y, Math.Max(0, rect.Width - 2 * pad), rect.Height);
        var size = Math.Clamp((int)MathF.Round(label.ShownFontSize * scale), FontCache.MinSize, FontCache.MaxSize);
        var lines = label.Text.Replace("\r", "").Split('\n');
        size = Shrunk(label.Text, lines, size, window is { } w ? InsideWindow(rect, label.Align, w) : rect);
        var font = FontFor(size, label.Text);
        // The built-in font is scaled from 10 px and needs spacing; a rasterised font carries its own.
        var spacing = _fonts.IsBuiltIn ? size / 10f : 0f;

        var advance = MathF.Round(size * LineSpacing);
        var blockHeight = advance * (lines.Length - 1) + size;
        var top = label.VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2,
        };

        var color = label.Color.ToRaylib();
        var shadow = new Color(0, 0, 0, (int)(150 * color.A / 255f));
        var shadowOffset = size >= 28 ? 2 : 1;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = label.Align switch
            {
                HorizontalAlign.Left => rect.X,
                HorizontalAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2,
            };
            // Whole device pixels keep glyphs drawn 1:1 from the atlas.
            var pos = Display.Snap(new Vector2(x, top + i * advance));
            if (label.Shadow) _draw.Text(font, line, pos + new Vector2(shadowOffset, shadowOffset), size, spacing, shadow, width);
            _draw.Text(font, line, pos, size, spacing, color, width);
        }
    }
}

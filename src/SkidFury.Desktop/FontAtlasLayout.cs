namespace SkidFury.Desktop;

/// <summary>
/// Where each glyph of a font size goes in its atlas: shelves of one line height, left to right, with the
/// padding the text drawer reads around every glyph. The atlas is as wide as a square of the glyphs' area
/// (a power of two) and exactly as tall as its shelves need, so every glyph fits whatever the set.
/// </summary>
public static class FontAtlasLayout
{
    public readonly record struct Placement(int X, int Y);

    public static (int Width, int Height, Placement[] Places) Pack(IReadOnlyList<(int Width, int Height)> glyphs, int lineHeight, int padding)
    {
        var cell = lineHeight + 2 * padding;
        long area = 0;
        var widest = 0;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * padding) * Math.Max(cell, h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        var width = 64;
        while (width < widest || (long)width * width < area) width *= 2;

        var places = new Placement[glyphs.Count];
        var (x, y, shelf) = (0, 0, cell);
        for (var i = 0; i < glyphs.Count; i++)
        {
            var (w, h) = glyphs[i];
            if (x + w + 2 * padding > width)
            {
                (x, y) = (0, y + shelf);
                shelf = cell;
            }
            places[i] = new Placement(x + padding, y + padding);
            x += w + 2 * padding;
            shelf = Math.Max(shelf, h + 2 * padding);
        }
        return (width, y + shelf, places);
    }
}

using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// Trims a frame's calls of what later calls hide. An opaque, unrotated fill across the whole width of the
/// screen (a backdrop, the sky, an advert's background) hides a band of rows: a call wholly inside the hidden
/// rows, or wholly off the screen, is dropped, and an unrotated texture reaching into them at its top or
/// bottom is cropped to the rows still seen, its texture mapping unchanged. A software renderer pays for
/// every pixel it blends, so this is what a covered layer costs; what is seen stays the same.
/// </summary>
public static class Occlusion
{
    /// <summary>Writes to <paramref name="output"/> the calls of <paramref name="input"/> that still show, in order.</summary>
    public static void Cull(ReadOnlySpan<DrawCommand> input, float width, float height, List<DrawCommand> output, List<(float Top, float Bottom)> hidden)
    {
        output.Clear();
        hidden.Clear();
        // Walked from the last call back: a call is hidden only by those drawn after it.
        bool clipped = false, additive = false;
        for (var i = input.Length - 1; i >= 0; i--)
        {
            var c = input[i];
            switch (c.Op)
            {
                case DrawOp.EndScissor: clipped = true; output.Add(c); continue;
                case DrawOp.BeginScissor: clipped = false; output.Add(c); continue;
                case DrawOp.EndAdditive: additive = true; output.Add(c); continue;
                case DrawOp.BeginAdditive: additive = false; output.Add(c); continue;
            }

            var top = MathF.Max(c.Bounds.Y, 0);
            var bottom = MathF.Min(c.Bounds.Y + c.Bounds.Height, height);
            var offScreen = top >= bottom || c.Bounds.X >= width || c.Bounds.X + c.Bounds.Width <= 0;
            if (offScreen || IsHidden(hidden, top, bottom)) continue;
            if (c.Op == DrawOp.Texture && c.Rotation % 360 == 0) c = CropToShown(c, hidden);
            // A band reaching an edge of the screen hides what lies beyond that edge too, so a call reaching
            // past the edge under it is cropped.
            if (c.Covers && !clipped && !additive && c.Bounds.X <= 0 && c.Bounds.X + c.Bounds.Width >= width)
                Hide(hidden, top <= 0 ? float.NegativeInfinity : top, bottom >= height ? float.PositiveInfinity : bottom);
            output.Add(c);
        }
        output.Reverse();
    }

    private static bool IsHidden(List<(float Top, float Bottom)> hidden, float top, float bottom)
    {
        foreach (var (t, b) in hidden)
            if (t <= top && b >= bottom) return true;
        return false;
    }

    /// <summary>Adds rows to the hidden set, merging bands that meet or overlap.</summary>
    private static void Hide(List<(float Top, float Bottom)> hidden, float top, float bottom)
    {
        for (var i = hidden.Count - 1; i >= 0; i--)
        {
            var (t, b) = hidden[i];
            if (t > bottom || b < top) continue;
            (top, bottom) = (MathF.Min(t, top), MathF.Max(b, bottom));
            hidden.RemoveAt(i);
        }
        hidden.Add((top, bottom));
    }

    /// <summary>The texture call without the rows at its top or bottom that a hidden band holds.</summary>
    public static DrawCommand CropToShown(DrawCommand c, List<(float Top, float Bottom)> hidden)
    {
        var (top, bottom) = (c.Bounds.Y, c.Bounds.Y + c.Bounds.Height);
        var (shownTop, shownBottom) = (top, bottom);
        foreach (var (t, b) in hidden)
        {
            if (t <= shownTop && b > shownTop) shownTop = b;
            if (b >= shownBottom && t < shownBottom) shownBottom = t;
        }
        if (shownTop == top && shownBottom == bottom || shownBottom <= shownTop) return c;
        return CropRows(c, shownTop, shownBottom);
    }

    /// <summary>An unturned texture call cut to the screen rows from <paramref name="shownTop"/> to <paramref name="shownBottom"/>, its texture mapping unchanged.</summary>
    public static DrawCommand CropRows(DrawCommand c, float shownTop, float shownBottom)
    {
        var (top, h) = (c.Bounds.Y, c.Bounds.Height);
        var (f0, f1) = ((shownTop - top) / h, (shownBottom - top) / h);
        // Raylib reads a negative source height as flipped, starting from the source's bottom row.
        var src = c.Source;
        var flipped = src.Height < 0;
        var firstRow = (flipped ? src.Y - src.Height : src.Y) + f0 * src.Height;
        var rows = (f1 - f0) * src.Height;
        c.Source = new Rectangle(src.X, flipped ? firstRow + rows : firstRow, src.Width, rows);
        c.Dest = new Rectangle(c.Bounds.X, shownTop, c.Bounds.Width, shownBottom - shownTop);
        c.Origin = default;
        c.Bounds = c.Dest;
        return c;
    }
}

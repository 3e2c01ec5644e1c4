using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// Cuts an unturned texture call into bands of screen rows, each drawn only as wide as its rows show: the ground
/// beside a road narrowing to the horizon, the space around a tree's crown. What a band leaves out is background
/// that would change no pixel: fully transparent texels, or opaque ones of the clear colour drawn where nothing
/// but the clear lies yet. Band edges fall between pixel rows, so every pixel is drawn by one band only, and each
/// keeps its texture coordinate.
/// </summary>
public static class TexelBands
{
    /// <summary>A band is at least this many screen rows tall: each is a quad of its own.</summary>
    public const float MinBandRows = 16;

    /// <summary>At most this many bands to a call.</summary>
    public const int MaxBands = 8;

    /// <summary>A call covering fewer pixels than this is drawn whole: the quads of its bands would cost more than they save.</summary>
    public const float MinArea = 128 * 128;

    /// <summary>Writes <paramref name="input"/> to <paramref name="output"/>, calls with background at their sides as bands.</summary>
    /// <param name="drawn">Kept for the walk: the areas of the calls drawn since the clear.</param>
    public static void Split(ReadOnlySpan<DrawCommand> input, List<DrawCommand> output, List<Rectangle> drawn)
    {
        output.Clear();
        drawn.Clear();
        Color? clear = null;
        bool clipped = false, additive = false;
        foreach (var c in input)
        {
            switch (c.Op)
            {
                case DrawOp.Clear: (clear, clipped, additive) = (c.Color, false, false); drawn.Clear(); break;
                case DrawOp.BeginScissor: clipped = true; break;
                case DrawOp.EndScissor: clipped = false; break;
                case DrawOp.BeginAdditive: additive = true; break;
                case DrawOp.EndAdditive: additive = false; break;
            }
            if (clipped || additive || !Eligible(c, clear)) output.Add(c);
            else AddBands(c, output, drawn);
            if (c.Op is not (DrawOp.Clear or DrawOp.BeginScissor or DrawOp.EndScissor or DrawOp.BeginAdditive or DrawOp.EndAdditive))
                drawn.Add(c.Bounds);
        }
    }

    /// <summary>
    /// A large unturned texture with rows known, tall enough for two bands, whose background leaves the pixels as they are:
    /// any see-through texture, or an opaque untinted one whose background is the clear colour.
    /// </summary>
    public static bool Eligible(in DrawCommand c, Color? clear)
    {
        if (c.Op != DrawOp.Texture || c.Rows is not { } rows || c.Rotation % 360 != 0 || c.Bounds.Height < 2 * MinBandRows
            || c.Bounds.Width * c.Bounds.Height < MinArea) return false;
        if (!rows.Opaque) return true;
        return c.Opaque && clear is { A: 255 } k && c.Color is { R: 255, G: 255, B: 255, A: 255 }
            && rows.Background == (uint)(k.R | k.G << 8 | k.B << 16 | k.A << 24);
    }

    private static void AddBands(in DrawCommand c, List<DrawCommand> output, List<Rectangle> drawn)
    {
        var rows = c.Rows!;
        var (top, bottom) = (c.Bounds.Y, c.Bounds.Y + c.Bounds.Height);
        var step = MathF.Max(MinBandRows, MathF.Ceiling(c.Bounds.Height / MaxBands));
        for (var from = top; from < bottom;)
        {
            // Whole screen rows lie between pixel centres, so neighbouring bands never both cover one.
            var to = MathF.Floor(from + step);
            if (bottom - to < MinBandRows / 2) to = bottom;
            var band = Occlusion.CropRows(c, from, to);
            var underlaid = rows.Opaque && Overlaps(drawn, band.Bounds);
            if (underlaid || Trim(ref band, rows)) output.Add(band);
            from = to;
        }
    }

    /// <summary>Cuts a band to the columns its texel rows show; false when it shows nothing.</summary>
    private static bool Trim(ref DrawCommand band, TexelRows rows)
    {
        // The rows a bilinear sample of the band can read: one beyond each end.
        var src = band.Source;
        var (a, b) = (src.Y, src.Y + MathF.Abs(src.Height));
        var (from, to) = rows.Shown((int)MathF.Floor(a) - 1, (int)MathF.Ceiling(b));
        if (from >= to) return false;
        var (source, dest, origin) = (band.Source, band.Dest, band.Origin);
        if (!TransparentMargins.Trim(ref source, ref dest, ref origin, new PixelRect(from, 0, to, rows.Height))) return false;
        (band.Source, band.Dest, band.Origin) = (source, dest, origin);
        band.Bounds = DrawList.RotatedBounds(dest, origin, 0);
        return true;
    }

    private static bool Overlaps(List<Rectangle> drawn, Rectangle r)
    {
        foreach (var d in drawn)
            if (d.X < r.X + r.Width && r.X < d.X + d.Width && d.Y < r.Y + r.Height && r.Y < d.Y + d.Height) return true;
        return false;
    }
}

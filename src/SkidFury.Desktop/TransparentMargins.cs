using System.Numerics;
using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// Sprites are mostly see-through around their shape (a rider fills about half of its square). Where every texel a
/// pixel filters is fully transparent, blending leaves the pixel as it was, yet a software renderer still samples
/// and blends it. A quad is therefore cut down to the texels that show, with a texel to spare for the filter, and
/// every pixel left keeps its texture coordinate.
/// </summary>
public static class TransparentMargins
{
    /// <summary>Texels kept beyond the visible ones on each side: bilinear filtering reads the neighbour of a sample.</summary>
    public const int FilterMargin = 1;

    /// <summary>The texels with any alpha, as a rect of texel columns and rows (empty when none shows).</summary>
    public static PixelRect Visible(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = 0, y1 = 0;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var first = -1;
            for (var x = 0; x < width; x++)
                if (row[x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            var last = first;
            for (var x = width - 1; x > first; x--)
                if (row[x * 4 + 3] != 0) { last = x; break; }
            (x0, x1) = (Math.Min(x0, first), Math.Max(x1, last + 1));
            (y0, y1) = (Math.Min(y0, y), y + 1);
        }
        return x1 > x0 ? new PixelRect(x0, y0, x1, y1) : default;
    }

    /// <summary>
    /// Cuts a quad of Raylib's texture drawing (a negative source size flips; turned by the rotation about
    /// <paramref name="dest"/>'s corner less <paramref name="origin"/>) down to the <paramref name="visible"/> texels and
    /// their filter margin. False when none of the quad shows.
    /// </summary>
    public static bool Trim(ref Rectangle source, ref Rectangle dest, ref Vector2 origin, PixelRect visible)
    {
        if (visible.Area == 0) return false;
        var (sx, dx, ox) = Axis(source.X, source.Width, dest.Width, origin.X, visible.X0, visible.X1);
        var (sy, dy, oy) = Axis(source.Y, source.Height, dest.Height, origin.Y, visible.Y0, visible.Y1);
        if (sx.Length == 0 || sy.Length == 0) return false;
        source = new Rectangle(sx.Start, sy.Start, sx.Length, sy.Length);
        dest = new Rectangle(dest.X, dest.Y, dx, dy);
        origin = new Vector2(ox, oy);
        return true;
    }

    /// <summary>One axis: the source range kept (start, signed length), the quad's new size and the origin moved with its near edge.</summary>
    private static ((float Start, float Length) Source, float Size, float Origin) Axis(float start, float length, float size, float origin, int visible0, int visible1)
    {
        // Raylib reads the texels from start to start + |length|, the quad's near edge on the last of them when flipped.
        var span = MathF.Abs(length);
        if (span == 0 || size == 0) return ((start, length), size, origin);
        var (lo, hi) = (MathF.Max(start, visible0 - FilterMargin), MathF.Min(start + span, visible1 + FilterMargin));
        if (hi <= lo) return ((lo, 0), 0, origin);
        if (lo == start && hi == start + span) return ((start, length), size, origin);
        var flipped = length < 0;
        var scale = size / span;
        var near = (flipped ? start + span - hi : lo - start) * scale;
        var kept = hi - lo;
        return ((lo, flipped ? -kept : kept), kept * scale, origin - near);
    }
}

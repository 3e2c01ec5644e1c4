namespace SkidFury.Desktop;

/// <summary>
/// Where each row of a texture holds what it shows: the columns between a background run at its left and one at
/// its right. The background of a see-through texture is its fully transparent texels; that of an opaque one, texels
/// of the colour of its top-left corner (the ground a road is painted on, say). Made once per upload, for
/// <see cref="TexelBands"/>.
/// </summary>
public sealed class TexelRows
{
    private readonly int[] _shownFrom;
    private readonly int[] _shownTo;

    private TexelRows(int width, int height, bool opaque, uint background)
    {
        (Width, Height, Opaque, Background) = (width, height, opaque, background);
        _shownFrom = new int[height];
        _shownTo = new int[height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The background is a colour (<see cref="Background"/>) rather than transparency.</summary>
    public bool Opaque { get; }

    /// <summary>An opaque texture's background colour, as its bytes R, G, B, A read little-endian.</summary>
    public uint Background { get; }

    /// <summary>The texels with any alpha, as a rect of columns and rows (empty when none shows).</summary>
    public PixelRect Visible { get; private init; }

    public static TexelRows Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var opaque = TextureCache.IsOpaque(rgba);
        var corner = rgba.Length >= 4 ? BitConverter.ToUInt32(rgba[..4]) : 0;
        var rows = new TexelRows(width, height, opaque, opaque ? corner : 0) { Visible = TransparentMargins.Visible(rgba, width, height) };
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var from = 0;
            while (from < width && rows.IsBackground(row, from)) from++;
            var to = width;
            while (to > from && rows.IsBackground(row, to - 1)) to--;
            (rows._shownFrom[y], rows._shownTo[y]) = (from, to);
        }
        return rows;
    }

    /// <summary>
    /// The columns rows <paramref name="firstRow"/> to <paramref name="lastRow"/> (inclusive, clamped to the texture)
    /// show between them; empty (from ≥ to) when all of it is background.
    /// </summary>
    public (int From, int To) Shown(int firstRow, int lastRow)
    {
        (firstRow, lastRow) = (Math.Max(firstRow, 0), Math.Min(lastRow, Height - 1));
        int from = Width, to = 0;
        for (var y = firstRow; y <= lastRow; y++)
        {
            if (_shownFrom[y] >= _shownTo[y]) continue;
            (from, to) = (Math.Min(from, _shownFrom[y]), Math.Max(to, _shownTo[y]));
        }
        return (from, to);
    }

    private bool IsBackground(ReadOnlySpan<byte> row, int x) =>
        Opaque ? BitConverter.ToUInt32(row.Slice(x * 4, 4)) == Background : row[x * 4 + 3] == 0;
}

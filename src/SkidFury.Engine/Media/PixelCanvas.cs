namespace SkidFury.Engine;

/// <summary>Draws art in code: filled shapes with soft edges on an RGBA buffer, then a <see cref="Sprite"/>.</summary>
public sealed class PixelCanvas
{
    private byte[] _px;
    // The last sprite made owns the buffer until the canvas is drawn on again: most canvases make one sprite and are dropped,
    // and a copy of each would be garbage as large as the art.
    private bool _handedOver;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    [ThreadStatic] private static int _spritesMade;

    /// <summary>Sprites made on this thread so far: a screen load that finds its art drawn makes none.</summary>
    public static int SpritesMadeOnThisThread => _spritesMade;

    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, int slice = 0)
    {
        _spritesMade++;
        _handedOver = true;
        return new Sprite(name, Width, Height, _px, pixelsPerUnit) { Slice = slice };
    }

    public Color32 Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color32(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    /// <summary>Paints one pixel with coverage in [0, 1], blended over what is there.</summary>
    public void Blend(int x, int y, Color32 c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0) return;
        var i = (y * Width + x) * 4;
        var a = c.A / 255f * Math.Min(coverage, 1f);
        if (_handedOver) (_px, _handedOver) = ((byte[])_px.Clone(), false);
        var da = _px[i + 3] / 255f;
        var outA = a + da * (1 - a);
        if (outA <= 0) return;
        _px[i] = (byte)((c.R * a + _px[i] * da * (1 - a)) / outA);
        _px[i + 1] = (byte)((c.G * a + _px[i + 1] * da * (1 - a)) / outA);
        _px[i + 2] = (byte)((c.B * a + _px[i + 2] * da * (1 - a)) / outA);
        _px[i + 3] = (byte)(outA * 255);
    }

    public PixelCanvas Fill(Color32 c) => FillRect(0, 0, Width, Height, c);

    public PixelCanvas FillRect(float x, float y, float w, float h, Color32 c) => FillRoundedRect(x, y, w, h, 0, c);

    /// <summary>A rectangle with rounded corners of radius r (pixels), top-left at (x, y).</summary>
    public PixelCanvas FillRoundedRect(float x, float y, float w, float h, float r, Color32 c)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        return Shade(x, y, x + w, y + h, (px, py) =>
        {
            var qx = Math.Max(Math.Max(x + r - px, px - (x + w - r)), 0);
            var qy = Math.Max(Math.Max(y + r - py, py - (y + h - r)), 0);
            var inside = Math.Min(Math.Min(px - x, x + w - px), Math.Min(py - y, y + h - py));
            return r > 0 && qx > 0 && qy > 0 ? r - MathF.Sqrt(qx * qx + qy * qy) : inside;
        }, c);
    }

    public PixelCanvas FillCircle(float cx, float cy, float radius, Color32 c) =>
        FillEllipse(cx, cy, radius, radius, c);

    public PixelCanvas FillEllipse(float cx, float cy, float rx, float ry, Color32 c) =>
        Shade(cx - rx, cy - ry, cx + rx, cy + ry, (px, py) =>
        {
            var dx = (px - cx) / rx;
            var dy = (py - cy) / ry;
            return (1 - MathF.Sqrt(dx * dx + dy * dy)) * Math.Min(rx, ry);
        }, c);

    /// <summary>A filled convex or concave polygon (even-odd), points in pixels.</summary>
    public PixelCanvas FillPolygon(Color32 c, params (float X, float Y)[] pts)
    {
        var minX = pts.Min(p => p.X); var maxX = pts.Max(p => p.X);
        var minY = pts.Min(p => p.Y); var maxY = pts.Max(p => p.Y);
        const int ss = 4; // supersampling per axis for smooth edges
        for (var y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
            for (var x = (int)MathF.Floor(minX); x <= (int)MathF.Ceiling(maxX); x++)
            {
                var hits = 0;
                for (var sy = 0; sy < ss; sy++)
                    for (var sx = 0; sx < ss; sx++)
                        if (Inside(pts, x + (sx + 0.5f) / ss, y + (sy + 0.5f) / ss)) hits++;
                if (hits > 0) Blend(x, y, c, hits / (float)(ss * ss));
            }
        return this;
    }

    /// <summary>A line of the given thickness with round ends.</summary>
    public PixelCanvas Line(float x0, float y0, float x1, float y1, float thickness, Color32 c)
    {
        var half = thickness / 2;
        return Shade(Math.Min(x0, x1) - half, Math.Min(y0, y1) - half, Math.Max(x0, x1) + half, Math.Max(y0, y1) + half, (px, py) =>
        {
            var dx = x1 - x0; var dy = y1 - y0;
            var len2 = dx * dx + dy * dy;
            var t = len2 == 0 ? 0 : Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0, 1);
            var ex = px - (x0 + t * dx); var ey = py - (y0 + t * dy);
            return half - MathF.Sqrt(ex * ex + ey * ey);
        }, c);
    }

    /// <summary>Vertical gradient over a rectangle.</summary>
    public PixelCanvas VerticalGradient(float x, float y, float w, float h, Color32 top, Color32 bottom)
    {
        for (var py = (int)y; py < (int)(y + h); py++)
        {
            var c = top.Lerp(bottom, h <= 1 ? 0 : (py - y) / (h - 1));
            for (var px = (int)x; px < (int)(x + w); px++) Blend(px, py, c);
        }
        return this;
    }

    // Signed distance (pixels, positive inside) to coverage with a one-pixel soft edge.
    private PixelCanvas Shade(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Color32 c)
    {
        for (var y = Math.Max(0, (int)MathF.Floor(y0)); y < Math.Min(Height, (int)MathF.Ceiling(y1) + 1); y++)
            for (var x = Math.Max(0, (int)MathF.Floor(x0)); x < Math.Min(Width, (int)MathF.Ceiling(x1) + 1); x++)
            {
                var d = distance(x + 0.5f, y + 0.5f);
                if (d > -0.5f) Blend(x, y, c, Math.Clamp(d + 0.5f, 0, 1));
            }
        return this;
    }

    private static bool Inside((float X, float Y)[] pts, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside;
    }
}

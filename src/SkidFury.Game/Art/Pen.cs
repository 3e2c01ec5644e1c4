using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// The one pen of the art made in code: it draws on a canvas in a local frame (shapes are given around
/// an origin and turned, scaled and mirrored with it, so one figure can be drawn in several poses), and
/// it holds the shapes several drawings share, such as the solid block of the arena's tiles.
/// </summary>
internal readonly struct Pen
{
    private readonly PixelCanvas _canvas;
    private readonly float _ox, _oy, _cos, _sin, _scale, _mirror, _degrees;

    public Pen(PixelCanvas canvas, float originX, float originY, float degrees = 0, float scale = 1, bool mirror = false)
    {
        _canvas = canvas;
        _ox = originX;
        _oy = originY;
        _degrees = degrees;
        var r = degrees * MathF.PI / 180f;
        (_sin, _cos) = MathF.SinCos(r);
        _scale = scale;
        _mirror = mirror ? -1 : 1;
    }

    public PixelCanvas Canvas => _canvas;

    /// <summary>A local point on the canvas.</summary>
    public (float X, float Y) P(float x, float y)
    {
        x *= _mirror;
        return (_ox + (x * _cos - y * _sin) * _scale, _oy + (x * _sin + y * _cos) * _scale);
    }

    /// <summary>A pen whose origin is the local point (x, y), turned a further <paramref name="degrees"/>.</summary>
    public Pen At(float x, float y, float degrees = 0)
    {
        var (px, py) = P(x, y);
        return new Pen(_canvas, px, py, _degrees + degrees * _mirror, _scale, _mirror < 0);
    }

    public Pen Poly(Color32 c, params (float X, float Y)[] pts)
    {
        var mapped = new (float X, float Y)[pts.Length];
        for (var i = 0; i < pts.Length; i++) mapped[i] = P(pts[i].X, pts[i].Y);
        _canvas.FillPolygon(c, mapped);
        return this;
    }

    public Pen Rect(float x, float y, float w, float h, Color32 c) =>
        Poly(c, (x, y), (x + w, y), (x + w, y + h), (x, y + h));

    /// <summary>A rectangle with rounded corners, as a polygon so it turns with the pen.</summary>
    public Pen RoundRect(float x, float y, float w, float h, float r, Color32 c) =>
        Poly(c, RoundRectPoints(x, y, w, h, r));

    /// <summary>The outline of a rounded rectangle as points, seven per corner.</summary>
    public static (float X, float Y)[] RoundRectPoints(float x, float y, float w, float h, float r)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        var pts = new List<(float, float)>();
        void Corner(float cx, float cy, float from)
        {
            for (var i = 0; i <= 6; i++)
            {
                var a = (from + i * 15) * MathF.PI / 180f;
                pts.Add((cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        }
        Corner(x + w - r, y + h - r, 0);
        Corner(x + r, y + h - r, 90);
        Corner(x + r, y + r, 180);
        Corner(x + w - r, y + r, 270);
        return pts.ToArray();
    }

    public Pen Ellipse(float cx, float cy, float rx, float ry, Color32 c)
    {
        var pts = new (float, float)[28];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = i * 2 * MathF.PI / pts.Length;
            pts[i] = (cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return Poly(c, pts);
    }

    public Pen Circle(float cx, float cy, float r, Color32 c)
    {
        var (x, y) = P(cx, cy);
        _canvas.FillCircle(x, y, r * _scale, c);
        return this;
    }

    public Pen Line(float x0, float y0, float x1, float y1, float thickness, Color32 c)
    {
        var (a, b) = P(x0, y0);
        var (d, e) = P(x1, y1);
        _canvas.Line(a, b, d, e, thickness * _scale, c);
        return this;
    }

    /// <summary>
    /// A solid block in three-quarter view: a soft shadow <paramref name="drop"/> below it, the darker front
    /// (the whole height) and the lit top face over its first <paramref name="faceHeight"/>.
    /// </summary>
    public Pen Block(float x, float y, float w, float h, float faceHeight, float r, Color32 shadow, Color32 front, Color32 face, float drop = 2) =>
        RoundRect(x - 1, y + drop, w + 2, h + 2, r, shadow)
            .RoundRect(x, y, w, h, r, front)
            .RoundRect(x, y, w, faceHeight, r, face);

    /// <summary>A limb through several joints.</summary>
    public Pen Limb(float thickness, Color32 c, params (float X, float Y)[] joints)
    {
        for (var i = 1; i < joints.Length; i++) Line(joints[i - 1].X, joints[i - 1].Y, joints[i].X, joints[i].Y, thickness, c);
        return this;
    }
}

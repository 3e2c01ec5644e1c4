using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>The eight egg kinds, as eggs and as balls: a lit body of the kind's colour with the kind's white mark.</summary>
internal static class EggsKindArt
{
    public static readonly Color32[] Colours =
    {
        Color32.Hex(0xe63946), Color32.Hex(0xff8c1a), Color32.Hex(0xffd23f), Color32.Hex(0x3bb273),
        Color32.Hex(0x2ec4d6), Color32.Hex(0x3a6fe0), Color32.Hex(0x9b5de5), Color32.Hex(0xff70a6),
    };

    private const int EggW = 92, EggH = 100, BallSide = 92;

    public static Sprite Egg(int kind)
    {
        var c = new PixelCanvas(EggW, EggH);
        Body(c, EggW / 2f, EggH / 2f + 2, EggW / 2f - 3, EggH / 2f - 4, 0.13f, Colours[kind]);
        Mark(c, kind, EggW / 2f, EggH / 2f + 8, EggW * 0.2f);
        return c.ToSprite(EggsArt.EggSet + "_" + kind, EggsArt.EggPpu);
    }

    public static Sprite Ball(int kind)
    {
        var c = new PixelCanvas(BallSide, BallSide);
        Body(c, BallSide / 2f, BallSide / 2f, BallSide / 2f - 3, BallSide / 2f - 3, 0, Colours[kind]);
        Mark(c, kind, BallSide / 2f, BallSide / 2f + 3, BallSide * 0.21f);
        return c.ToSprite(EggsArt.BallSet + "_" + kind, EggsArt.EggPpu);
    }

    /// <summary>The skin switch: an egg or a ball on a round plate.</summary>
    public static Sprite SkinIcon(bool ball)
    {
        var s = UiArt.ButtonPixels;
        var c = new PixelCanvas(s, s);
        c.FillCircle(s / 2f, s / 2f, s / 2f - 2, Palette.Ink.WithAlpha(200));
        c.FillCircle(s / 2f, s / 2f, s / 2f - 6, Palette.Slate);
        if (ball) Body(c, s / 2f, s / 2f, s * 0.3f, s * 0.3f, 0, Colours[5]);
        else Body(c, s / 2f, s / 2f + 2, s * 0.27f, s * 0.33f, 0.13f, Colours[2]);
        return c.ToSprite(EggsArt.ChangeSet + (ball ? "_ball" : "_egg"), s);
    }

    /// <summary>
    /// A lit egg (or ball, <paramref name="taper"/> 0) centred at (cx, cy): narrower at the top by the taper,
    /// with a dark rim, a soft shadow side and a highlight up and to the left.
    /// </summary>
    public static void Body(PixelCanvas c, float cx, float cy, float rx, float ry, float taper, Color32 colour)
    {
        var rim = colour.Lerp(Palette.Ink, 0.6f);
        var deep = colour.Lerp(Palette.Ink, 0.35f);
        for (var y = (int)(cy - ry - 2); y <= (int)(cy + ry + 2); y++)
            for (var x = (int)(cx - rx - 2); x <= (int)(cx + rx + 2); x++)
            {
                var v = (y + 0.5f - cy) / ry;
                var f = 1 + taper * v;
                var u = (x + 0.5f - cx) / (rx * f);
                var d = MathF.Sqrt(u * u + v * v);
                var coverage = Math.Clamp((1 - d) * rx, 0, 1);
                if (coverage <= 0) continue;
                var nz = MathF.Sqrt(Math.Max(0, 1 - d * d));
                var light = Math.Max(0, -0.45f * u - 0.55f * v + 0.7f * nz);
                var col = deep.Lerp(colour, Math.Clamp(light * 1.25f, 0, 1));
                var shine = MathF.Pow(Math.Max(0, light), 18);
                col = col.Lerp(Palette.Snow, Math.Clamp(shine * 0.9f, 0, 1));
                if (d > 0.9f) col = col.Lerp(rim, (d - 0.9f) / 0.1f);
                c.Blend(x, y, col, coverage);
            }
    }

    /// <summary>The kind's mark: a white shape with a dark edge, <paramref name="r"/> pixels in radius.</summary>
    public static void Mark(PixelCanvas c, int kind, float cx, float cy, float r)
    {
        var edge = Palette.Ink.WithAlpha(150);
        Shape(new Pen(c, cx, cy + 1, scale: r * 1.22f), kind, edge, true);
        Shape(new Pen(c, cx, cy, scale: r), kind, Palette.Snow, false);
    }

    // Shapes in a unit radius, y down.
    private static void Shape(Pen p, int kind, Color32 col, bool edge)
    {
        switch (kind)
        {
            case 0:
                p.Poly(col, Circle(0.62f));
                break;
            case 1:
                p.Rect(-1, -0.8f, 2, 0.42f, col).Rect(-1, -0.21f, 2, 0.42f, col).Rect(-1, 0.38f, 2, 0.42f, col);
                break;
            case 2:
                p.Poly(col, (0, -0.95f), (0.95f, 0.75f), (-0.95f, 0.75f));
                break;
            case 3:
                p.Rect(-0.7f, -0.7f, 1.4f, 1.4f, col);
                break;
            case 4:
                p.Poly(col, (0, -1), (0.75f, 0), (0, 1), (-0.75f, 0));
                break;
            case 5:
                p.Poly(col, Star());
                break;
            case 6:
                p.Rect(-0.28f, -0.95f, 0.56f, 1.9f, col).Rect(-0.95f, -0.28f, 1.9f, 0.56f, col);
                break;
            default:
                // A ring: the hole shows the body again only on the white mark, so draw it as a thick outline.
                var outer = Circle(0.9f);
                var inner = Circle(edge ? 0.38f : 0.48f);
                for (var i = 0; i < outer.Length; i++)
                {
                    var j = (i + 1) % outer.Length;
                    p.Poly(col, outer[i], outer[j], inner[j], inner[i]);
                }
                break;
        }
    }

    private static (float X, float Y)[] Circle(float r) =>
        Enumerable.Range(0, 32).Select(i => (r * MathF.Cos(i * MathF.Tau / 32), r * MathF.Sin(i * MathF.Tau / 32))).ToArray();

    private static (float X, float Y)[] Star() =>
        Enumerable.Range(0, 10).Select(i =>
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 1f : 0.45f;
            return (r * MathF.Cos(a), r * MathF.Sin(a));
        }).ToArray();
}

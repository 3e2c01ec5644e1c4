using SkidFury.Engine;
using SkidFury.Game.Racing;

namespace SkidFury.Game.Art;

/// <summary>
/// The road and what lies around it: the road strip (a trapezoid of asphalt with kerbs and lane
/// marks on grass), the horizon line, the sky with distant hills, the start and finish lines, the
/// finish gantry and the roadside props.
/// </summary>
internal static class RaceRoadArt
{
    /// <summary>The verge and the ground beyond the strips share this colour, so the strips' edges never show.</summary>
    public static readonly Color32 Grass = Palette.Sea.Lerp(Palette.Ink, 0.45f);

    // Strips are stacked with a step of 0.49 of their height and each is RoadStack.Rate of the one below:
    // the next strip starts at this fraction of a strip's height...
    private const float NextStart = 0.5f - 0.01f * Rate;
    private const float Rate = RoadStack.Rate;

    // ...and a road that narrows by this much per strip height lines up with every strip above it.
    private const float Narrowing = (1 - Rate) / NextStart;

    public const int StripWidth = 452;
    public const int StripHeight = 259;
    public const float StripPixelsPerUnit = 25f;

    /// <summary>
    /// The road strip. Each strip shows only its lower part (the next one covers the rest), so the
    /// kerb colours and dashes are laid out by a phase that continues from one strip into the next.
    /// </summary>
    public static Sprite Strip()
    {
        var c = new PixelCanvas(StripWidth, StripHeight);
        var asphaltA = Palette.Slate.Lerp(Palette.Ink, 0.35f);
        var asphaltB = Palette.Slate.Lerp(Palette.Ink, 0.45f);
        for (var py = 0; py < StripHeight; py++)
            for (var px = 0; px < StripWidth; px++)
            {
                float r = 0, g = 0, b = 0;
                for (var sy = 0; sy < 2; sy++)
                    for (var sx = 0; sx < 2; sx++)
                    {
                        var t = 1 - (py + 0.25f + sy * 0.5f) / StripHeight;
                        var u = (px + 0.25f + sx * 0.5f) / StripWidth - 0.5f;
                        var col = StripColour(t, u, asphaltA, asphaltB, Noise(px, py));
                        r += col.R; g += col.G; b += col.B;
                    }
                c.Blend(px, py, new Color32((byte)(r / 4), (byte)(g / 4), (byte)(b / 4)));
            }
        return c.ToSprite("road", StripPixelsPerUnit);
    }

    /// <summary>Where along the road a point of a strip lies, in strip periods (0 to 1), the same in every strip.</summary>
    public static float Phase(float t)
    {
        for (var i = 0; i < 12 && t >= NextStart; i++) t = (t - NextStart) / Rate;
        return Math.Clamp(t / NextStart, 0, 0.9999f);
    }

    private static Color32 StripColour(float t, float u, Color32 asphaltA, Color32 asphaltB, float noise)
    {
        var half = 0.5f * (1 - Narrowing * t);
        var a = MathF.Abs(u) / half;
        if (a > 1) return Grass;
        var phase = Phase(t);
        var firstHalf = phase < 0.5f;
        if (a > 0.9f) return firstHalf ? Palette.Berry : Palette.Snow;
        var road = (firstHalf ? asphaltA : asphaltB).Lerp(Palette.Ink, noise);
        var dash = phase is > 0.1f and < 0.45f;
        if (dash && MathF.Abs(a) < 0.018f) return Palette.Sun;
        if (dash && MathF.Abs(a - 0.45f) < 0.014f) return Palette.Snow.Lerp(road, 0.25f);
        if (a is > 0.85f and < 0.87f) return Palette.Snow.Lerp(road, 0.1f);
        return road;
    }

    // A fixed speckle for the asphalt.
    private static float Noise(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h & 255) / 255f * 0.12f;
    }

    /// <summary>The horizon line: a thin warm glow, squashed to a hairline where it is placed.</summary>
    public static Sprite Line()
    {
        var c = new PixelCanvas(220, 40);
        c.VerticalGradient(0, 0, 220, 20, Palette.Sun.WithAlpha(0), Palette.Sun);
        c.VerticalGradient(0, 20, 220, 20, Palette.Sun, Palette.Flame.WithAlpha(0));
        return c.ToSprite("street_line", 10);
    }

    public const float SkyWidth = 22f;
    public const float SkyHeight = 12f;

    /// <summary>The sky above the horizon: dusk going to a warm glow, the sun, two rows of hills and a far town.</summary>
    public static Sprite Sky()
    {
        const int ppu = 24;
        var w = (int)(SkyWidth * ppu);
        var h = (int)(SkyHeight * ppu);
        var c = new PixelCanvas(w, h);
        c.VerticalGradient(0, 0, w, h - 96, Palette.Night, Palette.Dusk);
        c.VerticalGradient(0, h - 96, w, 96, Palette.Dusk, Palette.Flame.Lerp(Palette.Sun, 0.3f));
        var sunX = w * 0.62f;
        c.FillCircle(sunX, h - 14, 40, Palette.Sun.WithAlpha(60));
        c.FillCircle(sunX, h - 14, 28, Palette.Sun);
        for (var i = 0; i < 4; i++) c.FillRect(sunX - 30, h - 30 + i * 5, 60, 2, Palette.Flame.WithAlpha(150));
        Hills(c, h - 30, 26, 0.013f, Palette.Dusk.Lerp(Palette.Berry, 0.25f));
        Town(c, h - 12);
        Hills(c, h - 10, 14, 0.021f, Palette.Night);
        return c.ToSprite("sky", ppu);
    }

    private static void Hills(PixelCanvas c, float baseY, float height, float frequency, Color32 colour)
    {
        for (var x = 0; x < c.Width; x++)
        {
            var top = baseY - height * (0.55f + 0.3f * MathF.Sin(x * frequency) + 0.15f * MathF.Sin(x * frequency * 2.7f + 1.3f));
            for (var y = (int)top; y < c.Height; y++) c.Blend(x, y, colour, y == (int)top ? 1 - (top - (int)top) : 1);
        }
    }

    private static void Town(PixelCanvas c, float baseY)
    {
        var rng = new Random(11);
        for (var x = 40; x < c.Width - 40;)
        {
            var bw = rng.Next(8, 20);
            var bh = rng.Next(10, 34);
            c.FillRect(x, baseY - bh, bw, bh + 12, Palette.Ink.Lerp(Palette.Dusk, 0.3f));
            for (var wy = (int)baseY - bh + 4; wy < baseY - 2; wy += 6)
                for (var wx = x + 2; wx < x + bw - 2; wx += 4)
                    if (rng.Next(3) == 0) c.FillRect(wx, wy, 2, 2, Palette.Sun.WithAlpha(200));
            x += bw + rng.Next(0, 10);
        }
    }

    /// <summary>A chequered line across the road, as wide as the road where the rider is.</summary>
    public static Sprite Chequer(string name, int rows)
    {
        const int ppu = 32;
        var c = new PixelCanvas((int)(13.2f * ppu), rows * 12);
        var cell = 12;
        for (var y = 0; y < rows; y++)
            for (var x = 0; x * cell < c.Width; x++)
                c.FillRect(x * cell, y * cell, cell, cell, (x + y) % 2 == 0 ? Palette.Snow : Palette.Ink);
        return c.ToSprite(name, ppu);
    }

    /// <summary>The finish gantry: two posts and a chequered banner, its feet at the bottom edge.</summary>
    public static Sprite Gantry()
    {
        const int ppu = 16;
        var c = new PixelCanvas(16 * ppu, 7 * ppu);
        var post = Palette.Steel.Lerp(Palette.Ink, 0.2f);
        c.FillRect(8, 16, 12, c.Height - 16, post);
        c.FillRect(c.Width - 20, 16, 12, c.Height - 16, post);
        c.FillRoundedRect(0, 6, c.Width, 40, 6, Palette.Ink);
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 30; x++)
                c.FillRect(8 + x * 8, 10 + y * 11, 8, 11, (x + y) % 2 == 0 ? Palette.Snow : Palette.Ink);
        c.FillRect(0, 44, c.Width, 4, Palette.Berry);
        c.FillCircle(14, 10, 6, Palette.Sun);
        c.FillCircle(c.Width - 14, 10, 6, Palette.Sun);
        return c.ToSprite("finish_gantry", ppu);
    }

    /// <summary>"race_props": 0 a tree, 1 a street lamp, 2 a chevron board.</summary>
    public static Sprite[] Props() => new[] { Tree(), Lamp(), Chevron() };

    private static Sprite Tree()
    {
        var c = new PixelCanvas(64, 112);
        var pen = new Pen(c, 32, 104);
        pen.Ellipse(0, 2, 18, 4, Palette.Ink.WithAlpha(100));
        pen.Rect(-4, -34, 8, 36, Palette.Ink.Lerp(Palette.Ember, 0.35f));
        var dark = Palette.Sea.Lerp(Palette.Ink, 0.55f);
        var mid = Palette.Sea.Lerp(Palette.Ink, 0.25f);
        pen.Poly(dark, (-28, -26), (28, -26), (0, -66));
        pen.Poly(mid, (-24, -48), (24, -48), (0, -84));
        pen.Poly(Palette.Sea, (-18, -68), (18, -68), (0, -100));
        return c.ToSprite("tree", 32);
    }

    private static Sprite Lamp()
    {
        var c = new PixelCanvas(40, 144);
        c.FillEllipse(20, 140, 10, 3, Palette.Ink.WithAlpha(100));
        c.FillRect(17, 14, 6, 128, Palette.Steel.Lerp(Palette.Ink, 0.3f));
        c.FillRoundedRect(6, 6, 28, 10, 4, Palette.Slate);
        c.FillCircle(20, 18, 9, Palette.Sun.WithAlpha(70));
        c.FillEllipse(20, 16, 9, 4, Palette.Sun);
        return c.ToSprite("lamp", 32);
    }

    private static Sprite Chevron()
    {
        var c = new PixelCanvas(80, 72);
        c.FillRect(14, 40, 6, 32, Palette.Steel);
        c.FillRect(60, 40, 6, 32, Palette.Steel);
        c.FillRoundedRect(2, 4, 76, 40, 5, Palette.Ink);
        for (var i = 0; i < 3; i++)
        {
            var x = 14 + i * 20;
            c.FillPolygon(Palette.Sun, (x, 10), (x + 10, 10), (x + 22, 24), (x + 10, 38), (x, 38), (x + 12, 24));
        }
        return c.ToSprite("chevron", 32);
    }
}

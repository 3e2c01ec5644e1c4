using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>Bombs, blast pieces and the short effects (a brick breaking, an enemy bursting), drawn in code.</summary>
public static class ArenaFxArt
{
    public const int Cell = ArenaArt.CellPixels;

    private static readonly Color32 FlameOuter = Palette.Ember;
    private static readonly Color32 FlameMid = Palette.Flame;
    private static readonly Color32 FlameInner = Palette.Sun;
    private static readonly Color32 FlameCore = Palette.Snow;

    /// <summary>A round black bomb with a shine, a cap and a fuse; <paramref name="spark"/> 0..1 sets the spark's size.</summary>
    public static void BombShape(PixelCanvas c, float x, float y, float r, float spark)
    {
        c.FillEllipse(x, y + r * 0.85f, r * 0.95f, r * 0.3f, Palette.Ink.WithAlpha(110));
        c.FillCircle(x, y, r, Palette.Ink);
        c.FillCircle(x, y, r - 1.5f, Palette.Night.Lerp(Palette.Slate, 0.35f));
        c.FillCircle(x - r * 0.34f, y - r * 0.36f, r * 0.3f, Palette.Steel.WithAlpha(150));
        c.FillCircle(x - r * 0.42f, y - r * 0.44f, r * 0.12f, Palette.Snow.WithAlpha(200));
        c.FillRoundedRect(x - r * 0.32f, y - r - r * 0.28f, r * 0.64f, r * 0.42f, 2, Palette.Slate);
        var fx = x + r * 0.55f;
        var fy = y - r - r * 0.55f;
        c.Line(x + r * 0.1f, y - r - r * 0.2f, fx, fy, Math.Max(2, r * 0.16f), Palette.Sun.Lerp(Palette.Ember, 0.5f));
        if (spark <= 0) return;
        var s = r * 0.42f * spark;
        c.FillCircle(fx, fy, s * 1.3f, Palette.Flame.WithAlpha(120));
        c.FillCircle(fx, fy, s, Palette.Sun);
        c.FillCircle(fx, fy, s * 0.45f, Palette.Snow);
        c.Line(fx - s * 2, fy, fx + s * 2, fy, 1.6f, Palette.Sun);
        c.Line(fx, fy - s * 2, fx, fy + s * 2, 1.6f, Palette.Sun);
    }

    /// <summary>The bomb, throbbing as its fuse burns: four frames.</summary>
    public static Sprite[] Bomb()
    {
        var sizes = new[] { 18f, 19.5f, 21f, 19.5f };
        var sparks = new[] { 0.7f, 1.1f, 0.8f, 1.2f };
        var frames = new Sprite[sizes.Length];
        for (var f = 0; f < frames.Length; f++)
        {
            var c = new PixelCanvas(Cell, Cell);
            BombShape(c, 31, 36, sizes[f], sparks[f]);
            frames[f] = c.ToSprite("arena_bomb_" + f, Cell);
        }
        return frames;
    }

    // How thick the flames are over a piece's half second: they flare, hold, then die down.
    private static readonly float[] Flare = { 0.6f, 1f, 0.9f, 0.55f };

    /// <summary>The centre: a cross of fire reaching all four sides of the cell.</summary>
    public static Sprite[] Centre() => Frames("arena_blast_centre", (c, k) =>
    {
        Band(c, k, horizontal: true, from: 0, to: Cell);
        Band(c, k, horizontal: false, from: 0, to: Cell);
        c.FillCircle(32, 32, 22 * k, FlameMid);
        c.FillCircle(32, 32, 16 * k, FlameInner);
        c.FillCircle(32, 32, 9 * k, FlameCore);
    });

    /// <summary>An arm: a band of fire across the cell, horizontal at rotation 0.</summary>
    public static Sprite[] Arm() => Frames("arena_blast_arm", (c, k) => Band(c, k, horizontal: true, from: 0, to: Cell));

    /// <summary>A tip: the band from the bottom edge ending in a rounded point near the top (points up at rotation 0).</summary>
    public static Sprite[] Tip() => Frames("arena_blast_tip", (c, k) =>
    {
        Band(c, k, horizontal: false, from: 20, to: Cell);
        c.FillEllipse(32, 22, 17 * k, 16 * k, FlameOuter);
        c.FillEllipse(32, 23, 12.5f * k, 12 * k, FlameMid);
        c.FillEllipse(32, 25, 8 * k, 8 * k, FlameInner);
        c.FillEllipse(32, 28, 4 * k, 5 * k, FlameCore);
    });

    /// <summary>The end piece over an occupied cell: a burst of fire and sparks on what stopped the arm.</summary>
    public static Sprite[] End() => Frames("arena_blast_end", (c, k) =>
    {
        for (var i = 0; i < 8; i++)
        {
            var (s, co) = MathF.SinCos(i * MathF.Tau / 8 + 0.3f);
            c.Line(32, 32, 32 + co * 26 * k, 32 + s * 26 * k, 6 * k, FlameOuter.WithAlpha(200));
        }
        c.FillCircle(32, 32, 19 * k, FlameOuter.WithAlpha(220));
        c.FillCircle(32, 32, 13 * k, FlameMid);
        c.FillCircle(32, 32, 7 * k, FlameInner);
    });

    /// <summary>A brick breaking: shards flying apart and fading.</summary>
    public static Sprite[] BrickBreak()
    {
        var frames = new Sprite[4];
        for (var f = 0; f < frames.Length; f++)
        {
            var c = new PixelCanvas(Cell, Cell);
            var t = f / 3f;
            var alpha = (byte)(230 * (1 - t * 0.7f));
            c.FillCircle(32, 32, 14 + 12 * t, Palette.Steel.WithAlpha((byte)(90 * (1 - t))));
            for (var i = 0; i < 7; i++)
            {
                var (s, co) = MathF.SinCos(i * MathF.Tau / 7 + 0.5f);
                var d = 6 + 22 * t;
                var size = 9 - 4 * t;
                c.FillRoundedRect(32 + co * d - size / 2, 32 + s * d - size / 2, size, size * 0.7f, 1.5f, ArenaTileArt.BrickTop.WithAlpha(alpha));
            }
            frames[f] = c.ToSprite("arena_brick_break_" + f, Cell);
        }
        return frames;
    }

    /// <summary>An enemy bursting: a ring and little stars.</summary>
    public static Sprite[] EnemyBurst()
    {
        var frames = new Sprite[6];
        for (var f = 0; f < frames.Length; f++)
        {
            var c = new PixelCanvas(Cell, Cell);
            var t = f / 5f;
            var a = (byte)(255 * (1 - t));
            c.FillCircle(32, 32, 8 + 20 * t, Palette.Snow.WithAlpha((byte)(a * 0.5f)));
            for (var i = 0; i < 5; i++)
            {
                var (s, co) = MathF.SinCos(i * MathF.Tau / 5 - MathF.PI / 2);
                var d = 6 + 20 * t;
                Star(c, 32 + co * d, 32 + s * d, 5 - 2 * t, Palette.Sun.WithAlpha(a));
            }
            frames[f] = c.ToSprite("arena_enemy_burst_" + f, Cell);
        }
        return frames;
    }

    public static void Star(PixelCanvas c, float x, float y, float r, Color32 colour)
    {
        var pts = new (float, float)[10];
        for (var i = 0; i < 10; i++)
        {
            var rr = i % 2 == 0 ? r : r * 0.45f;
            var (s, co) = MathF.SinCos(i * MathF.PI / 5 - MathF.PI / 2);
            pts[i] = (x + co * rr, y + s * rr);
        }
        c.FillPolygon(colour, pts);
    }

    private static Sprite[] Frames(string name, Action<PixelCanvas, float> draw)
    {
        var frames = new Sprite[Flare.Length];
        for (var f = 0; f < frames.Length; f++)
        {
            var c = new PixelCanvas(Cell, Cell);
            draw(c, Flare[f]);
            frames[f] = c.ToSprite(name + "_" + f, Cell);
        }
        return frames;
    }

    /// <summary>A band of fire through the cell's middle, in layers from the dark rim to the white core.</summary>
    private static void Band(PixelCanvas c, float k, bool horizontal, float from, float to)
    {
        var layers = new[] { (19f, FlameOuter), (14f, FlameMid), (9f, FlameInner), (4f, FlameCore) };
        foreach (var (half, colour) in layers)
        {
            var h = half * k;
            if (horizontal) c.FillRect(from, 32 - h, to - from, 2 * h, colour);
            else c.FillRect(32 - h, from, 2 * h, to - from, colour);
        }
    }
}

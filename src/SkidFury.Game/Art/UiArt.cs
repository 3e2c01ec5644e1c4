using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>Menu art drawn in code: backgrounds, buttons and the game icons.</summary>
public static class UiArt
{
    /// <summary>
    /// Canvas height of the backdrop. The glow rows in Background are fixed numbers, so a new
    /// height moves the glow relative to the picture.
    /// </summary>
    public const int BackgroundHeight = 256;
    /// <summary>Side of the button, panel and round icon canvases.</summary>
    public const int ButtonPixels = 96;
    /// <summary>Side of the game icons.</summary>
    public const int IconPixels = 128;

    public static Sprite Background()
    {
        // Colour changes only from row to row, so a narrow canvas loses no detail when stretched
        // across the screen.
        var c = new PixelCanvas(64, BackgroundHeight);
        // The gradient must come first because the glow blends into it. Glow strength is 0 at row
        // 150, peaks at 0.10 at row 175 and is down to 0.004 at row 199.
        c.VerticalGradient(0, 0, 64, BackgroundHeight, Palette.Dusk, Palette.Night);
        // A faint horizon glow low on the screen.
        for (var y = 150; y < 200; y++)
            for (var x = 0; x < 64; x++)
                c.Blend(x, y, Palette.Flame, 0.10f * (1 - Math.Abs(y - 175) / 25f));
        return c.ToSprite("ui_background");
    }

    /// <summary>A raised rounded button: face, darker lip below, light rim on top.</summary>
    public static Sprite Button(string name, Color32 face, Color32 lip)
    {
        var c = new PixelCanvas(ButtonPixels, ButtonPixels);
        c.FillRoundedRect(2, 6, 92, 88, 22, lip);
        // The face ends at y = 86 and the lip at y = 94, which leaves 8 pixels of lip showing
        // below.
        c.FillRoundedRect(2, 2, 92, 84, 22, face);
        c.FillRoundedRect(8, 6, 80, 30, 16, Color32.White.WithAlpha(40));
        // The lip's curves reach at most 28 pixels in from an edge (6 + 22), so the 30-pixel slice
        // keeps them out of the stretched middle.
        return c.ToSprite(name, slice: 30);
    }

    public static Sprite Panel()
    {
        var c = new PixelCanvas(ButtonPixels, ButtonPixels);
        c.FillRoundedRect(0, 0, 96, 96, 24, Palette.Ink.WithAlpha(200));
        // Inset 3 with a radius 3 smaller shares the outer corner centres, so the rim stays
        // equally wide around the bends.
        c.FillRoundedRect(3, 3, 90, 90, 21, Palette.Slate.WithAlpha(140));
        return c.ToSprite("ui_panel", slice: 30);
    }

    /// <summary>The panel of a board: opaque, so nothing of the screen beneath reads through it.</summary>
    public static Sprite Board()
    {
        var c = new PixelCanvas(ButtonPixels, ButtonPixels);
        c.FillRoundedRect(0, 0, 96, 96, 24, Palette.Ink);
        c.FillRoundedRect(3, 3, 90, 90, 21, Palette.Slate.WithAlpha(140));
        return c.ToSprite("ui_board", slice: 30);
    }

    /// <summary>The racing entry: a rider on a motorbike, leaning forward, on an orange tile.</summary>
    public static Sprite MotorbikeIcon() => MotorbikeTile(IconPixels).ToSprite("button_skidfury");

    /// <summary>The racing entry's tile drawn <paramref name="pixels"/> wide, every shape scaled with it, not the pixels.</summary>
    internal static PixelCanvas MotorbikeTile(int pixels)
    {
        var s = pixels / (float)IconPixels;
        var c = Tile(Palette.Flame, Palette.Ember, s);
        Wheel(c, 40, 90, s);
        Wheel(c, 92, 90, s);
        c.FillPolygon(Palette.Ink, Scaled(s, (40, 90), (60, 68), (96, 64), (92, 90), (78, 90), (70, 76), (52, 92)));
        c.FillPolygon(Palette.Berry, Scaled(s, (56, 70), (72, 58), (100, 58), (98, 68), (62, 74)));
        c.Line(92 * s, 90 * s, 98 * s, 58 * s, 5 * s, Palette.Ink);
        c.Line(98 * s, 58 * s, 106 * s, 50 * s, 4 * s, Palette.Steel);
        // Rider: helmet, back, arm.
        c.Line(64 * s, 60 * s, 80 * s, 40 * s, 11 * s, Palette.Snow);
        c.FillCircle(86 * s, 34 * s, 11 * s, Palette.Sun);
        c.FillRect(86 * s, 28 * s, 11 * s, 7 * s, Palette.Ink);
        c.Line(78 * s, 44 * s, 100 * s, 54 * s, 6 * s, Palette.Snow);
        // Speed lines.
        c.Line(12 * s, 54 * s, 34 * s, 54 * s, 3 * s, Palette.Snow.WithAlpha(180));
        c.Line(8 * s, 66 * s, 28 * s, 66 * s, 3 * s, Palette.Snow.WithAlpha(140));
        c.Line(14 * s, 78 * s, 26 * s, 78 * s, 3 * s, Palette.Snow.WithAlpha(100));
        return c;
    }

    /// <summary>The single-player arena entry: one bomb with a lit fuse on a mint tile.</summary>
    public static Sprite OneBombIcon()
    {
        var c = Tile(Palette.Mint, Palette.Sea, 1);
        Bomb(c, 62, 72, 30, 1);
        return c.ToSprite("button_bomber_1");
    }

    /// <summary>The battle entry: two bombs facing each other on a berry tile.</summary>
    public static Sprite TwoBombsIcon()
    {
        var c = Tile(Palette.Berry, Color32.Hex(0xa8284a), 1);
        Bomb(c, 42, 78, 22, 1);
        Bomb(c, 88, 70, 22, 1);
        return c.ToSprite("button_bomber_2");
    }

    /// <summary>The round icon buttons of game screens: sound on (0), sound off (1), larger (2), smaller (3), settings (4).</summary>
    public static Sprite[] SoundIcons()
    {
        var ink = Palette.Ink;
        Sprite Speaker(string name, bool off)
        {
            // Each call needs its own disc, as the two variants are painted differently.
            var c = Disc();
            c.FillRect(22, 36, 14, 20, ink);
            c.FillPolygon(ink, (34, 36), (52, 20), (52, 72), (34, 56));
            if (off)
            {
                c.Line(22, 22, 76, 72, 8, Palette.Berry);
            }
            else
            {
                c.Line(62, 34, 66, 46, 5, ink);
                c.Line(66, 46, 62, 58, 5, ink);
                c.Line(70, 26, 77, 46, 5, ink);
                c.Line(77, 46, 70, 66, 5, ink);
            }
            return c.ToSprite(name);
        }

        var corners = new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) };
        var larger = Disc();
        foreach (var (dx, dy) in corners)
        {
            // Offsets start from (48, 46), the centre of the disc's face, not of the canvas. For
            // corner (1, 1) the shaft runs from (58, 56) to (74, 72) and the head's tip is at (78,
            // 76).
            var (x0, y0) = (48 + dx * 10, 46 + dy * 10);
            var (x1, y1) = (48 + dx * 26, 46 + dy * 26);
            larger.Line(x0, y0, x1, y1, 6, ink);
            larger.FillPolygon(ink, (x1 + dx * 4, y1 + dy * 4), (x1 - dx * 12, y1 + dy * 4), (x1 + dx * 4, y1 - dy * 12));
        }
        var smaller = Disc();
        foreach (var (dx, dy) in corners)
        {
            var (x0, y0) = (48 + dx * 28, 46 + dy * 28);
            var (x1, y1) = (48 + dx * 10, 46 + dy * 10);
            // The shaft stops 4 pixels short of the tip on each axis, so its thick end does not
            // stick out past the point.
            smaller.Line(x0, y0, x1 + dx * 4, y1 + dy * 4, 6, ink);
            smaller.FillPolygon(ink, (x1, y1), (x1 + dx * 16, y1), (x1, y1 + dy * 16));
        }
        var settings = Disc();
        settings.FillRoundedRect(32, 26, 11, 40, 3, ink);
        settings.FillRoundedRect(53, 26, 11, 40, 3, ink);
        // Array position is the sprite index that users of the set ask for, so keep this order.
        return new[]
        {
            Speaker("sound_on", false), Speaker("sound_off", true),
            larger.ToSprite("larger"), smaller.ToSprite("smaller"), settings.ToSprite("settings"),
        };
    }

    // A raised yellow disc: the face of every round icon button.
    private static PixelCanvas Disc()
    {
        var c = new PixelCanvas(ButtonPixels, ButtonPixels);
        c.FillCircle(48, 50, 44, Palette.Ink.WithAlpha(120));
        c.FillCircle(48, 46, 44, Palette.Sun);
        return c;
    }

    // The game icons' rounded tile, drawn at s times its 128-pixel size.
    private static PixelCanvas Tile(Color32 face, Color32 lip, float s)
    {
        var side = (int)MathF.Round(IconPixels * s);
        var c = new PixelCanvas(side, side);
        c.FillRoundedRect(4 * s, 10 * s, 120 * s, 114 * s, 28 * s, lip);
        c.FillRoundedRect(4 * s, 4 * s, 120 * s, 112 * s, 28 * s, face);
        c.FillRoundedRect(12 * s, 10 * s, 104 * s, 36 * s, 18 * s, Color32.White.WithAlpha(35));
        return c;
    }

    private static (float X, float Y)[] Scaled(float s, params (float X, float Y)[] pts) =>
        Array.ConvertAll(pts, p => (p.X * s, p.Y * s));

    private static void Wheel(PixelCanvas c, float x, float y, float s)
    {
        c.FillCircle(x * s, y * s, 17 * s, Palette.Ink);
        c.FillCircle(x * s, y * s, 9 * s, Palette.Steel);
        c.FillCircle(x * s, y * s, 4 * s, Palette.Ink);
    }

    /// <summary>A lit bomb of radius <paramref name="r"/> at (x, y), all in 128-pixel tile units drawn at s times that.</summary>
    internal static void Bomb(PixelCanvas c, float x, float y, float r, float s)
    {
        (x, y, r) = (x * s, y * s, r * s);
        c.FillCircle(x, y + 3 * s, r, Palette.Ink.WithAlpha(90));
        c.FillCircle(x, y, r, Palette.Ink);
        c.FillCircle(x - r * 0.35f, y - r * 0.35f, r * 0.28f, Palette.Steel.WithAlpha(160));
        c.FillRect(x - r * 0.3f, y - r - 6 * s, r * 0.6f, 9 * s, Palette.Slate);
        c.Line(x, y - r - 4 * s, x + r * 0.5f, y - r - 16 * s, 4 * s, Palette.Snow);
        var sx = x + r * 0.55f;
        var sy = y - r - 19 * s;
        c.FillCircle(sx, sy, 7 * s, Palette.Sun);
        c.FillCircle(sx, sy, 3.5f * s, Palette.Snow);
        c.Line(sx - 11 * s, sy, sx + 11 * s, sy, 2 * s, Palette.Sun);
        c.Line(sx, sy - 11 * s, sx, sy + 11 * s, 2 * s, Palette.Sun);
    }
}

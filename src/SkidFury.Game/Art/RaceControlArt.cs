using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>The touch pads of the race (two units square, like their zones) and its small buttons.</summary>
internal static class RaceControlArt
{
    public const float PixelsPerUnit = 32f;

    /// <summary>"race_controls": 0 speed up, 1 brake, 2 turn left, 3 fight left, 4 turn right, 5 fight right.</summary>
    public static Sprite[] Pads() => new[]
    {
        Pad("pad_speedup", Palette.Mint, SpeedUp),
        Pad("pad_brake", Palette.Berry, Brake),
        Pad("pad_turn_left", Palette.Sun, p => Arrow(p, -1)),
        Pad("pad_fight_left", Palette.Flame, p => Fist(p, -1)),
        Pad("pad_turn_right", Palette.Sun, p => Arrow(p, 1)),
        Pad("pad_fight_right", Palette.Flame, p => Fist(p, 1)),
    };

    private static Sprite Pad(string name, Color32 rim, Action<Pen> icon)
    {
        var c = new PixelCanvas(64, 64);
        c.FillRoundedRect(4, 4, 56, 56, 13, Palette.Ink.WithAlpha(110));
        Ring(c, 4, 4, 56, 56, 13, 4, rim.WithAlpha(230));
        icon(new Pen(c, 32, 32));
        return c.ToSprite(name, PixelsPerUnit);
    }

    // The outline of a rounded square.
    private static void Ring(PixelCanvas c, float x, float y, float w, float h, float r, float thickness, Color32 colour)
    {
        var pts = Pen.RoundRectPoints(x, y, w, h, r);
        for (var i = 0; i < pts.Length; i++)
        {
            var (a, b) = (pts[i], pts[(i + 1) % pts.Length]);
            c.Line(a.X, a.Y, b.X, b.Y, thickness, colour);
        }
    }

    private static void SpeedUp(Pen p)
    {
        for (var i = 0; i < 2; i++)
        {
            var y = 4 - i * 12;
            p.Line(-12, y + 6, 0, y - 6, 6, Palette.Mint).Line(0, y - 6, 12, y + 6, 6, Palette.Mint);
        }
    }

    private static void Brake(Pen p)
    {
        p.Circle(0, 0, 16, Palette.Berry);
        p.RoundRect(-10, -3.5f, 20, 7, 3, Palette.Snow);
    }

    private static void Arrow(Pen p, int side) =>
        p.Poly(Palette.Sun, (side * 16, 0), (side * 2, -14), (side * 2, -6), (side * -14, -6), (side * -14, 6), (side * 2, 6), (side * 2, 14));

    // A fist thrown towards the side, with a cuff and speed lines behind it.
    private static void Fist(Pen p, int side)
    {
        var m = new Pen(p.Canvas, 32, 32, mirror: side < 0);
        m.Line(-18, -8, -8, -8, 2.5f, Palette.Snow.WithAlpha(200)).Line(-20, 0, -8, 0, 2.5f, Palette.Snow.WithAlpha(200)).Line(-18, 8, -8, 8, 2.5f, Palette.Snow.WithAlpha(200));
        m.RoundRect(-8, -9, 8, 18, 3, Palette.Flame);
        m.RoundRect(-1, -12, 19, 24, 7, Palette.Snow);
        for (var i = 0; i < 3; i++) m.Line(13, -7 + i * 6, 17, -7 + i * 6, 2, Palette.Steel);
        m.RoundRect(2, 4, 9, 7, 3, Palette.Steel.Lerp(Palette.Snow, 0.5f));
    }

    /// <summary>"race_icons": 0 pause, on the same round face as the sound buttons.</summary>
    public static Sprite[] Icons()
    {
        var c = new PixelCanvas(96, 96);
        c.FillCircle(48, 50, 44, Palette.Ink.WithAlpha(120));
        c.FillCircle(48, 46, 44, Palette.Sun);
        c.FillRoundedRect(30, 24, 12, 44, 4, Palette.Ink);
        c.FillRoundedRect(54, 24, 12, 44, 4, Palette.Ink);
        return new[] { c.ToSprite("race_pause") };
    }
}

/*
 * Draws the still pictures of the egg shooter's playfield and the frames of its burst. Each method
 * paints a new canvas and returns it as a sprite named by a constant in EggsArt, whose AddSprites
 * offers these methods as the makers of their sets. They share no changing state, so call order is
 * free. Field, wall and top bar take their size from the same bounds and FramePpu, so they fit
 * together in world units.
 */
using SkidFury.Engine;
using SkidFury.Game.Eggs;

namespace SkidFury.Game.Art;

/// <summary>The egg shooter's field, frame, aiming line, burst and veil.</summary>
internal static class EggsFieldArt
{
    /// <summary>Pixels per unit of the field and its frame.</summary>
    public const float FramePpu = 24;

    /// <summary>World width of the field between the walls and height from its foot to the top bar.</summary>
    public const float FieldWidth = EggGrid.cols + 1;
    /// <summary>
    /// World heights: the 26.4 units between them at 24 pixels each give 633 whole pixels, for the
    /// field and the walls alike.
    /// </summary>
    public const float FieldBottom = 2.6f, FieldTop = 29f;

    private static readonly Color32 Steel = Palette.Steel, DarkSteel = Palette.Slate;

    public static Sprite AimLine()
    {
        // At 64 pixels per unit this is 1 unit long and 0.125 high, the height EggsArt.LineWidth
        // states, so change both together.
        var c = new PixelCanvas(64, 8);
        c.FillRect(0, 0, 64, 8, Color32.Hex(0xff0000));
        return c.ToSprite(EggsArt.Line, 64);
    }

    public static Sprite TopBar()
    {
        // Two units wider than the field, and each wall is one unit wide, so the bar can cover
        // both.
        var w = (int)((FieldWidth + 2) * FramePpu);
        var h = (int)(2f * FramePpu);
        var c = new PixelCanvas(w, h);
        c.VerticalGradient(0, 0, w, h, Steel, DarkSteel);
        c.FillRect(0, h - 6, w, 6, Palette.Ink.WithAlpha(200));
        c.FillRect(0, 4, w, 3, Palette.Snow.WithAlpha(90));
        for (var x = 14f; x < w; x += 48) c.FillCircle(x, h / 2f, 5, Palette.Ink.WithAlpha(160)).FillCircle(x - 1, h / 2f - 1, 3, Steel);
        return c.ToSprite(EggsArt.TopBar, FramePpu);
    }

    public static Sprite Wall()
    {
        var w = (int)FramePpu;
        var h = (int)((FieldTop - FieldBottom) * FramePpu);
        var c = new PixelCanvas(w, h);
        c.FillRect(0, 0, w, h, DarkSteel);
        c.FillRect(w * 0.3f, 0, w * 0.25f, h, Steel.WithAlpha(160));
        for (var y = 12f; y < h; y += 40) c.FillCircle(w / 2f, y, 4, Palette.Ink.WithAlpha(150));
        return c.ToSprite(EggsArt.Wall, FramePpu);
    }

    /// <summary>The field: a deep gradient with faint rings where the cells are, and the red loss band along the bottom row.</summary>
    public static Sprite Field()
    {
        var w = (int)(FieldWidth * FramePpu);
        var h = (int)((FieldTop - FieldBottom) * FramePpu);
        var c = new PixelCanvas(w, h);
        // Painted first, since the band and the cell marks are translucent and blend over it.
        c.VerticalGradient(0, 0, w, h, Color32.Hex(0x25305a), Color32.Hex(0x101628));
        // Pixel of a world point: x from the left wall at -1, y down from the top.
        float Px(float x) => (x + 1) * FramePpu;
        // World y grows upward and canvas y downward, so FieldTop maps to pixel 0.
        float Py(float y) => (FieldTop - y) * FramePpu;
        var band = EggGrid.BaseY;
        // Two units tall, from one above BaseY to one below it.
        c.FillRect(0, Py(band + 1), w, 2 * FramePpu, Palette.Berry.WithAlpha(45));
        c.Line(0, Py(band + 1), w, Py(band + 1), 2, Palette.Berry.WithAlpha(150));
        // Columns step by two from the row's parity: row 0 marks 0, 2, 4 and row 1 marks 1, 3, 5,
        // giving the staggered grid.
        for (var r = 0; r < EggGrid.rows; r++)
            for (var x = r % 2; x < EggGrid.cols; x += 2)
            {
                var p = EggGrid.WorldOf(x, r);
                c.FillCircle(Px(p.X), Py(p.Y), 3, Palette.Snow.WithAlpha(18));
            }
        return c.ToSprite(EggsArt.Field, FramePpu);
    }

    public static Sprite Launcher()
    {
        var w = (int)(3.2f * EggsArt.EggPpu);
        var h = (int)(1.4f * EggsArt.EggPpu);
        var c = new PixelCanvas(w, h);
        c.FillEllipse(w / 2f, h * 0.55f, w / 2f - 2, h * 0.42f, Color32.Hex(0x6b4423));
        // The dark hollow goes over the brown body, and the straws then cross both.
        c.FillEllipse(w / 2f, h * 0.42f, w / 2f - 10, h * 0.25f, Color32.Hex(0x3b2412));
        for (var i = 0; i < 9; i++)
        {
            var x = 8 + i * (w - 16) / 8f;
            c.Line(x, h * 0.3f, x + 14, h * 0.85f, 3, Color32.Hex(0xa8743f));
        }
        return c.ToSprite(EggsArt.Launcher, EggsArt.EggPpu);
    }

    public static Sprite Shade()
    {
        // One world unit square and a single flat colour, so it can be stretched without showing
        // it.
        var c = new PixelCanvas(4, 4);
        c.Fill(Palette.Ink.WithAlpha(170));
        return c.ToSprite(EggsArt.Shade, 4);
    }

    /// <summary>Six frames of shards flying out from the cell and fading.</summary>
    public static Sprite[] Burst()
    {
        var side = (int)(2.8f * EggsArt.EggPpu);
        var frames = new Sprite[6];
        for (var f = 0; f < frames.Length; f++)
        {
            var c = new PixelCanvas(side, side);
            // Runs from 1/6 to 1, so the first frame is already under way; in the last the core's
            // radius is 0 and alpha is down to about 51.
            var t = (f + 1) / (float)frames.Length;
            var fade = (byte)(255 * (1 - t * 0.8f));
            c.FillCircle(side / 2f, side / 2f, side * 0.22f * (1 - t), Palette.Snow.WithAlpha(fade));
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.Tau / 8 + 0.3f;
                var r = side * (0.12f + 0.32f * t);
                var (x, y) = (side / 2f + r * MathF.Cos(a), side / 2f + r * MathF.Sin(a));
                // Each shard points outward along its own angle, plus 40 degrees more per frame,
                // so it tumbles as it flies.
                var p = new Pen(c, x, y, a * 180 / MathF.PI + f * 40, side * 0.06f);
                p.Poly(Palette.Sun.WithAlpha(fade), (-1, -0.6f), (1, 0), (-0.6f, 0.8f));
            }
            frames[f] = c.ToSprite(EggsArt.Burst + "_" + f, EggsArt.EggPpu);
        }
        return frames;
    }
}

using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// The arena's cells drawn in code: floor, stone, brick, the gate, the power-ups and the open-gate glow.
/// Blocks are drawn in a three-quarter view (a lit top face over a darker front lip) so they read as solid.
/// </summary>
public static class ArenaTileArt
{
    public const int Cell = ArenaArt.CellPixels;

    public static readonly Color32 FloorDark = Palette.Sea.Lerp(Palette.Night, 0.72f);
    public static readonly Color32 FloorLight = Palette.Sea.Lerp(Palette.Night, 0.62f);
    public static readonly Color32 StoneTop = Palette.Slate.Lerp(Palette.Steel, 0.45f);
    public static readonly Color32 StoneSide = Palette.Slate.Lerp(Palette.Ink, 0.35f);
    public static readonly Color32 BrickTop = Palette.Flame.Lerp(Palette.Ember, 0.35f);
    public static readonly Color32 BrickSide = Palette.Ember.Lerp(Palette.Ink, 0.35f);
    public static readonly Color32 Mortar = Palette.Ember.Lerp(Palette.Ink, 0.6f);

    /// <summary>One empty floor cell: a dark tile with a soft lighter centre and a thin seam.</summary>
    public static void Floor(PixelCanvas c, int ox, int oy)
    {
        c.FillRect(ox, oy, Cell, Cell, FloorDark);
        c.FillRoundedRect(ox + 3, oy + 3, Cell - 6, Cell - 6, 6, FloorLight);
        c.FillRoundedRect(ox + 8, oy + 8, Cell - 16, Cell - 16, 5, FloorLight.Lerp(FloorDark, 0.35f));
        c.FillRect(ox, oy, Cell, 1, Palette.Ink.WithAlpha(90));
        c.FillRect(ox, oy, 1, Cell, Palette.Ink.WithAlpha(90));
    }

    public static Sprite FloorCell(float ppu)
    {
        var c = new PixelCanvas(Cell, Cell);
        Floor(c, 0, 0);
        return c.ToSprite("arena_floor_cell", ppu);
    }

    /// <summary>The whole floor of the arena, 17 by 11 cells, drawn once under everything.</summary>
    public static Sprite FloorBoard(int cols, int rows)
    {
        var c = new PixelCanvas(cols * Cell, rows * Cell);
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
                Floor(c, x * Cell, y * Cell);
        return c.ToSprite("arena_floor", Cell);
    }

    public static Sprite Stone(float ppu)
    {
        var c = new PixelCanvas(Cell, Cell);
        new Pen(c, 0, 0).Block(2, 2, 60, 58, 46, 9, Palette.Ink.WithAlpha(170), StoneSide, StoneTop);
        c.FillRoundedRect(6, 5, 52, 10, 5, Color32.White.WithAlpha(45));
        // A carved inner square and four rivets: a block nothing can break.
        c.FillRoundedRect(14, 13, 36, 26, 4, StoneTop.Lerp(Palette.Slate, 0.45f));
        c.FillRoundedRect(16, 15, 32, 22, 3, StoneTop.Lerp(Palette.Steel, 0.15f));
        foreach (var (x, y) in new[] { (9f, 9f), (55f, 9f), (9f, 42f), (55f, 42f) })
        {
            c.FillCircle(x, y + 1, 3, Palette.Ink.WithAlpha(120));
            c.FillCircle(x, y, 2.6f, Palette.Steel);
        }
        c.FillRect(6, 52, 52, 2, Palette.Ink.WithAlpha(70));
        return c.ToSprite("arena_stone", ppu);
    }

    public static Sprite Brick(float ppu)
    {
        var c = new PixelCanvas(Cell, Cell);
        new Pen(c, 0, 0).Block(2, 2, 60, 58, 47, 6, Palette.Ink.WithAlpha(150), BrickSide, Mortar);
        // Three courses of bricks, every other one shifted by half a brick.
        for (var row = 0; row < 3; row++)
        {
            var y = 4 + row * 15;
            var shift = row % 2 == 0 ? 0 : -14;
            for (var x = shift; x < 62; x += 28)
            {
                var x0 = Math.Max(4, x + 4);
                var x1 = Math.Min(60, x + 30);
                if (x1 - x0 < 6) continue;
                c.FillRoundedRect(x0, y, x1 - x0, 12, 3, BrickTop);
                c.FillRoundedRect(x0 + 1, y + 1, x1 - x0 - 2, 4, 2, Palette.Sun.WithAlpha(70));
            }
        }
        // Front lip: the bottom course seen from the side.
        for (var x = 4; x < 60; x += 14) c.FillRect(x, 51, 12, 7, BrickSide.Lerp(Palette.Ember, 0.3f));
        return c.ToSprite("arena_brick", ppu);
    }

    /// <summary>The gate: a round hatch in a stone frame, barred.</summary>
    public static Sprite Gate(float ppu)
    {
        var c = new PixelCanvas(Cell, Cell);
        new Pen(c, 0, 0).Block(3, 3, 58, 56, 48, 10, Palette.Ink.WithAlpha(160), StoneSide, StoneTop, drop: 1);
        c.FillCircle(32, 28, 22, Palette.Ink);
        c.FillCircle(32, 28, 19, Palette.Dusk);
        c.FillCircle(32, 28, 12, Palette.Dusk.Lerp(Palette.Berry, 0.35f));
        c.FillCircle(32, 28, 5, Palette.Sun.WithAlpha(200));
        for (var x = 21; x <= 43; x += 7) c.Line(x, 10, x, 46, 3, Palette.Steel);
        c.Line(12, 28, 52, 28, 3, Palette.Steel);
        return c.ToSprite("arena_gate", ppu);
    }

    /// <summary>The open gate's glow, frame by frame: rings turning over the hatch.</summary>
    public static Sprite[] GateGlow(float ppu)
    {
        var frames = new Sprite[6];
        for (var f = 0; f < frames.Length; f++)
        {
            var c = new PixelCanvas(Cell, Cell);
            var pulse = MathF.Sin(f / (float)frames.Length * MathF.Tau);
            c.FillCircle(32, 28, 24 + pulse, Palette.Mint.WithAlpha(70));
            c.FillCircle(32, 28, 19, Palette.Mint.Lerp(Palette.Sea, 0.4f));
            c.FillCircle(32, 28, 14, Palette.Mint);
            c.FillCircle(32, 28, 8, Palette.Snow.Lerp(Palette.Mint, 0.3f));
            for (var k = 0; k < 3; k++)
            {
                var a = (f / (float)frames.Length + k / 3f) * MathF.Tau;
                var (s, co) = MathF.SinCos(a);
                c.FillCircle(32 + co * 16, 28 + s * 16, 3.2f, Palette.Sun);
            }
            frames[f] = c.ToSprite("arena_gate_open_" + f, ppu);
        }
        return frames;
    }

    /// <summary>A power-up card: a bright rim around a dark face with the kind's symbol on it.</summary>
    private static PixelCanvas Card(Color32 rim)
    {
        var c = new PixelCanvas(Cell, Cell);
        c.FillRoundedRect(7, 10, 50, 50, 12, Palette.Ink.WithAlpha(140));
        c.FillRoundedRect(7, 6, 50, 50, 12, rim);
        c.FillRoundedRect(11, 10, 42, 42, 9, Palette.Night.Lerp(rim, 0.18f));
        c.FillRoundedRect(13, 11, 38, 9, 5, Color32.White.WithAlpha(28));
        return c;
    }

    /// <summary>Longer blast: a flame.</summary>
    public static Sprite LongerBlast(float ppu)
    {
        var c = Card(Palette.Flame);
        c.FillPolygon(Palette.Ember, (32, 14), (44, 30), (46, 40), (40, 48), (24, 48), (18, 40), (20, 30), (26, 34));
        c.FillPolygon(Palette.Flame, (32, 20), (40, 32), (41, 40), (36, 45), (28, 45), (23, 40), (25, 33), (29, 36));
        c.FillEllipse(32, 40, 6, 6, Palette.Sun);
        c.FillEllipse(32, 42, 3, 3, Palette.Snow);
        return c.ToSprite("powerup_bom_dai", ppu);
    }

    /// <summary>One more bomb: a bomb with a plus.</summary>
    public static Sprite ExtraBomb(float ppu)
    {
        var c = Card(Palette.Steel);
        ArenaFxArt.BombShape(c, 28, 36, 11, 0);
        c.FillRect(40, 17, 12, 4, Palette.Sun);
        c.FillRect(44, 13, 4, 12, Palette.Sun);
        return c.ToSprite("powerup_them_bom", ppu);
    }

    /// <summary>Faster: a lightning bolt.</summary>
    public static Sprite Faster(float ppu)
    {
        var c = Card(Palette.Mint);
        c.FillPolygon(Palette.Sun, (36, 13), (20, 35), (30, 35), (26, 50), (44, 27), (34, 27), (39, 13));
        c.FillPolygon(Palette.Snow.WithAlpha(160), (35, 16), (24, 32), (28, 32), (36, 19));
        return c.ToSprite("powerup_di_nhanh", ppu);
    }

    /// <summary>Extra life: a heart.</summary>
    public static Sprite ExtraLife(float ppu)
    {
        var c = Card(Palette.Berry);
        c.FillCircle(25, 27, 8, Palette.Berry);
        c.FillCircle(39, 27, 8, Palette.Berry);
        c.FillPolygon(Palette.Berry, (17.5f, 30), (46.5f, 30), (32, 47));
        c.FillCircle(24, 25, 3, Palette.Snow.WithAlpha(190));
        return c.ToSprite("powerup_them_mang", ppu);
    }

    /// <summary>Walk through bricks: a ghostly brick with an arrow through it.</summary>
    public static Sprite WalkThrough(float ppu)
    {
        var c = Card(Palette.Dusk.Lerp(Palette.Snow, 0.45f));
        for (var row = 0; row < 3; row++)
        {
            var y = 18 + row * 9;
            var shift = row % 2 == 0 ? 0 : 6;
            for (var x = 16 + shift; x < 46; x += 12)
                c.FillRoundedRect(x, y, Math.Min(10, 48 - x), 7, 2, BrickTop.WithAlpha(120));
        }
        c.Line(14, 32, 46, 32, 4, Palette.Snow);
        c.FillPolygon(Palette.Snow, (44, 25), (52, 32), (44, 39));
        return c.ToSprite("powerup_di_xuyen", ppu);
    }
}

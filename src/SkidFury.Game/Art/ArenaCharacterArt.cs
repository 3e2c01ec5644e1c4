using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// The avatar (a little bomber in a white suit and mint visor helmet) walking four ways, standing, dying,
/// and its hit flash; its sister figure (a berry visor, a flared tunic and a long sun-gold plait out of the
/// helmet); and the five enemy kinds, each with its own silhouette and colour.
/// </summary>
public static class ArenaCharacterArt
{
    public const int AvatarPixels = 72;
    public const int EnemyPixels = 64;

    private static readonly Color32 Suit = Palette.Snow;
    private static readonly Color32 SuitShade = Palette.Snow.Lerp(Palette.Steel, 0.55f);
    private static readonly Color32 Visor = Palette.Mint;
    private static readonly Color32 Outline = Palette.Ink;
    private static readonly Color32 Boots = Palette.Berry;

    public enum Facing { Down, Up, Left, Right }

    /// <summary>Which of the two bomber figures: the arena's own, or the woman the battle's host plays.</summary>
    public enum Figure { Bomber, Woman }

    private static readonly Color32 Plait = Palette.Sun.Lerp(Palette.Flame, 0.3f);

    /// <summary>One avatar frame. <paramref name="step"/> -1, 0 or 1 moves the feet; <paramref name="bob"/> lifts the body.</summary>
    public static Sprite Avatar(string name, Facing facing, int step, float bob, float ppu, Color32? tint = null, Figure figure = Figure.Bomber)
    {
        var woman = figure == Figure.Woman;
        var c = new PixelCanvas(AvatarPixels, AvatarPixels);
        var suit = tint ?? Suit;
        var shade = tint ?? SuitShade;
        var cx = 36f;
        var baseY = 64f;
        // Shadow on the floor.
        c.FillEllipse(cx, baseY + 2, 17, 5, Palette.Ink.WithAlpha(90));
        var side = facing is Facing.Left or Facing.Right;
        var dir = facing == Facing.Left ? -1 : 1;
        // Feet.
        if (side)
        {
            Foot(c, cx - 5 + step * 5 * dir, baseY - 3, tint);
            Foot(c, cx + 5 - step * 5 * dir, baseY - 3, tint);
        }
        else
        {
            Foot(c, cx - 8, baseY - 3 - Math.Max(0, step) * 3, tint);
            Foot(c, cx + 8, baseY - 3 - Math.Max(0, -step) * 3, tint);
        }
        var by = baseY - 14 - bob;
        // Body with a belt.
        c.FillRoundedRect(cx - 14, by - 12, 28, 22, 9, Outline);
        c.FillRoundedRect(cx - 12, by - 10, 24, 18, 8, suit);
        c.FillRect(cx - 12, by - 3, 24, 4, tint ?? Palette.Berry);
        c.FillRect(cx - 3, by - 3, 6, 4, tint ?? Palette.Sun);
        // Her tunic flares out below the belt.
        if (woman) c.FillPolygon(tint ?? Palette.Berry.Lerp(Palette.Snow, 0.35f), (cx - 12, by + 1), (cx + 12, by + 1), (cx + 16, by + 10), (cx - 16, by + 10));
        // Arms swing against the feet.
        if (side)
        {
            c.FillCircle(cx - 2 * dir - step * 4 * dir, by - 2, 5, Outline);
            c.FillCircle(cx - 2 * dir - step * 4 * dir, by - 2, 3.6f, shade);
        }
        else
        {
            c.FillCircle(cx - 15, by - 4 + step * 2, 5, Outline);
            c.FillCircle(cx + 15, by - 4 - step * 2, 5, Outline);
            c.FillCircle(cx - 15, by - 4 + step * 2, 3.6f, shade);
            c.FillCircle(cx + 15, by - 4 - step * 2, 3.6f, shade);
        }
        // Head: a round helmet with a visor (front), a stripe (back) or a visor to one side.
        var hy = by - 22;
        if (woman) DrawPlait(c, cx, hy, facing, dir, tint);
        c.FillCircle(cx, hy, 17, Outline);
        c.FillCircle(cx, hy, 15, suit);
        c.FillCircle(cx - 5, hy - 6, 5, Color32.White.WithAlpha(tint is null ? (byte)160 : (byte)0));
        if (tint is null)
        {
            var visor = woman ? Palette.Berry : Visor;
            switch (facing)
            {
                case Facing.Down:
                    c.FillRoundedRect(cx - 11, hy - 2, 22, 11, 5, Outline);
                    c.FillRoundedRect(cx - 9, hy, 18, 7, 4, visor);
                    c.FillRect(cx - 6, hy + 1, 3, 4, Palette.Snow);
                    c.FillRect(cx + 3, hy + 1, 3, 4, Palette.Snow);
                    break;
                case Facing.Up:
                    c.FillRect(cx - 2, hy - 15, 4, 28, woman ? Palette.Mint : Palette.Berry);
                    break;
                default:
                    c.FillRoundedRect(cx + dir * 3 - 8, hy - 2, 16, 11, 5, Outline);
                    c.FillRoundedRect(cx + dir * 5 - 6, hy, 12, 7, 4, visor);
                    c.FillRect(cx + dir * 7 - 1.5f, hy + 1, 3, 4, Palette.Snow);
                    break;
            }
            // Antenna with a little light.
            c.Line(cx + 6, hy - 14, cx + 10, hy - 22, 2, Outline);
            c.FillCircle(cx + 10, hy - 23, 3.2f, Palette.Berry);
        }
        return c.ToSprite(name, ppu);
    }

    /// <summary>A plait out of the back of the helmet: down her back from behind, to the back seen from a side, both sides from the front.</summary>
    private static void DrawPlait(PixelCanvas c, float cx, float hy, Facing facing, int dir, Color32? tint)
    {
        var hair = tint ?? Plait;
        var (x, reach) = facing switch
        {
            Facing.Up => (cx, 0f),
            Facing.Down => (cx, 15f),
            _ => (cx - dir * 14, 0f),
        };
        foreach (var px in reach == 0 ? new[] { x } : new[] { x - reach, x + reach })
        {
            for (var i = 0; i < 4; i++)
            {
                c.FillCircle(px, hy + 4 + i * 6, 5.2f - i * 0.6f, Outline);
                c.FillCircle(px, hy + 4 + i * 6, 3.8f - i * 0.6f, hair);
            }
            c.FillCircle(px, hy + 27, 2.6f, tint ?? Palette.Mint);
        }
    }

    private static void Foot(PixelCanvas c, float x, float y, Color32? tint)
    {
        c.FillEllipse(x, y, 7, 5, Outline);
        c.FillEllipse(x, y - 0.5f, 5.5f, 3.6f, tint ?? Boots);
    }

    /// <summary>A walk: four frames stepping left foot, together, right foot, together.</summary>
    public static Sprite[] Walk(string set, Facing facing, float ppu, Figure figure = Figure.Bomber)
    {
        var steps = new[] { 1, 0, -1, 0 };
        return steps.Select((s, i) => Avatar($"{set}_{i}", facing, s, s == 0 ? 1.5f : 0, ppu, figure: figure)).ToArray();
    }

    public static Sprite[] Stand(string set, float ppu, Figure figure = Figure.Bomber) => new[]
    {
        Avatar(set + "_0", Facing.Down, 0, 0, ppu, figure: figure),
        Avatar(set + "_1", Facing.Down, 0, 1, ppu, figure: figure),
    };

    /// <summary>Dying: the figure flashes, spins and shrinks into smoke.</summary>
    public static Sprite[] Die(string set, float ppu, Figure figure = Figure.Bomber)
    {
        var frames = new Sprite[7];
        for (var f = 0; f < frames.Length; f++)
        {
            var t = f / (float)(frames.Length - 1);
            var facing = (Facing)(f % 4 switch { 0 => 0, 1 => 3, 2 => 1, _ => 2 });
            var body = Avatar("tmp", facing, 0, 0, ppu, f % 2 == 0 ? null : Palette.Berry, figure);
            var c = new PixelCanvas(AvatarPixels, AvatarPixels);
            var scale = 1 - 0.65f * t;
            Blit(c, body, scale, (byte)(255 * (1 - t * 0.6f)));
            c.FillCircle(36, 50, 8 + 18 * t, Palette.Steel.WithAlpha((byte)(120 * t)));
            frames[f] = c.ToSprite($"{set}_{f}", ppu);
        }
        return frames;
    }

    /// <summary>The hit flash: the avatar's silhouette all white.</summary>
    public static Sprite HitFlash(float ppu) => Avatar("arena_avatar_hit", Facing.Down, 0, 0, ppu, Palette.Snow);

    /// <summary>Draws a sprite into a canvas, scaled about the bottom centre, with an alpha factor.</summary>
    private static void Blit(PixelCanvas into, Sprite sprite, float scale, byte alpha)
    {
        var w = sprite.Width;
        var h = sprite.Height;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var sx = (int)((x - w / 2f) / scale + w / 2f);
                var sy = (int)((y - h) / scale + h);
                if (sx < 0 || sy < 0 || sx >= w || sy >= h) continue;
                var i = (sy * w + sx) * 4;
                var a = sprite.Pixels[i + 3];
                if (a == 0) continue;
                into.Blend(x, y, new Color32(sprite.Pixels[i], sprite.Pixels[i + 1], sprite.Pixels[i + 2], (byte)(a * alpha / 255)));
            }
    }

    // ---- Enemies ----

    /// <summary>The frames of one enemy kind.</summary>
    public static Sprite[] Enemy(int kind, float ppu)
    {
        var frames = new Sprite[4];
        for (var f = 0; f < frames.Length; f++)
        {
            var c = new PixelCanvas(EnemyPixels, EnemyPixels);
            var phase = f / (float)frames.Length * MathF.Tau;
            switch (kind)
            {
                case 0: Balloon(c, phase); break;
                case 1: Beetle(c, phase); break;
                case 2: Slime(c, phase); break;
                case 3: Ghost(c, phase); break;
                default: Brute(c, phase); break;
            }
            frames[f] = c.ToSprite($"arena_enemy_{kind}_{f}", ppu);
        }
        return frames;
    }

    private static void Eyes(PixelCanvas c, float x, float y, float gap, float r, float look = 0)
    {
        foreach (var ex in new[] { x - gap, x + gap })
        {
            c.FillCircle(ex, y, r + 1.5f, Outline);
            c.FillCircle(ex, y, r, Palette.Snow);
            c.FillCircle(ex + look, y + 1, r * 0.5f, Outline);
        }
    }

    /// <summary>Kind 0: a floating berry balloon with a little string, bobbing.</summary>
    private static void Balloon(PixelCanvas c, float phase)
    {
        var bob = MathF.Sin(phase) * 2;
        c.FillEllipse(32, 58, 13, 4, Palette.Ink.WithAlpha(90));
        c.Line(32, 46 + bob, 30 + MathF.Sin(phase) * 3, 56, 2, Palette.Steel);
        c.FillEllipse(32, 28 + bob, 21, 21, Outline);
        c.FillEllipse(32, 28 + bob, 19, 19, Palette.Berry);
        c.FillEllipse(25, 20 + bob, 6, 5, Palette.Snow.WithAlpha(120));
        Eyes(c, 32, 29 + bob, 7, 4.5f, MathF.Sin(phase) * 1.5f);
        c.FillEllipse(32, 39 + bob, 5, 2.5f, Outline);
    }

    /// <summary>Kind 1: an orange beetle scuttling on six legs.</summary>
    private static void Beetle(PixelCanvas c, float phase)
    {
        var leg = MathF.Sin(phase * 2) * 3;
        c.FillEllipse(32, 56, 18, 5, Palette.Ink.WithAlpha(90));
        for (var i = -1; i <= 1; i++)
        {
            c.Line(18, 36 + i * 8, 8, 36 + i * 8 + (i == 0 ? leg : -leg), 3, Outline);
            c.Line(46, 36 + i * 8, 56, 36 + i * 8 + (i == 0 ? -leg : leg), 3, Outline);
        }
        c.FillEllipse(32, 38, 18, 17, Outline);
        c.FillEllipse(32, 38, 16, 15, Palette.Flame);
        c.Line(32, 25, 32, 53, 2, Palette.Ember);
        c.FillCircle(25, 42, 3, Palette.Ember);
        c.FillCircle(39, 42, 3, Palette.Ember);
        c.FillEllipse(32, 20, 11, 8, Outline);
        c.FillEllipse(32, 20, 9.5f, 6.5f, Palette.Ember);
        c.Line(27, 14, 22, 6, 2, Outline);
        c.Line(37, 14, 42, 6, 2, Outline);
        Eyes(c, 32, 20, 5, 3, 0);
    }

    /// <summary>Kind 2: a mint slime that squashes and stretches.</summary>
    private static void Slime(PixelCanvas c, float phase)
    {
        var squash = MathF.Sin(phase) * 3;
        c.FillEllipse(32, 57, 20 + squash, 5, Palette.Ink.WithAlpha(90));
        c.FillEllipse(32, 40 - squash / 2, 22 + squash, 17 - squash, Outline);
        c.FillEllipse(32, 40 - squash / 2, 20 + squash, 15 - squash, Palette.Mint);
        c.FillEllipse(32, 48, 18 + squash, 6, Palette.Sea);
        c.FillEllipse(24, 32 - squash / 2, 6, 4, Palette.Snow.WithAlpha(150));
        Eyes(c, 32, 38 - squash / 2, 7, 4, 0);
        c.FillRect(27, 46, 10, 2, Outline);
    }

    /// <summary>Kind 3: a pale ghost that slips through bricks, its hem waving.</summary>
    private static void Ghost(PixelCanvas c, float phase)
    {
        var body = Palette.Snow.Lerp(Palette.Dusk, 0.12f).WithAlpha(225);
        var bob = MathF.Sin(phase) * 2;
        c.FillEllipse(32, 58, 13, 4, Palette.Ink.WithAlpha(70));
        var pts = new List<(float, float)> { (12, 30 + bob) };
        for (var i = 0; i <= 8; i++)
        {
            var x = 12 + i * 5;
            var y = 52 + bob + (i % 2 == 0 ? 0 : -5) + MathF.Sin(phase + i) * 1.5f;
            pts.Add((x, y));
        }
        pts.Add((52, 30 + bob));
        c.FillPolygon(body, pts.ToArray());
        c.FillCircle(32, 28 + bob, 20, body);
        c.FillEllipse(25, 22 + bob, 5, 7, Palette.Dusk);
        c.FillEllipse(39, 22 + bob, 5, 7, Palette.Dusk);
        c.FillCircle(25, 24 + bob, 2, Palette.Mint);
        c.FillCircle(39, 24 + bob, 2, Palette.Mint);
        c.FillEllipse(32, 36 + bob, 4, 3 + MathF.Sin(phase) * 1, Palette.Dusk);
    }

    /// <summary>Kind 4: a big horned brute, gold with a dark belly, stomping.</summary>
    private static void Brute(PixelCanvas c, float phase)
    {
        var stomp = MathF.Abs(MathF.Sin(phase)) * 2;
        c.FillEllipse(32, 59, 24, 5, Palette.Ink.WithAlpha(100));
        c.FillPolygon(Outline, (14, 20), (8, 2), (24, 14));
        c.FillPolygon(Outline, (50, 20), (56, 2), (40, 14));
        c.FillPolygon(Palette.Snow, (15, 18), (10, 6), (22, 14));
        c.FillPolygon(Palette.Snow, (49, 18), (54, 6), (42, 14));
        c.FillEllipse(22, 56 - stomp, 7, 5, Outline);
        c.FillEllipse(42, 56 - (2 - stomp), 7, 5, Outline);
        c.FillRoundedRect(8, 12 - stomp, 48, 44, 18, Outline);
        c.FillRoundedRect(10, 14 - stomp, 44, 40, 16, Palette.Sun);
        c.FillEllipse(32, 42 - stomp, 14, 10, Palette.Flame);
        c.FillRect(14, 24 - stomp, 36, 3, Palette.Ember);
        Eyes(c, 32, 28 - stomp, 9, 4.5f, 0);
        c.FillPolygon(Palette.Snow, (26, 38 - stomp), (29, 44 - stomp), (32, 38 - stomp));
        c.FillPolygon(Palette.Snow, (32, 38 - stomp), (35, 44 - stomp), (38, 38 - stomp));
    }
}

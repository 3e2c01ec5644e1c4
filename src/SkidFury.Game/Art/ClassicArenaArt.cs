using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Physics;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Art;

/// <summary>
/// The earlier arena's own art, drawn like the current arena's (see <see cref="ArenaArt"/>): each look is
/// drawn small by the scale its look number gives, so every look stands about a cell tall.
/// <code>
/// set                       index  depicts
/// chara_item_edit_main_25   0–1    the "Spider" look: a plum eight-legged crawler with four mint eyes, legs rippling
/// spiderman_stand           0–1    the "Man" look: a man in a rust jacket and a knitted cap, breathing
/// MainGame_95 (1)                  the "Woman" look: the battle host's standing set, the bomber's sister figure (see BattleArt)
/// block_stone               0      a stone, as "arena_stone"
///                           6      a hidden stone (seen only once a bomb brings it back): the stone faded, in a dashed frame
///                           other  nothing (transparent)
/// </code>
/// Templates: "Arena/player_classic" (the earlier avatar, at the start look's scale) and "Arena/bomb_classic"
/// (the earlier bomb with the arena's pieces).
/// </summary>
public static class ClassicArenaArt
{
    public const string Player = "Arena/player_classic";
    public const string Bomb = "Arena/bomb_classic";

    private const int Pixels = ArenaCharacterArt.AvatarPixels;

    private static float Ppu(int look) => ArenaArt.CellPixels * ArenaLook.ByNumber[look].Scale;

    public static void AddSprites(SpriteLibrary sprites, ArtCache art) => art.Offer(sprites,
        new ArtSet(ArenaLook.SpiderSet, Ppu(1), () => Frames(ArenaLook.SpiderSet, Ppu(1), Crawler)),
        new ArtSet(ArenaLook.ManSet, Ppu(2), () => Frames(ArenaLook.ManSet, Ppu(2), Man)),
        new ArtSet(bomber_GamePlay_manager.StoneSet, ArenaArt.TilePpu, StoneLooks));

    public static void AddTemplates(Templates templates) => templates
        .Add(Player, w =>
        {
            var o = ArenaArt.Figure<bomber_player_action>(w, bomber_play_new.Standing, Bomb).gameObject;
            var scale = ArenaLook.ByNumber[ArenaLook.AtStart].Scale;
            o.LocalScale = new Vector3(scale, scale, 1);
            return o;
        })
        .Add(Bomb, ArenaArt.BombTemplate<bomber_bomb_explotion>);

    /// <summary>Two frames of a figure, the second a breath (or a ripple of the legs) further.</summary>
    private static Sprite[] Frames(string set, float ppu, Action<PixelCanvas, int> draw) => Enumerable.Range(0, 2).Select(f =>
    {
        var c = new PixelCanvas(Pixels, Pixels);
        draw(c, f);
        return c.ToSprite($"{set}_{f}", ppu);
    }).ToArray();

    private static readonly Color32 Outline = Palette.Ink;

    /// <summary>A round plum body and a smaller head with four eyes, eight jointed legs, a gold mark on the back.</summary>
    private static void Crawler(PixelCanvas c, int frame)
    {
        var body = Palette.Dusk.Lerp(Palette.Berry, 0.35f);
        var cx = 36f;
        c.FillEllipse(cx, 64, 22, 5, Palette.Ink.WithAlpha(90));
        for (var i = 0; i < 4; i++)
        {
            // Each pair of legs bends out and down; every other pair lifts on the second frame.
            var lift = (i + frame) % 2 == 0 ? -3 : 0;
            var y = 30 + i * 6f;
            foreach (var side in new[] { -1, 1 })
            {
                var knee = (cx + side * (18 + i * 2), y - 10 + lift);
                var foot = (cx + side * (26 + i), y + 12 + lift);
                c.Line(cx + side * 6, y, knee.Item1, knee.Item2, 4.5f, Outline);
                c.Line(knee.Item1, knee.Item2, foot.Item1, foot.Item2, 4.5f, Outline);
                c.Line(cx + side * 6, y, knee.Item1, knee.Item2, 2.5f, body.Lerp(Palette.Snow, 0.15f));
                c.Line(knee.Item1, knee.Item2, foot.Item1, foot.Item2, 2.5f, body.Lerp(Palette.Snow, 0.15f));
            }
        }
        var breathe = frame == 0 ? 0 : 1;
        c.FillEllipse(cx, 44, 16 + breathe, 15 + breathe, Outline);
        c.FillEllipse(cx, 44, 14 + breathe, 13 + breathe, body);
        c.FillEllipse(cx - 4, 39, 5, 4, Color32.White.WithAlpha(60));
        c.FillPolygon(Palette.Sun, (cx - 5, 40), (cx + 5, 40), (cx, 45), (cx + 5, 50), (cx - 5, 50), (cx, 45));
        c.FillCircle(cx, 24, 11, Outline);
        c.FillCircle(cx, 24, 9.5f, body.Lerp(Palette.Ink, 0.2f));
        foreach (var (ex, ey, r) in new[] { (-4.5f, 21f, 2.8f), (4.5f, 21f, 2.8f), (-2f, 27f, 2f), (2f, 27f, 2f) })
        {
            c.FillCircle(cx + ex, ey, r, Palette.Mint);
            c.FillCircle(cx + ex - 0.8f, ey - 0.8f, r * 0.35f, Palette.Snow);
        }
    }

    /// <summary>A man standing: cap, face, rust jacket over a sun-gold shirt, slate trousers, dark boots.</summary>
    private static void Man(PixelCanvas c, int frame)
    {
        var bob = frame;
        var cx = 36f;
        var skin = Palette.Flame.Lerp(Palette.Snow, 0.45f);
        var jacket = Palette.Ember.Lerp(Palette.Ink, 0.15f);
        c.FillEllipse(cx, 64, 16, 5, Palette.Ink.WithAlpha(90));
        // Legs and boots.
        foreach (var side in new[] { -1, 1 })
        {
            c.FillRoundedRect(cx + side * 5 - 4.5f, 44, 9, 16, 3, Outline);
            c.FillRoundedRect(cx + side * 5 - 3, 45, 6, 14, 2, Palette.Slate);
            c.FillRoundedRect(cx + side * 5 - 5, 57, 10, 6, 3, Outline);
        }
        // Jacket with sleeves, open over the shirt.
        var ty = 27 - bob;
        c.FillRoundedRect(cx - 14, ty, 28, 21, 7, Outline);
        c.FillRoundedRect(cx - 12, ty + 2, 24, 18, 6, jacket);
        c.FillRect(cx - 3.5f, ty + 2, 7, 18, Palette.Sun);
        c.FillRect(cx - 0.5f, ty + 4, 1, 15, Palette.Ink.WithAlpha(80));
        foreach (var side in new[] { -1, 1 })
        {
            c.FillRoundedRect(cx + side * 15 - 4, ty + 2, 8, 18, 4, Outline);
            c.FillRoundedRect(cx + side * 15 - 2.5f, ty + 3.5f, 5, 15, 3, jacket);
            c.FillCircle(cx + side * 15, ty + 20, 3.2f, skin);
        }
        // Head with a knitted cap and its bobble.
        var hy = 17 - bob;
        c.FillCircle(cx, hy, 11, Outline);
        c.FillCircle(cx, hy, 9.5f, skin);
        c.FillCircle(cx - 3.5f, hy + 1, 1.6f, Outline);
        c.FillCircle(cx + 3.5f, hy + 1, 1.6f, Outline);
        c.Line(cx - 3, hy + 5.5f, cx + 3, hy + 5.5f, 1.4f, Outline);
        c.FillRoundedRect(cx - 11, hy - 11, 22, 9, 4, Outline);
        c.FillRoundedRect(cx - 10, hy - 10, 20, 7, 3, Palette.Mint);
        for (var x = -8; x <= 8; x += 4) c.FillRect(cx + x - 0.5f, hy - 10, 1, 7, Palette.Sea);
        c.FillCircle(cx, hy - 13, 3.5f, Palette.Snow);
    }

    /// <summary>"block_stone": the stone as shown, and the socket a hidden inner stone leaves.</summary>
    private static Sprite[] StoneLooks()
    {
        var blank = new PixelCanvas(1, 1).ToSprite("block_stone_blank");
        var looks = Enumerable.Repeat(blank, bomber_GamePlay_manager.StoneHidden + 1).ToArray();
        looks[bomber_GamePlay_manager.StoneShown] = ArenaTileArt.Stone(ArenaArt.TilePpu);
        looks[bomber_GamePlay_manager.StoneHidden] = Socket(ArenaArt.TilePpu);
        return looks;
    }

    /// <summary>The hidden stone: the stone faded, in a dashed frame. It shows only when a bomb brings the stone back.</summary>
    private static Sprite Socket(float ppu)
    {
        var cell = ArenaTileArt.Cell;
        var c = new PixelCanvas(cell, cell);
        var stone = ArenaTileArt.Stone(ppu);
        for (var y = 0; y < cell; y++)
            for (var x = 0; x < cell; x++)
            {
                var i = (y * cell + x) * 4;
                var p = stone.Pixels;
                c.Blend(x, y, new Color32(p[i], p[i + 1], p[i + 2], (byte)(p[i + 3] * 0.55f)));
            }
        var dash = Palette.Snow.WithAlpha(150);
        for (var i = 6; i < cell - 10; i += 10)
        {
            c.FillRect(i, 3, 6, 2, dash);
            c.FillRect(i, cell - 5, 6, 2, dash);
            c.FillRect(3, i, 2, 6, dash);
            c.FillRect(cell - 5, i, 2, 6, dash);
        }
        return c.ToSprite("block_stone_socket", ppu);
    }
}

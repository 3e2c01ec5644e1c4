using SkidFury.Engine;
using SkidFury.Game.Racing;

namespace SkidFury.Game.Art;

/// <summary>
/// Sprite sets and templates of the racing tutorial, made in code. The rider, the sky and the horizon
/// glow are the race's own.
/// <code>
/// set               index  depicts
/// tutorial_stone    0      roadside stone: a grey boulder with a lit top, wider than the road's margin
/// tutorial_line     0      road paint: a white bar one unit long, scaled into dashes and edge lines
/// tutorial_stick    0      joystick base: a translucent ring with four direction notches
///                   1      joystick knob: a lit round cap
/// tutorial_hand     0      pointing hand, finger up
/// </code>
/// Templates: "Tutorial/stone" (tag none, name "nomoveB_stone" once placed), "Tutorial/street_line".
/// </summary>
public static class TutorialArt
{
    public const string StoneSet = "tutorial_stone";
    public const string LineSet = "tutorial_line";
    public const string StickSet = "tutorial_stick";
    public const string HandSet = "tutorial_hand";
    public const int StickBase = 0, StickKnob = 1;

    private const float PixelsPerUnit = 40f;

    public static void AddSprites(SpriteLibrary sprites, ArtCache art) => art.Offer(sprites,
        ArtSet.One(StoneSet, PixelsPerUnit, Stone),
        ArtSet.One(LineSet, PixelsPerUnit, Line),
        new ArtSet(StickSet, PixelsPerUnit, () => new[] { StickBaseSprite(), Knob() }),
        ArtSet.One(HandSet, PixelsPerUnit, Hand));

    public static void AddTemplates(Templates templates) => templates
        .Add(TutorialTemplates.Stone, w => RaceArt.Drawn(w, "stone", StoneSet, 0, RaceDepth.RoadMarking))
        .Add(TutorialTemplates.StreetLine, w => RaceArt.Drawn(w, "street_line", LineSet, 0, RaceDepth.RoadMarking));

    // About 2.4 units wide, so the half inside the view shows past the road's edge.
    private static Sprite Stone()
    {
        var c = new PixelCanvas(96, 40);
        c.FillEllipse(48, 24, 46, 15, Palette.Ink.WithAlpha(120));
        c.FillEllipse(48, 20, 44, 16, Palette.Slate);
        c.FillEllipse(44, 15, 36, 10, Palette.Steel);
        c.FillEllipse(38, 11, 18, 4, Palette.Snow.WithAlpha(140));
        return c.ToSprite("stone", PixelsPerUnit);
    }

    private static Sprite Line()
    {
        var c = new PixelCanvas(8, 40);
        c.FillRect(1, 0, 6, 40, Palette.Snow);
        return c.ToSprite("street_line", PixelsPerUnit);
    }

    private static Sprite StickBaseSprite()
    {
        var c = new PixelCanvas(96, 96);
        c.FillCircle(48, 48, 46, Palette.Ink.WithAlpha(90));
        c.FillCircle(48, 48, 46, Palette.Snow.WithAlpha(60));
        c.FillCircle(48, 48, 40, Palette.Ink.WithAlpha(110));
        var notch = Palette.Snow.WithAlpha(170);
        c.FillPolygon(notch, (48, 10), (42, 20), (54, 20));
        c.FillPolygon(notch, (48, 86), (42, 76), (54, 76));
        c.FillPolygon(notch, (10, 48), (20, 42), (20, 54));
        c.FillPolygon(notch, (86, 48), (76, 42), (76, 54));
        return c.ToSprite("joy_0", PixelsPerUnit);
    }

    private static Sprite Knob()
    {
        var c = new PixelCanvas(44, 44);
        c.FillCircle(22, 24, 20, Palette.Ink.WithAlpha(140));
        c.FillCircle(22, 21, 19, Palette.Flame);
        c.FillCircle(22, 19, 14, Palette.Sun);
        c.FillCircle(17, 14, 5, Palette.Snow.WithAlpha(180));
        return c.ToSprite("joy_1", PixelsPerUnit);
    }

    // The fingertip is at the top centre, so the hand points at the place it stands on.
    private static Sprite Hand()
    {
        var c = new PixelCanvas(48, 64);
        var skin = Color32.Hex(0xf2c7a0);
        var edge = Color32.Hex(0x8a5a3c);
        c.FillRoundedRect(17, 0, 14, 36, 7, edge);
        c.FillRoundedRect(19, 2, 10, 34, 5, skin);
        c.FillRoundedRect(8, 26, 34, 34, 10, edge);
        c.FillRoundedRect(10, 28, 30, 30, 8, skin);
        for (var i = 0; i < 3; i++) c.Line(30 + 0 * i, 32 + i * 8, 40, 32 + i * 8, 2, edge);
        c.FillRoundedRect(2, 34, 12, 10, 5, edge);
        c.FillRoundedRect(4, 36, 10, 7, 3, skin);
        return c.ToSprite("ic_hand", PixelsPerUnit);
    }
}

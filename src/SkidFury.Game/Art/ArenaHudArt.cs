using SkidFury.Engine;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Art;

/// <summary>The arena's on-screen controls: the joystick and its knob, the bomb button, and the joystick-size and settings icons.</summary>
public static class ArenaHudArt
{
    public const int JoystickPixels = ArenaSprites.JoystickPixels;

    /// <summary>The joystick's base: a translucent ring with an arrow on each side.</summary>
    public static Sprite JoystickBase()
    {
        var c = new PixelCanvas(JoystickPixels, JoystickPixels);
        const float m = JoystickPixels / 2f;
        // Translucent, so the corner of the arena under it stays in sight.
        c.FillCircle(m, m, 104, Palette.Ink.WithAlpha(80));
        c.FillCircle(m, m, 100, Palette.Slate.WithAlpha(80));
        c.FillCircle(m, m, 64, Palette.Ink.WithAlpha(50));
        var arrow = Palette.Snow.WithAlpha(190);
        c.FillPolygon(arrow, (m, 14), (m - 20, 40), (m + 20, 40));
        c.FillPolygon(arrow, (m, JoystickPixels - 14), (m - 20, JoystickPixels - 40), (m + 20, JoystickPixels - 40));
        c.FillPolygon(arrow, (14, m), (40, m - 20), (40, m + 20));
        c.FillPolygon(arrow, (JoystickPixels - 14, m), (JoystickPixels - 40, m - 20), (JoystickPixels - 40, m + 20));
        return c.ToSprite("arena_joystick");
    }

    public static Sprite Knob()
    {
        var c = new PixelCanvas(96, 96);
        c.FillCircle(48, 51, 42, Palette.Ink.WithAlpha(90));
        c.FillCircle(48, 48, 42, Palette.Sun.WithAlpha(190));
        c.FillCircle(48, 48, 30, Palette.Flame.WithAlpha(190));
        c.FillCircle(40, 38, 10, Color32.White.WithAlpha(90));
        return c.ToSprite("arena_joystick_knob");
    }

    /// <summary>The bomb button: a big berry disc with a bomb on it.</summary>
    public static Sprite BombButton()
    {
        var c = new PixelCanvas(160, 160);
        c.FillCircle(80, 86, 74, Palette.Ink.WithAlpha(130));
        c.FillCircle(80, 80, 74, Color32.Hex(0xa8284a));
        c.FillCircle(80, 76, 70, Palette.Berry);
        c.FillEllipse(80, 44, 50, 22, Color32.White.WithAlpha(40));
        ArenaFxArt.BombShape(c, 76, 88, 34, 1);
        return c.ToSprite("arena_bomb_button");
    }
}

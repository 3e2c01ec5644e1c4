/*
 * Paints the traffic sprites, one per paint colour. Cars hands each colour of the two arrays to
 * Rear or Front; both go through Car, which draws the common parts and calls the view's lambda
 * partway. Later drawing covers earlier drawing, so the order of the calls decides what shows.
 * RaceArt picks these sprites by index, which ties its templates to the order built here.
 */
using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>Traffic: cars driving the riders' way seen from behind, oncoming cars seen from the front.</summary>
internal static class RaceCarArt
{
    public const float PixelsPerUnit = 32f;

    /// <summary>
    /// Array position sets the sprite index: entry 2 here is sprite 2, entry 2 of the oncoming
    /// colours is 4 + 2 = 6. Another colour here would shift the oncoming cars, and
    /// TrafficPlan.LooksPerKind, their first index in RaceArt, has to match.
    /// </summary>
    private static readonly Color32[] SameWayColours = { Palette.Mint, Palette.Sun, Palette.Steel, Palette.Snow };
    private static readonly Color32[] OncomingColours = { Palette.Berry, Palette.Flame, Palette.Sea, Palette.Dusk.Lerp(Palette.Steel, 0.45f) };

    /// <summary>"race_cars": 0 to 3 same-way cars (rear view), 4 to 7 oncoming cars (front view).</summary>
    public static Sprite[] Cars()
    {
        var sprites = new List<Sprite>();
        for (var i = 0; i < SameWayColours.Length; i++) sprites.Add(Rear("car_rear_" + i, SameWayColours[i]));
        for (var i = 0; i < OncomingColours.Length; i++) sprites.Add(Front("car_front_" + i, OncomingColours[i]));
        return sprites.ToArray();
    }

    /// <summary>
    /// What every car shares: the ground shadow, the wheels, a body from <paramref name="top"/> down to
    /// the bumper line over its darker underside, the view's own details, and the bumper last.
    /// </summary>
    private static Sprite Car(string name, Color32 paint, float top, Action<Pen, Color32> details)
    {
        var c = new PixelCanvas(88, 72);
        var pen = new Pen(c, 44, 36);
        var shade = paint.Lerp(Palette.Ink, 0.35f);
        pen.Ellipse(0, 31, 42, 5, Palette.Ink.WithAlpha(110));
        pen.RoundRect(-40, 14, 13, 18, 4, Palette.Ink).RoundRect(27, 14, 13, 18, 4, Palette.Ink);
        // Y grows downwards and both boxes end at fixed heights whatever the top: with top -8 the
        // paint spans -8 to 20 and the shade -6 to 24, so a dark strip of 4 stays visible below.
        pen.RoundRect(-40, top + 2, 80, 22 - top, 8, shade);
        pen.RoundRect(-40, top, 80, 20 - top, 8, paint);
        // Runs after the body, which would hide it; whatever it draws below y = 14 is covered by
        // the bumper.
        details(pen, shade);
        pen.RoundRect(-40, 14, 80, 6, 3, Palette.Ink.Lerp(paint, 0.25f));
        return c.ToSprite(name, PixelsPerUnit);
    }

    private static Sprite Rear(string name, Color32 paint) => Car(name, paint, -8, (pen, shade) =>
    {
        pen.Poly(shade, (-31, -6), (31, -6), (25, -31), (-25, -31));
        pen.Poly(paint.Lerp(Palette.Snow, 0.15f), (-30, -8), (30, -8), (24, -32), (-24, -32));
        pen.Poly(Palette.Ink.Lerp(Palette.Slate, 0.4f), (-25, -10), (25, -10), (20, -28), (-20, -28));
        pen.Line(-14, -26, -4, -12, 2.5f, Palette.Steel.WithAlpha(120));
        pen.RoundRect(-38, 0, 14, 8, 3, Palette.Berry).RoundRect(24, 0, 14, 8, 3, Palette.Berry);
        pen.Rect(-35, 2, 8, 3, Palette.Sun.WithAlpha(200)).Rect(27, 2, 8, 3, Palette.Sun.WithAlpha(200));
        pen.Rect(-9, 5, 18, 7, Palette.Snow).Rect(-7, 7.5f, 14, 2, Palette.Slate);
    });

    private static Sprite Front(string name, Color32 paint) => Car(name, paint, -6, (pen, _) =>
    {
        pen.Poly(paint.Lerp(Palette.Snow, 0.15f), (-31, -6), (31, -6), (23, -32), (-23, -32));
        pen.Poly(Palette.Slate.Lerp(Palette.Steel, 0.3f), (-27, -8), (27, -8), (20, -29), (-20, -29));
        pen.Line(8, -27, 18, -11, 3, Palette.Snow.WithAlpha(110));
        pen.Circle(-29, 3, 8, Palette.Sun.WithAlpha(90)).Circle(29, 3, 8, Palette.Sun.WithAlpha(90));
        pen.Ellipse(-29, 3, 7, 5, Palette.Snow).Ellipse(29, 3, 7, 5, Palette.Snow);
        pen.Circle(-29, 3, 2.5f, Palette.Sun).Circle(29, 3, 2.5f, Palette.Sun);
        pen.RoundRect(-16, 0, 32, 9, 3, Palette.Ink);
        // Slats start at -13, -6, 1 and 8; the last ends at 12, inside the grille's right edge at
        // 16.
        for (var i = 0; i < 4; i++) pen.Rect(-13 + i * 7, 2, 4, 5, Palette.Slate);
    });
}

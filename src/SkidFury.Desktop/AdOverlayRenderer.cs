/*
 * Paints the current advert from the world's overlay state, or nothing when none is showing. Draw
 * takes the close button and body rectangles from the overlay's own layout and sizes everything
 * else as fractions of them, so the picture scales with the window. Later shapes cover earlier
 * ones, which is why the background comes first and the close button last.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SkidFury.Engine;
using SkidFury.Engine.Ads;
using SkidFury.Engine.UI;

namespace SkidFury.Desktop;

/// <summary>
/// The advert on show, over everything: its colours across the window, its title and line in the
/// body, the countdown, and the close button where the overlay takes clicks.
/// </summary>
public sealed class AdOverlayRenderer
{
    private readonly TextRenderer _text;
    private readonly DrawList _draw;

    public AdOverlayRenderer(TextRenderer text, DrawList draw)
    {
        _text = text;
        _draw = draw;
    }

    public void Draw(GameWorld world)
    {
        var overlay = world.AdOverlay;
        if (!overlay.IsShowing || overlay.Creative is not { } ad) return;
        var screen = world.Screen;
        var (close, body) = AdOverlay.Layout(screen);

        _draw.Rect(new Rectangle(0, 0, screen.Width, screen.Height), ad.Background.ToRaylib());
        var panel = new Rectangle(body.X, body.Y, body.Width, body.Height);
        _draw.RoundedRect(panel, 0.12f, 16, ad.Accent.ToRaylib().WithAlpha(0.35f));

        // Text may use 88% of the body's width, leaving 6% free on each side when centred.
        var room = body.Width * 0.88f;
        var titleHeight = body.Height * 0.5f;
        var titleSize = _text.FitSize(ad.Title, (int)(body.Height * 0.2f), room);
        var lineSize = _text.FitSize(ad.Line, (int)(body.Height * 0.085f), room);
        // The title sits on the bottom of the upper half and the line hangs from just below it, so
        // the gap between them stays the same whatever sizes the fitting chose.
        _text.Draw(Text(ad.Title, titleSize, ad.Text, VerticalAlign.Bottom),
            new Rectangle(body.X, body.Y, body.Width, titleHeight));
        _text.Draw(Text(ad.Line, lineSize, ad.Text, VerticalAlign.Top),
            new Rectangle(body.X, body.Y + titleHeight + body.Height * 0.06f, body.Width, body.Height - titleHeight));

        // Rounding up keeps the countdown from reaching 0 early: 4.2 seconds left shows 5, and 0.1
        // still shows 1.
        var seconds = (int)MathF.Ceiling(overlay.Remaining);
        // A rewarded advert reports its reward, and once that is earned the seconds no longer
        // matter; any other shows the countdown, then a bare "Ad".
        var status = overlay.IsRewarded
            ? overlay.RewardEarned ? "Reward earned" : $"Reward in {seconds.ToString(CultureInfo.InvariantCulture)} s"
            : seconds > 0 ? $"Ad · {seconds.ToString(CultureInfo.InvariantCulture)}" : "Ad";
        // The status takes its height and row from the close button, so the two stay level at any
        // window size.
        var unit = close.Height;
        _text.Draw(Text(status, (int)(unit * 0.42f), ad.Text, VerticalAlign.Middle, HorizontalAlign.Left),
            new Rectangle(unit * 0.35f, close.Y, screen.Width / 2f, unit));

        DrawClose(close, overlay.CloseHovered, ad);
    }

    private void DrawClose(ScreenRect rect, bool hovered, AdCreative ad)
    {
        var centre = rect.Centre;
        var radius = rect.Width / 2;
        // The factor multiplies the text colour's own alpha: from 255, hovering gives 114 instead
        // of 63.
        var face = ad.Text.ToRaylib().WithAlpha(hovered ? 0.45f : 0.25f);
        _draw.Circle(centre, radius, face);
        var arm = radius * 0.42f;
        // The stroke follows the radius but keeps at least 2 pixels: radius 20 gives 3.2, while
        // radius 10 would give 1.6 and is raised to 2.
        var thick = Math.Max(2f, radius * 0.16f);
        var ink = ad.Text.ToRaylib();
        _draw.Line(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, ink);
        _draw.Line(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, ink);
    }

    private static Label Text(string text, int size, Color32 color, VerticalAlign vertical, HorizontalAlign align = HorizontalAlign.Center) =>
        new() { Text = text, FontSize = size, Color = color, VerticalAlign = vertical, Align = align, Shadow = true };
}

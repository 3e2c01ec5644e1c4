using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// Home's one-time lines: one line each, in one font, stacked downwards from just under the game selection, so
/// two fit between it and the corner buttons on a wide window and none covers another.
/// </summary>
public static class HomeNotice
{
    /// <summary>Puts <paramref name="text"/> on the screen at <paramref name="row"/> of the stack (0 on top).</summary>
    public static Label Show(GameWorld world, string name, string text, int row)
    {
        var obj = Ui.Element(world, name, null, m =>
        {
            var line = LineHeight(m);
            var fromBottom = Top(m) - line * (row + 0.5f);
            return new UiPlacement(new Vector2(m.Width, line), ScreenKit.AnchorPoint(Anchor.Bottom, m) + new Vector2(0, fromBottom));
        });
        var label = obj.AddComponent(new Label { Text = text, Color = Palette.Steel, Shadow = true });
        label.FontLayout = m => (int)Font(m);
        return label;
    }

    // The top of the stack: just under the selection's lowest icon, above the corner buttons, which grow on a portrait window.
    private const float TopGap = 0.16f;
    private const float FontFraction = 0.032f;
    private const float LineSpacing = 1.2f;

    // A line is about 36 font heights wide: the font shrinks before the line leaves a narrow window.
    private const float LineEms = 36f;

    private static float Top(ScreenMetrics m) => TopGap * ScreenKit.LayoutHeight(m) * Growth(m) + 0.8f * Font(m);

    private static float LineHeight(ScreenMetrics m) => Font(m) * LineSpacing;

    private static float Growth(ScreenMetrics m) => 10 * Home_manager.SelectionUnit(m) / ScreenKit.LayoutHeight(m);

    private static float Font(ScreenMetrics m) =>
        MathF.Min(FontFraction * ScreenKit.LayoutHeight(m) * Growth(m), 0.94f * m.Width / LineEms);
}

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// Home's one-time lines: one line each, in one font, stacked downwards from just under the game selection; two
/// fit between it and the corner buttons on a wide window, and none covers another.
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

    // Of ten selection units: a wide window's height, or what a narrow one's width allows.
    private const float FontFraction = 0.032f;

    // Two lines take 0.069 of a wide window's height: the gap under the selection is 0.07.
    private const float LineSpacing = 1.08f;

    // A line is about 36 font heights wide: the font shrinks before the line leaves a narrow window.
    private const float LineEms = 36f;

    // Pixels from the window's bottom to the selection's lowest edge.
    private static float Top(ScreenMetrics m) => m.Height / 2f - Home_manager.SelectionBottom * Home_manager.SelectionUnit(m);

    private static float LineHeight(ScreenMetrics m) => Font(m) * LineSpacing;

    private static float Font(ScreenMetrics m) =>
        MathF.Min(FontFraction * 10 * Home_manager.SelectionUnit(m), 0.94f * m.Width / LineEms);
}

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// Home's one-time lines, in one font, stacked downwards from just under the game selection; two lines fit
/// between it and the corner buttons on a wide window, more on a tall one, and none covers another.
/// </summary>
public static class HomeNotice
{
    /// <summary>
    /// Puts the text for the window's shape on the screen from <paramref name="row"/> of the stack down (0 on top),
    /// and again at the window's next shape.
    /// </summary>
    public static Label Show(GameWorld world, string name, Func<ScreenMetrics, string> text, Func<ScreenMetrics, int> row)
    {
        var obj = Ui.Element(world, name, null, m =>
        {
            var (line, lines) = (LineHeight(m), text(m).Split('\n').Length);
            var fromBottom = Top(m) - line * (row(m) + lines / 2f);
            return new UiPlacement(new Vector2(m.Width, line * lines), ScreenKit.AnchorPoint(Anchor.Bottom, m) + new Vector2(0, fromBottom));
        });
        var label = obj.AddComponent(new Label { Text = text(world.Screen), Color = Palette.Steel, Shadow = true });
        label.FontLayout = m =>
        {
            label.Text = text(m);
            return (int)Font(m);
        };
        return label;
    }

    /// <summary>How many lines fit between the selection and the corner buttons.</summary>
    public static int Rows(ScreenMetrics m) => (int)MathF.Floor((Top(m) - Home.CornerTop(m)) / LineHeight(m));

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

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Shell;

/// <summary>
/// One line on Home, on the first launch of a profile that sends usage reports, saying so and where to turn
/// them off. Shown once: the profile remembers it was told.
/// </summary>
public static class ReportsNotice
{
    public const string Text = "SkidFury sends anonymous usage reports. You can turn them off in Options.";
    public const string ShownKey = "usage_reports_notice_shown";
    public const string ObjectName = "reports_notice";

    /// <summary>Puts the line on the screen when this profile has not seen it and reports are on.</summary>
    public static Label? ShowOnce(GameWorld world)
    {
        if (world.Settings.HasKey(ShownKey) || !GameOptions.UsageReports(world)) return null;
        world.Settings.SetInt(ShownKey, 1);
        var obj = Ui.Element(world, ObjectName, null, m =>
        {
            var font = Font(m);
            var fromBottom = BottomGap * ScreenKit.LayoutHeight(m) * Growth(m);
            return new UiPlacement(new Vector2(m.Width, font * 1.6f), ScreenKit.AnchorPoint(Anchor.Bottom, m) + new Vector2(0, fromBottom));
        });
        var label = obj.AddComponent(new Label { Text = Text, Color = Palette.Steel, Shadow = true });
        label.FontLayout = m => (int)Font(m);
        return label;
    }

    // Above the corner buttons, which grow on a portrait window.
    private const float BottomGap = 0.16f;
    private const float FontFraction = 0.032f;

    // The line is about 36 font heights wide: the font shrinks before the line leaves a narrow window.
    private const float LineEms = 36f;

    private static float Growth(ScreenMetrics m) => 10 * Home_manager.SelectionUnit(m) / ScreenKit.LayoutHeight(m);

    private static float Font(ScreenMetrics m) =>
        MathF.Min(FontFraction * ScreenKit.LayoutHeight(m) * Growth(m), 0.94f * m.Width / LineEms);
}

using SkidFury.Engine;
using SkidFury.Engine.UI;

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

    /// <summary>Puts the line on the screen, at <paramref name="row"/> of Home's notices (the top one by default), when this profile has not seen it and reports are on.</summary>
    public static Label? ShowOnce(GameWorld world, Func<ScreenMetrics, int>? row = null)
    {
        if (world.Settings.HasKey(ShownKey) || !GameOptions.UsageReports(world)) return null;
        world.Settings.SetInt(ShownKey, 1);
        return HomeNotice.Show(world, ObjectName, _ => Text, row ?? (_ => 0));
    }
}

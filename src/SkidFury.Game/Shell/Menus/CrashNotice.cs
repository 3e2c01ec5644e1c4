using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Shell;

/// <summary>
/// A line on the first Home after a launch that crashed: the game closed unexpectedly, and where its crash report
/// is; two lines where the window has room for them and the usage reports line. The host forgets the crash once it
/// hands it over, so the next launch says nothing.
/// </summary>
public static class CrashNotice
{
    public const string ObjectName = "crash_notice";
    public const string Headline = "SkidFury closed unexpectedly last time.";

    /// <summary>The lines the notice takes at this window's shape.</summary>
    public static int Lines(ScreenMetrics m) => HomeNotice.Rows(m) >= 3 ? 2 : 1;

    public static string Text(string file, ScreenMetrics m) => $"{Headline}{(Lines(m) == 2 ? "\n" : " ")}Its report: {file}";

    /// <summary>Puts the notice on the screen, on top of Home's notices, on the first Home of the launch.</summary>
    public static Label? ShowOnce(GameWorld world)
    {
        if (world.TryGet<LastCrash>() is not { Told: false } crash) return null;
        crash.Told = true;
        return HomeNotice.Show(world, ObjectName, m => Text(crash.File, m), _ => 0);
    }
}

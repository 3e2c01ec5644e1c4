using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Shell;

/// <summary>
/// One line on the first Home after a launch that crashed: the game closed unexpectedly, and where its crash
/// report is. The host forgets the crash once it hands it over, so the next launch says nothing.
/// </summary>
public static class CrashNotice
{
    public const string ObjectName = "crash_notice";
    public const string Headline = "SkidFury closed unexpectedly last time.";

    public static string Text(string file) => $"{Headline} Its report: {file}";

    /// <summary>Puts the line on the screen, on top of Home's notices, on the first Home of the launch.</summary>
    public static Label? ShowOnce(GameWorld world)
    {
        if (world.Provided<LastCrash>() is not { Told: false } crash) return null;
        crash.Told = true;
        return HomeNotice.Show(world, ObjectName, Text(crash.File), row: 0);
    }
}

using System.Diagnostics;

namespace SkidFury.Desktop;

/// <summary>
/// Time since the process started, counting the runtime's own start-up before Main: that is what a
/// player waits through between launching the app and seeing its first frame.
/// </summary>
public static class StartupClock
{
    private static readonly DateTime Started = ReadStart();

    public static TimeSpan Elapsed => DateTime.UtcNow - Started;

    private static DateTime ReadStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // No start time from the system: count from the first use, which Main makes at once.
            return DateTime.UtcNow;
        }
    }
}

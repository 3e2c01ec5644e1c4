using System.Diagnostics;
using System.Globalization;

namespace SkidFury.Desktop;

/// <summary>
/// Time since the process started, counting the runtime's own start-up before Main: that is what a
/// player waits through between launching the app and seeing its first frame. A launcher that did work
/// of its own in this process before handing it to the app (play.sh publishes, then execs the game)
/// says when it handed over, and the clock counts from there.
/// </summary>
public static class StartupClock
{
    /// <summary>Milliseconds since the Unix epoch at which a launcher handed this process to the app.</summary>
    public const string HandedOverVariable = "SKIDFURY_HANDED_OVER_MS";

    private static readonly DateTime Started = StartOf(ReadProcessStart(), Environment.GetEnvironmentVariable(HandedOverVariable));

    public static TimeSpan Elapsed => DateTime.UtcNow - Started;

    /// <summary>The later of the process's start and the launcher's hand-over, when that is a readable time already past.</summary>
    public static DateTime StartOf(DateTime processStart, string? handedOverMs)
    {
        if (!long.TryParse(handedOverMs, NumberStyles.None, CultureInfo.InvariantCulture, out var ms)) return processStart;
        DateTime handedOver;
        try { handedOver = DateTime.UnixEpoch.AddMilliseconds(ms); }
        catch (ArgumentOutOfRangeException) { return processStart; }
        // A time still to come is no hand-over that happened.
        return handedOver > processStart && handedOver <= DateTime.UtcNow ? handedOver : processStart;
    }

    private static DateTime ReadProcessStart()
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

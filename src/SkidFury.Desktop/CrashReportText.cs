/*
 * Puts together the plain text of a crash report from values passed in, plus the system and
 * version details it reads itself. CrashReporter.Write calls Build and then saves the result, so
 * nothing here touches the disk.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace SkidFury.Desktop;

/// <summary>What a crash report says: enough to tell what ran where and what the log said just before.</summary>
public static class CrashReportText
{
    public const string Heading = "SkidFury stopped on an error nobody caught.";

    /// <summary>
    /// The time is printed with a literal "Z" and is not converted, so the caller must pass UTC. A
    /// null screen prints "none yet", and an empty log gets a sentence instead of a count.
    /// </summary>
    public static string Build(Exception error, string where, DateTime utc, string profile, string? screen, IReadOnlyList<string> recentLog)
    {
        var text = new StringBuilder()
            .AppendLine(Heading)
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"Time: {utc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}")
            .AppendLine(CultureInfo.InvariantCulture, $"Version: {Version()}")
            .AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}")
            .AppendLine(CultureInfo.InvariantCulture, $"Profile: {profile}")
            .AppendLine(CultureInfo.InvariantCulture, $"Screen: {screen ?? "none yet"}")
            .AppendLine(CultureInfo.InvariantCulture, $"Where: {where}")
            .AppendLine()
            .AppendLine("Error:")
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine(recentLog.Count == 0 ? "No log lines (no log file this launch)." : $"The last {recentLog.Count} log lines:");
        // Lines are written in the order given, so the caller decides that the newest comes last.
        foreach (var line in recentLog) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>
    /// Prefers the informational version, which can carry more than numbers, then the assembly's
    /// numeric version, then "unknown".
    /// </summary>
    private static string Version() =>
        typeof(CrashReportText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReportText).Assembly.GetName().Version?.ToString() ?? "unknown";
}

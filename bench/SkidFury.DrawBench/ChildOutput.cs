/*
 * Turns the text a child printed into a RunFigures by matching two kinds of line, which ties these
 * patterns to the wording of the app and of PlainProgram. A change to that wording shows up as a
 * run without figures.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace SkidFury.DrawBench;

/// <summary>Reads a child's printed output: its "frame-stats" line for a screen and the app's first-frame log line.</summary>
public static partial class ChildOutput
{
    /// <summary>
    /// The "unchanged" part is optional and counts as 0 when absent. Multiline lets ^ match at each
    /// line, since log lines surround this one.
    /// </summary>
    [GeneratedRegex(@"^frame-stats (?<screen>\S+): (?<frames>\d+) frames drawn(?: \((?<unchanged>\d+) unchanged, not redrawn\))?.*; peak RSS (?<rss>[0-9.]+) MiB; process cpu (?<cpu>[0-9.]+) ms per frame over (?<seconds>[0-9.]+) s", RegexOptions.Multiline)]
    private static partial Regex FrameStatsLine();

    [GeneratedRegex(@"First frame after (?<ms>\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>The figures of <paramref name="screen"/>, or null when the output has no line for it.</summary>
    public static RunFigures? Figures(string name, string screen, string output)
    {
        foreach (Match m in FrameStatsLine().Matches(output))
        {
            // The app passes through Home before the asked-for screen, so lines for other screens
            // are skipped.
            if (!string.Equals(m.Groups["screen"].Value, screen, StringComparison.OrdinalIgnoreCase)) continue;
            var unchanged = m.Groups["unchanged"].Success ? int.Parse(m.Groups["unchanged"].Value, CultureInfo.InvariantCulture) : 0;
            return new RunFigures(name, int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture), unchanged, Number(m, "cpu"),
                Number(m, "seconds"), Number(m, "rss"), FirstFrameMs(output));
        }
        return null;
    }

    /// <summary>
    /// Null when there is no such log line, which the table prints as n/a.
    /// </summary>
    public static double? FirstFrameMs(string output) =>
        FirstFrameLine().Match(output) is { Success: true } m ? double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture) : null;

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}

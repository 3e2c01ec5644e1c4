/*
 * Formats figures as text and does no printing itself: BenchRun writes RunLine after each run and
 * Lines at the end. Both compare a run with the two plain programs through Ratio, and anything
 * that was not measured appears as n/a. Numbers use the invariant culture, so output from
 * different machines can be compared.
 */
using System.Globalization;

namespace SkidFury.DrawBench;

/// <summary>How the figures print: one line per run as it ends, and a table of all of them at the end.</summary>
public static class SummaryTable
{
    /// <summary>
    /// Either baseline may be null, because that program failed or has not run yet.
    /// </summary>
    public static string RunLine(RunFigures run, RunFigures? quads, RunFigures? clear) => string.Create(CultureInfo.InvariantCulture,
        $"{run.Name}: {run.CpuMsPerFrame:0.00} CPU-ms per frame ({Ratio(run, quads)} of the quad program, {Ratio(run, clear)} of the clear-only one), "
        + $"{run.Fps:0.0} fps ({run.Frames} frames in {run.Seconds:0.00} s, {run.Redrawn:0%} drawn anew), peak RSS {run.PeakRssMiB:0.0} MiB (services' process apart: {ServicesRss(run)}), first frame {FirstFrame(run)}");

    public static IEnumerable<string> Lines(IReadOnlyList<RunFigures> runs)
    {
        var quads = runs.FirstOrDefault(r => r.Name == PlainProgram.Name(PlainMode.Quads));
        var clear = runs.FirstOrDefault(r => r.Name == PlainProgram.Name(PlainMode.Clear));
        // The name column fits the longest name and is at least 12 wide. DefaultIfEmpty keeps Max
        // from throwing when no run succeeded; only the heading is printed then.
        var width = Math.Max(12, runs.Select(r => r.Name.Length).DefaultIfEmpty(0).Max());
        // The column widths here are repeated in the row format below and must change together
        // with it.
        yield return string.Create(CultureInfo.InvariantCulture,
            $"{"run".PadRight(width)}  {"CPU-ms/frame",12}  {"x quads",7}  {"x clear",7}  {"fps",5}  {"drawn",5}  {"peak RSS MiB",12}  {"services RSS MiB",16}  {"first frame",11}");
        foreach (var r in runs)
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{r.Name.PadRight(width)}  {r.CpuMsPerFrame,12:0.00}  {Ratio(r, quads),7}  {Ratio(r, clear),7}  {r.Fps,5:0.0}  {r.Redrawn,5:0%}  {r.PeakRssMiB,12:0.0}  {ServicesRss(r),16}  {FirstFrame(r),11}");
    }

    /// <summary>
    /// A run at 1.2 ms against a baseline of 0.8 ms gives "1.50x". A baseline of 0 counts as
    /// missing, which avoids dividing by zero.
    /// </summary>
    private static string Ratio(RunFigures run, RunFigures? baseline) =>
        baseline is { CpuMsPerFrame: > 0 } b ? string.Create(CultureInfo.InvariantCulture, $"{run.CpuMsPerFrame / b.CpuMsPerFrame:0.00}x") : "n/a";

    private static string ServicesRss(RunFigures run) =>
        run.ServicesPeakRssMiB is { } mib ? string.Create(CultureInfo.InvariantCulture, $"{mib:0.0}") : "n/a";

    private static string FirstFrame(RunFigures run) =>
        run.FirstFrameMs is { } ms ? string.Create(CultureInfo.InvariantCulture, $"{ms:0} ms") : "n/a";
}

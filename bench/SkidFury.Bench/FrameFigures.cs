namespace SkidFury.Bench;

/// <summary>Frame times and allocations of a run, on one line.</summary>
public static class FrameFigures
{
    /// <summary>
    /// Mean, median and p99 of the times; bytes allocated per frame on average, and how many frames allocated
    /// anything at all (a frame that makes objects, a bomb or a burst, allocates; a plain frame should not).
    /// </summary>
    public static string Line(double[] microseconds, long[] bytes)
    {
        var sorted = (double[])microseconds.Clone();
        Array.Sort(sorted);
        var allocating = bytes.Count(b => b > 0);
        return $"mean {sorted.Average():F1} µs, p50 {Percentile(sorted, 0.5):F1} µs, p99 {Percentile(sorted, 0.99):F1} µs, " +
               $"{bytes.Sum() / (double)bytes.Length:F0} B allocated per frame, {allocating} of {bytes.Length} frames allocated";
    }

    public static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

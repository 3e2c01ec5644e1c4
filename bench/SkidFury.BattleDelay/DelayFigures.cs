/*
 * Reduces sample lists to nearest-rank percentiles and lays them out in fixed-width columns, so
 * that lines printed one after another align.
 */
namespace SkidFury.BattleDelay;

/// <summary>Median and p99 of a set of samples, printed on one line.</summary>
public static class DelayFigures
{
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        // Five samples at p 0.5 give ceil(2.5) - 1 = 2, the middle one; p 0 would give -1, which
        // the clamp lifts to 0.
        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public static string Line(string name, IReadOnlyList<double> ms, IReadOnlyList<double>? frames = null)
    {
        var text = $"{name,-34} n={ms.Count,4}  median {Percentile(ms, 0.5),7:F2} ms  p99 {Percentile(ms, 0.99),7:F2} ms";
        if (frames is not null)
            text += $"  |  median {Percentile(frames, 0.5),4:F0} frames  p99 {Percentile(frames, 0.99),4:F0} frames";
        return text;
    }
}

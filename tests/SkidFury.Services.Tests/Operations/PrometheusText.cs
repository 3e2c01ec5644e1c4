using System.Globalization;

namespace SkidFury.Services.Tests.Operations;

/// <summary>Reads samples out of a Prometheus text scrape.</summary>
internal static class PrometheusText
{
    /// <summary>
    /// The sum of every sample of <paramref name="metric"/> whose labels include each of <paramref name="labels"/>
    /// (written as they appear, <c>name="value"</c>); 0 when there is none.
    /// </summary>
    public static double Sum(string scrape, string metric, params string[] labels)
    {
        double sum = 0;
        foreach (var line in scrape.Split('\n'))
        {
            if (line.StartsWith('#') || !line.StartsWith(metric, StringComparison.Ordinal))
                continue;
            var rest = line[metric.Length..];
            if (rest.Length == 0 || (rest[0] != '{' && rest[0] != ' '))
                continue;
            if (labels.Any(label => !rest.Contains(label, StringComparison.Ordinal)))
                continue;
            sum += double.Parse(rest[(rest.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        }
        return sum;
    }
}

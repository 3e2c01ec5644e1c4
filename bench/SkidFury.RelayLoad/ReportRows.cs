using System.Globalization;
using SkidFury.Services;

namespace SkidFury.RelayLoad;

/// <summary>Reads back the user ids a report load left in the database and checks them against what it acknowledged.</summary>
internal static class ReportRows
{
    /// <summary>
    /// Sequences have ten digits, so they stay below this factor and no two pairs share a key:
    /// "0003-0000000042" becomes 30,000,000,042.
    /// </summary>
    private const long PerConnection = 10_000_000_000;

    /// <summary>The rows of <paramref name="store"/>, opened as the next start of the service would (a killed SQLite server's WAL is recovered).</summary>
    public static RowCheck Compare(IReportStore store, IReadOnlyList<PostRun> runs)
    {
        var stored = new HashSet<long>();
        long rows = 0, duplicates = 0, unacknowledged = 0;
        foreach (var report in store.Recent(int.MaxValue))
        {
            rows++;
            var (index, sequence) = Parse(report.UserId);
            if (!stored.Add(index * PerConnection + sequence))
                duplicates++;
            else if (index >= runs.Count || !runs[index].Acknowledged(sequence))
                unacknowledged++;
        }

        long acknowledged = 0, missing = 0;
        for (var index = 0; index < runs.Count; index++)
        {
            for (long sequence = 0; sequence < runs[index].Answered; sequence++)
            {
                if (!runs[index].Acknowledged(sequence))
                    continue;
                acknowledged++;
                if (!stored.Contains(index * PerConnection + sequence))
                    missing++;
            }
        }
        return new RowCheck(rows, acknowledged, missing, duplicates, unacknowledged);
    }

    /// <summary>
    /// Splits at the first dash; an id without one, or with non-numeric parts, throws and ends the
    /// check.
    /// </summary>
    private static (int Index, long Sequence) Parse(string userId)
    {
        var dash = userId.IndexOf('-');
        return (int.Parse(userId.AsSpan(0, dash), CultureInfo.InvariantCulture),
            long.Parse(userId.AsSpan(dash + 1), CultureInfo.InvariantCulture));
    }
}

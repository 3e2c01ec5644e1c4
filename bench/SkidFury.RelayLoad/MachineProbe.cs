using System.Diagnostics;

namespace SkidFury.RelayLoad;

/// <summary>
/// What the machine itself lets a p99 be: how long a small append and sync takes on the disk the relay journals to,
/// and how late a thread wakes from a 1 ms sleep (other work on the cores). A local write waits for up to two syncs,
/// and every request for a few wake-ups.
/// </summary>
internal static class MachineProbe
{
    private const int Samples = 300;

    public static string Describe(string folder)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "probe.bin");
        var syncs = new double[Samples];
        var wakes = new double[Samples];
        using (var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            var block = new byte[200];
            for (var i = 0; i < Samples; i++)
            {
                stream.Write(block);
                var start = Stopwatch.GetTimestamp();
                stream.Flush(flushToDisk: true);
                syncs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        File.Delete(file);
        for (var i = 0; i < Samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Thread.Sleep(1);
            wakes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds - 1;
        }
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        return $"machine: load average {load}; append and sync p50 {Percentile(syncs, 0.5):F2} ms, p99 {Percentile(syncs, 0.99):F2} ms; " +
               $"a 1 ms sleep wakes late by p50 {Percentile(wakes, 0.5):F2} ms, p99 {Percentile(wakes, 0.99):F2} ms";
    }

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * fraction) - 1)];
    }
}

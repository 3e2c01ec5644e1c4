using System.Diagnostics;
using System.Net;

namespace SkidFury.RelayLoad;

/// <summary>Plain GETs of one small file, back to back on many connections: the rate a server sustains.</summary>
internal static class PlainReads
{
    private static readonly TimeSpan WarmUpAtLeast = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan WarmUpAtMost = TimeSpan.FromSeconds(30);

    /// <summary><paramref name="serverCpu"/>, when given, tells the server's CPU time so far, to give its CPU per request.</summary>
    public static async Task<(double PerSecond, LatencyHistogram Latency, double? CpuMicroseconds)> MeasureAsync(IPEndPoint server, string path, int expectedBytes,
        int connections, TimeSpan duration, Func<TimeSpan>? serverCpu = null)
    {
        var request = RawHttpConnection.Get(path);
        var open = await Task.WhenAll(Enumerable.Range(0, connections).Select(_ => RawHttpConnection.ConnectAsync(server)));
        var latency = new LatencyHistogram();
        long count = 0;
        var stopping = false;

        async Task Run(RawHttpConnection connection)
        {
            while (!Volatile.Read(ref stopping))
            {
                var start = Stopwatch.GetTimestamp();
                var (status, body) = await connection.SendAsync(request);
                latency.Record(Stopwatch.GetElapsedTime(start));
                if (status != 200 || body.Length != expectedBytes)
                    throw new InvalidOperationException($"{path} answered {status} with {body.Length} bytes");
                Interlocked.Increment(ref count);
            }
        }

        // Warmed up until the rate stops climbing, so both servers are measured hot: a relay just started runs its
        // first seconds on code the JIT has not optimised yet, at a fraction of its later rate.
        var warm = open.Select(c => Task.Run(() => Run(c))).ToList();
        var warming = System.Diagnostics.Stopwatch.StartNew();
        double best = 0;
        var steady = 0;
        while (warming.Elapsed < WarmUpAtMost && (warming.Elapsed < WarmUpAtLeast || steady < 2))
        {
            var before = Interlocked.Read(ref count);
            await Task.Delay(TimeSpan.FromSeconds(1));
            var second = Interlocked.Read(ref count) - before;
            steady = second < best * 1.03 ? steady + 1 : 0;
            best = Math.Max(best, second);
        }
        Volatile.Write(ref stopping, true);
        await Task.WhenAll(warm);

        Volatile.Write(ref stopping, false);
        Interlocked.Exchange(ref count, 0);
        var measured = new LatencyHistogram();
        latency = measured;
        var cpuBefore = serverCpu?.Invoke();
        var clock = Stopwatch.StartNew();
        var running = open.Select(c => Task.Run(() => Run(c))).ToList();
        await Task.Delay(duration);
        Volatile.Write(ref stopping, true);
        await Task.WhenAll(running);
        var rate = Interlocked.Read(ref count) / clock.Elapsed.TotalSeconds;
        var cpu = serverCpu is null ? (double?)null : (serverCpu() - cpuBefore!.Value).TotalMicroseconds / Interlocked.Read(ref count);
        foreach (var c in open)
            c.Dispose();
        return (rate, measured, cpu);
    }
}

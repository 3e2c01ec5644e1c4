using System.Diagnostics;
using System.Net;

namespace SkidFury.RelayLoad;

/// <summary>One battle mix on a relay, with the CPU the servers the tool started used beside the tool's own.</summary>
internal sealed record MixRun(MixResult Mix, double RelayCores, double RedisCores, double ToolCores, int ToolCollections, double ToolPausedMs)
{
    /// <summary>Every event appended was read back once, in order.</summary>
    public bool Match => Mix.EventsAppended == Mix.EventsRead && Mix.OutOfOrder == 0 && Mix.PhonesShort == 0;

    public static async Task<MixRun> RunAsync(IReadOnlyList<IPEndPoint> endpoints, RelayFleet? fleet, Args options, int phones, double seconds)
    {
        var relays = fleet?.Relays ?? [];
        var redis = fleet?.Redis;
        var cpuBefore = (Relays: relays.Sum(r => r.Cpu.TotalSeconds), Redis: redis?.Cpu.TotalSeconds ?? 0, Tool: Environment.CpuUsage.TotalTime.TotalSeconds);
        var wall = Stopwatch.StartNew();
        var pausedBefore = GC.GetTotalPauseDuration();
        var gcBefore = GC.CollectionCount(0);
        var mix = await new BattleMix(endpoints, phones, TimeSpan.FromSeconds(seconds), options.Fps, options.Events, TimeSpan.FromMilliseconds(options.RttMs)).RunAsync();
        var elapsed = wall.Elapsed.TotalSeconds;
        return new MixRun(mix,
            (relays.Sum(r => r.Cpu.TotalSeconds) - cpuBefore.Relays) / elapsed,
            ((redis?.Cpu.TotalSeconds ?? 0) - cpuBefore.Redis) / elapsed,
            (Environment.CpuUsage.TotalTime.TotalSeconds - cpuBefore.Tool) / elapsed,
            GC.CollectionCount(0) - gcBefore, (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds);
    }

    public void Print(string label, RelayFleet? fleet)
    {
        var kinds = string.Join(", ", Mix.ByKind.Select(k => $"{k.Kind} {k.Latency.Percentile(0.5):F2}/{k.Latency.Percentile(0.99):F2}"));
        Console.WriteLine($"{label} battle mix: {Mix.RequestsPerSecond:F0} requests/s, p50 {Mix.Latency.Percentile(0.5):F2} ms, p99 {Mix.Latency.Percentile(0.99):F2} ms");
        Console.WriteLine($"{label}   p50/p99 ms by operation: {kinds}");
        Console.WriteLine($"{label}   lobby (claim, join, \"join\" on 9 slots, one request at a time each): {Mix.LobbyRequestsPerSecond:F0} requests/s");
        var redis = fleet?.Redis;
        Console.WriteLine($"{label}   cores busy: relay {RelayCores:F1}{(redis is null ? "" : $", redis-server{(redis.Count > 1 ? $" x{redis.Count}" : "")} {RedisCores:F1}")}, load tool {ToolCores:F1} " +
                          $"(its own GC: {ToolCollections} collections, {ToolPausedMs:F0} ms paused)");
        Console.WriteLine($"{label}   events appended {Mix.EventsAppended}, events read {Mix.EventsRead}, out of order {Mix.OutOfOrder}, " +
                          $"refused requests {Mix.RefusedRequests}: {(Match ? "match" : "MISMATCH")}");
        // What the balancer refused, in its own words.
        if (Mix.RefusedRequests > 0 && fleet?.Balancer is { } balancer)
            Console.WriteLine($"{label}   nginx error log: {string.Join(" | ", balancer.ErrorLog.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(3))}");
    }
}

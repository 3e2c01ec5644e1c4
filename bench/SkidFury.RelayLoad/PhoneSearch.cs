using System.Globalization;

namespace SkidFury.RelayLoad;

/// <summary>
/// The largest phone count whose battle mix keeps its p99 within a limit, for each store and each build: the count
/// doubles from a start while the limit holds, then halves the gap between the last that held and the first that did
/// not. A build's relays stay up through its search (warmed once first), so every step measures a hot relay; the
/// builds take turns within a store, so both meet the machine as it is then.
/// </summary>
internal static class PhoneSearch
{
    // Four connections a phone, each the tool's and the relay's own file: the open-file limit (20000 here) caps a search.
    private static int MostPhones => 4800;

    public static async Task<bool> RunAsync(Args options, string work)
    {
        var builds = new List<(string Name, string? Dll)>();
        if (options.CompareDll is { } before)
            builds.Add(("before", before));
        builds.Add((options.CompareDll is null ? "this build" : "after", options.ServicesDll));
        Console.WriteLine($"find phones: the largest count at p99 <= {options.P99LimitMs} ms, {options.Seconds} s a step, from {options.StartPhones} phones " +
                          $"to within {options.Resolution:P0}");
        var found = new List<string>();
        var ok = true;
        foreach (var store in options.Stores)
        {
            foreach (var (name, dll) in builds)
            {
                await using var fleet = await RelayFleet.StartAsync(store, Path.Combine(work, $"{name.Replace(' ', '-')}-{store}"), options.Instances, options, dll);
                var label = $"{fleet.Label} {name}";
                // JIT, Redis scripts and pooled connections warm up before anything counts.
                await MixRun.RunAsync(fleet.Endpoints, fleet, options, options.StartPhones, options.Seconds);
                Console.WriteLine(MachineProbe.Describe(Path.Combine(work, "probe")));
                var (largest, sound) = await SearchAsync(label, fleet, options);
                ok &= sound;
                found.Add($"{label}: {(largest is { } held ? held.ToString(CultureInfo.InvariantCulture) : "none, down to one pair")}");
            }
        }
        Console.WriteLine($"largest phone count at p99 <= {options.P99LimitMs} ms:");
        foreach (var line in found)
            Console.WriteLine("  " + line);
        return ok;
    }

    private static async Task<(int? Largest, bool Sound)> SearchAsync(string label, RelayFleet fleet, Args options)
    {
        int? held = null;
        int? failed = null;
        var phones = options.StartPhones;
        var sound = true;
        while (true)
        {
            var run = await MixRun.RunAsync(fleet.Endpoints, fleet, options, phones, options.Seconds);
            var p99 = run.Mix.Latency.Percentile(0.99);
            var holds = p99 <= options.P99LimitMs && run.Match && run.Mix.RefusedRequests == 0;
            sound &= run.Match;
            // The p99 of each operation tells a slow disk (the writes) from a slow server (all four).
            var byKind = string.Join(" ", run.Mix.ByKind.Select(k => $"{k.Latency.Percentile(0.99):F1}"));
            Console.WriteLine($"{label} {phones} phones: {run.Mix.RequestsPerSecond:F0} requests/s, p50 {run.Mix.Latency.Percentile(0.5):F2} ms, " +
                              $"p99 {p99:F2} ms (write over, append, plain read, read and empty: {byKind}), " +
                              $"relay {run.RelayCores:F1} cores ({run.RelayCores / run.Mix.RequestsPerSecond * 1e6:F1} µs a request)" +
                              $"{(fleet.Redis is null ? "" : $", redis {run.RedisCores:F1}")}, " +
                              $"tool {run.ToolCores:F1} ({run.ToolCollections} GCs, {run.ToolPausedMs:F0} ms paused){(run.Match ? "" : ", events MISMATCH")}{(run.Mix.RefusedRequests == 0 ? "" : $", {run.Mix.RefusedRequests} refused")}: " +
                              $"{(holds ? "holds" : "does not hold")}");
            if (holds)
                held = phones;
            else
                failed = phones;
            int next;
            if (failed is null)
            {
                if (phones >= MostPhones)
                    return (held, sound);
                next = Math.Min(MostPhones, phones * 2);
            }
            else if (held is null)
            {
                // Not even the start held: down by halves, to one pair.
                if (phones <= 2)
                    return (null, sound);
                next = Math.Max(2, phones / 2);
            }
            else
            {
                if (failed.Value - held.Value <= Math.Max(2, held.Value * options.Resolution))
                    return (held, sound);
                next = held.Value + (failed.Value - held.Value) / 2;
            }
            // Whole pairs.
            phones = next & ~1;
        }
    }
}

using System.Diagnostics;
using System.Globalization;

namespace SkidFury.RelayLoad;

/// <summary>
/// How long the services take from being started to their first answer (a GET of "/"), and how much memory they hold
/// idle a moment later. Several builds are measured in turn inside each round, so a machine that gets busier in the
/// middle weighs on all of them alike. Each build keeps one data folder over its rounds, as a game's services do: the
/// first round makes the files, the others open them.
/// </summary>
internal static class StartTimes
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(1);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    public static async Task<bool> RunAsync(Args options)
    {
        var builds = (options.ServicesDll ?? Path.Combine(AppContext.BaseDirectory, "SkidFury.Services.dll"))
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Console.WriteLine($"start to first answer: {Environment.ProcessorCount} cores, {options.Rounds} rounds, load average {ReportLoad.LoadAverage()} " +
                          "(a shared machine: compare builds within this run)");
        var work = Path.Combine(Path.GetTempPath(), "skidfury-start-" + Guid.NewGuid().ToString("N"));
        var starts = builds.Select(_ => new List<double>()).ToArray();
        var idle = builds.Select(_ => new List<double>()).ToArray();
        try
        {
            for (var round = 0; round < options.Rounds; round++)
            {
                for (var b = 0; b < builds.Length; b++)
                {
                    var (took, resident) = await StartOnceAsync(builds[b], Path.Combine(work, b.ToString(CultureInfo.InvariantCulture)));
                    starts[b].Add(took);
                    idle[b].Add(resident);
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        for (var b = 0; b < builds.Length; b++)
        {
            Console.WriteLine($"{builds[b]}: first answer after {Spread(starts[b])} ms; RSS {Settle.TotalSeconds:F0} s later {Spread(idle[b])} MiB " +
                              "(min / median / max)");
        }
        Console.WriteLine($"load average at the end {ReportLoad.LoadAverage()}");
        return true;
    }

    private static async Task<(double Milliseconds, double ResidentMiB)> StartOnceAsync(string build, string dataDir)
    {
        var clock = Stopwatch.StartNew();
        await using var services = await Servers.StartServicesAsync(dataDir, build, poll: Poll);
        using var connection = await RawHttpConnection.ConnectAsync(services.Endpoint);
        var (status, _) = await connection.SendAsync(RawHttpConnection.Get("/"));
        var took = clock.Elapsed.TotalMilliseconds;
        if (status != 200)
            throw new InvalidOperationException($"{build} answered \"/\" with {status}");
        await Task.Delay(Settle);
        return (took, services.ResidentMiB);
    }

    private static string Spread(List<double> values)
    {
        var sorted = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0]:F0} / {sorted[sorted.Count / 2]:F0} / {sorted[^1]:F0}");
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;

namespace SkidFury.RelayLoad;

/// <summary>
/// One address (127.0.0.1) floods the lobby as fast as it can: claim a slot, join it itself, read "join", again.
/// Meanwhile a real pair (host 127.0.0.2, guest 127.0.0.3) tries to meet on a random slot forty times. Printed:
/// battles the flood made, the relay's resident memory and folder size as it goes, what each real press got, and,
/// with --expiry-seconds, the memory and folder once the flood's battles have expired.
/// </summary>
internal static class ClaimFlood
{
    private const int RealAttempts = 40;
    private static readonly IPAddress Flooder = IPAddress.Parse("127.0.0.1");
    private static readonly IPAddress RealHost = IPAddress.Parse("127.0.0.2");
    private static readonly IPAddress RealGuest = IPAddress.Parse("127.0.0.3");

    public static async Task<bool> RunAsync(Args options)
    {
        var work = Path.Combine(Path.GetTempPath(), "skidfury-flood-" + Guid.NewGuid().ToString("N"));
        var settings = new List<string>(options.Limits ? [] : Servers.NoLimits);
        if (options.ExpirySeconds > 0)
            settings.Add($"--Relay:BattleIdleSeconds={options.ExpirySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        Console.WriteLine($"claim flood: {options.Connections} connections from {Flooder} for {options.Seconds} s, limits {(options.Limits ? "default" : "off")}" +
                          (options.ExpirySeconds > 0 ? $", battles expire after {options.ExpirySeconds} s idle" : "") +
                          (options.ServicesDll is { } dll ? $"; services from {dll}" : ""));
        try
        {
            await using var relay = await Servers.StartRelayAsync(work, "local", null, inlineCompletions: null, options.ServicesDll, settings);
            var folder = Path.Combine(work, "relay");
            Console.WriteLine($"  start: RSS {relay.ResidentMiB:F0} MiB, relay folder {FolderKiB(folder):F0} KiB");

            var counts = new ConcurrentDictionary<string, long>();
            var battles = new ConcurrentBag<string>();
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds));
            var clock = Stopwatch.StartNew();
            var lanes = Enumerable.Range(0, options.Connections)
                .Select(lane => Task.Run(() => FloodAsync(relay.Endpoint, lane % 9 + 1, counts, battles, stop.Token))).ToList();
            var real = Task.Run(() => RealPairAsync(relay.Endpoint, TimeSpan.FromSeconds(options.Seconds), stop.Token));
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(TimeSpan.FromSeconds(10), stop.Token).ContinueWith(_ => { });
                Console.WriteLine($"  {clock.Elapsed.TotalSeconds,3:F0} s: battles made {battles.Count}, RSS {relay.ResidentMiB:F0} MiB, relay folder {FolderKiB(folder) / 1024:F1} MiB");
            }
            await Task.WhenAll(lanes);
            var outcomes = await real;

            Console.WriteLine($"  flood answers: {string.Join(", ", counts.OrderBy(c => c.Key).Select(c => $"{c.Key} {c.Value}"))}");
            Console.WriteLine($"  battles live at the end (made by the flood, none idle long enough to expire): {battles.Count}");
            Console.WriteLine($"  real pair, {outcomes.Count} presses: {string.Join(", ", outcomes.GroupBy(o => o).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"))}");

            if (options.ExpirySeconds > 0)
                await AfterExpiryAsync(relay, folder, options.ExpirySeconds, battles.Take(20).ToList());
            return true;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task FloodAsync(IPEndPoint relay, int slot, ConcurrentDictionary<string, long> counts, ConcurrentBag<string> battles, CancellationToken stop)
    {
        using var connection = await RawHttpConnection.ConnectAsync(relay, Flooder);
        var first = RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_first.php", $"filename=b{slot}.txt");
        var conti = RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_conti.php", $"filename=b{slot}.txt");
        while (!stop.IsCancellationRequested)
        {
            foreach (var request in new[] { first, first, conti })
            {
                var (status, body) = await connection.SendAsync(request);
                var text = Encoding.UTF8.GetString(body.Span);
                if (status == 200 && text.StartsWith("wait+", StringComparison.Ordinal))
                    battles.Add(text[5..]);
                if (!ReferenceEquals(request, conti))
                    counts.AddOrUpdate(status == 200 ? text.Split('+')[0] : status.ToString(System.Globalization.CultureInfo.InvariantCulture), 1, (_, n) => n + 1);
            }
        }
    }

    /// <summary>What a real host pressing a slot, and its friend pressing the same one, got each time.</summary>
    private static async Task<List<string>> RealPairAsync(IPEndPoint relay, TimeSpan duration, CancellationToken stop)
    {
        var outcomes = new List<string>();
        var gap = duration / (RealAttempts + 1);
        for (var i = 0; i < RealAttempts && !stop.IsCancellationRequested; i++)
        {
            await Task.Delay(gap, CancellationToken.None);
            using var host = await RawHttpConnection.ConnectAsync(relay, RealHost);
            using var guest = await RawHttpConnection.ConnectAsync(relay, RealGuest);
            var slot = Random.Shared.Next(1, 10);
            outcomes.Add(await MeetAsync(host, guest, slot));
        }
        return outcomes;
    }

    private static async Task<string> MeetAsync(RawHttpConnection host, RawHttpConnection guest, int slot)
    {
        var file = $"filename=b{slot}.txt";
        var (status, body) = await host.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_first.php", file));
        var text = Encoding.UTF8.GetString(body.Span);
        if (status != 200)
            return $"host refused {status}";
        if (!text.StartsWith("wait+", StringComparison.Ordinal))
            return "host handed a stranger's battle";
        var battle = text[5..];
        (status, body) = await guest.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_first.php", file));
        text = Encoding.UTF8.GetString(body.Span);
        if (status != 200)
            return $"friend refused {status}";
        if (text.Split('+')[1] != battle)
            return "friend handed another battle";
        for (var poll = 0; poll < 50; poll++)
        {
            (status, body) = await host.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_conti.php", file));
            if (status == 200 && Encoding.UTF8.GetString(body.Span) == "join")
                return "met";
        }
        return "host never read join";
    }

    private static async Task AfterExpiryAsync(ChildProcess relay, string folder, double expirySeconds, List<string> sample)
    {
        // Idle time, then a sweep period (a quarter of it, 1 to 60 s), then a little more.
        var wait = TimeSpan.FromSeconds(expirySeconds + Math.Clamp(expirySeconds / 4, 1, 60) + 5);
        Console.WriteLine($"  waiting {wait.TotalSeconds:F0} s for the flood's battles to expire...");
        await Task.Delay(wait);
        using var probe = await RawHttpConnection.ConnectAsync(relay.Endpoint, RealHost);
        var gone = 0;
        foreach (var battle in sample)
        {
            if ((await probe.SendAsync(RawHttpConnection.Get("/bomber_file/" + battle + "gen.txt"))).Status == 404)
                gone++;
        }
        Console.WriteLine($"  after expiry: RSS {relay.ResidentMiB:F0} MiB, relay folder {FolderKiB(folder) / 1024:F1} MiB; {gone} of {sample.Count} sampled flood battles gone (404)");
    }

    private static double FolderKiB(string folder) =>
        Directory.Exists(folder) ? new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / 1024.0 : 0;
}

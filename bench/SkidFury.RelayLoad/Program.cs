using System.Globalization;
using System.Net;
using System.Text;
using SkidFury.RelayLoad;
using SkidFury.Services.Tests.ScaleOut;

// Battle load on a relay on loopback. Usage:
//   dotnet run -c Release --project bench/SkidFury.RelayLoad -- [--phones 2000] [--seconds 10] [--fps 60]
//       [--stores local,redis,redis-cluster] [--instances 1] [--events 2] [--read-connections 64] [--read-seconds 5]
//       [--inline-completions false] [--rtt-ms 0] [--services-dll PATH: another build of the relay, an earlier commit say]
//   or, plain reads of one URL of a server already running: --against http://127.0.0.1:PORT/PATH
//       [--balancer false]: the battle through an nginx of the tool's own, round robin over the instances
//   or, the battle mix against a relay already running (a balancer, say): --base http://127.0.0.1:PORT/
//   or, the report service beside nginx: --mode reports [--connections 64] [--seconds 10] [--services-dll PATH[,PATH...]]
//       [--report-stores sqlite,postgres]
//   or, one address flooding the lobby with claims while a real pair tries to meet:
//       --mode flood [--seconds 60] [--connections 9] [--limits default|off] [--expiry-seconds S] [--services-dll PATH]
//   or, idle and slow-header sockets held open while a real client plays: --mode idle [--sockets 5000] [--seconds 10]
//   or, start to first answer and idle RSS of one or more builds, their rounds interleaved:
//       --mode start [--rounds 10] [--services-dll PATH,PATH...]
var options = Args.Parse(args);
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
ThreadPool.SetMinThreads(Environment.ProcessorCount * 4, Environment.ProcessorCount * 4);

if (options.Reports)
    return await ReportLoad.RunAsync(options) ? 0 : 1;
if (options.Mode == "flood")
    return await ClaimFlood.RunAsync(options) ? 0 : 1;
if (options.Mode == "idle")
    return await IdleSockets.RunAsync(options) ? 0 : 1;
if (options.Mode == "start")
    return await StartTimes.RunAsync(options) ? 0 : 1;

if (options.Against is { } against)
{
    using var probe = await RawHttpConnection.ConnectAsync(new IPEndPoint(IPAddress.Parse(against.Host), against.Port));
    var length = (await probe.SendAsync(RawHttpConnection.Get(against.PathAndQuery))).Body.Length;
    var measured = await PlainReads.MeasureAsync(new IPEndPoint(IPAddress.Parse(against.Host), against.Port), against.PathAndQuery, length,
        options.ReadConnections, TimeSpan.FromSeconds(options.ReadSeconds));
    Console.WriteLine($"{against}: {measured.PerSecond:F0}/s, p50 {measured.Latency.Percentile(0.5):F2} ms, p99 {measured.Latency.Percentile(0.99):F2} ms");
    return 0;
}

Console.WriteLine($"relay load: {Environment.ProcessorCount} cores, {options.Phones} phones ({options.Phones / 2} pairs), " +
                  $"{options.Seconds} s at {(options.Fps > 0 ? $"{options.Fps} frames/s" : "back to back")}, {options.Events} events per append, " +
                  $"{options.RttMs} ms phone network round trip, relay socket inline completions {(options.InlineCompletions ? "on" : "off")}");

if (options.Base is { } relayBase)
{
    var endpoint = new IPEndPoint(IPAddress.Parse(relayBase.Host), relayBase.Port);
    return await RunMixAsync($"[{relayBase}]", [endpoint], [], null, options, null) ? 0 : 1;
}

var work = Path.Combine(Path.GetTempPath(), "skidfury-relayload-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
var ok = true;
try
{
    // The same bytes the relay serves as a host state, as a static file for nginx.
    const string StateText = "#pl1+7.25+3+r+3.5#ene+3-4-u+5.5-6-d++7-8-l";
    (string Store, double PerSecond)? relayReads = null;
    foreach (var store in options.Stores)
    {
        var instances = store == "local" ? 1 : options.Instances;
        await using var redis = store switch
        {
            "redis" => await RedisNodes.StartSingleAsync(),
            "redis-cluster" => await RedisNodes.StartClusterAsync(Path.Combine(work, store)),
            _ => null,
        };
        var relays = new List<ChildProcess>();
        try
        {
            for (var i = 0; i < instances; i++)
                relays.Add(await Servers.StartRelayAsync(Path.Combine(work, $"{store}-{i}"), redis is null ? "local" : "redis", redis?.ConnectionString, options.InlineCompletions, options.ServicesDll));
            var endpoints = relays.Select(r => r.Endpoint).ToList();
            // Every connection of the phones (four each) and one to an instance per request in flight, spread over
            // the workers, each within the open-file limit it inherits (20000 here).
            var workers = Math.Max(2, Environment.ProcessorCount / 4);
            await using var balancer = options.Balancer
                ? await NginxServer.StartAsync(relays.Select(r => new Uri($"http://127.0.0.1:{r.Port}/")),
                    workers, connectionsPerWorker: Math.Min(16_000, 8 * options.Phones / workers + 4096),
                    idleUpstreamConnections: 4 * options.Phones / workers + 64, connectSeconds: 30, passOver: false)
                : null;
            if (balancer is not null)
                endpoints = [new IPEndPoint(IPAddress.Loopback, balancer.Address.Port)];
            var label = $"[{store} x{instances}{(balancer is null ? "" : " via nginx")}]";

            var reads = await MeasureRelayReadsAsync(endpoints[0], StateText, options);
            Console.WriteLine($"{label} plain reads: {reads.PerSecond:F0}/s, p50 {reads.Latency.Percentile(0.5):F2} ms, p99 {reads.Latency.Percentile(0.99):F2} ms ({options.ReadConnections} connections)");
            relayReads ??= (store, reads.PerSecond);
            ok &= await RunMixAsync(label, endpoints, relays, redis, options, balancer);
        }
        finally
        {
            foreach (var relay in relays)
                await relay.DisposeAsync();
        }
    }

    await using var nginx = await StartNginxWithAsync(work, StateText);
    if (nginx is null)
    {
        Console.WriteLine("nginx: not installed, no comparison (apt-get install nginx-light)");
    }
    else if (relayReads is { } ours)
    {
        var theirs = await PlainReads.MeasureAsync(nginx.Endpoint, "/state.txt", Encoding.UTF8.GetByteCount(StateText), options.ReadConnections, TimeSpan.FromSeconds(options.ReadSeconds));
        Console.WriteLine($"nginx plain reads of the same {Encoding.UTF8.GetByteCount(StateText)} bytes: {theirs.PerSecond:F0}/s, p50 {theirs.Latency.Percentile(0.5):F2} ms, p99 {theirs.Latency.Percentile(0.99):F2} ms");
        Console.WriteLine($"relay plain reads ({ours.Store} store) / nginx: {ours.PerSecond / theirs.PerSecond:F2}");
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
return ok ? 0 : 1;

static async Task<(double PerSecond, LatencyHistogram Latency)> MeasureRelayReadsAsync(IPEndPoint relay, string text, Args options)
{
    using var lobby = await RawHttpConnection.ConnectAsync(relay);
    var slot = "filename=b9.txt";
    var host = Encoding.UTF8.GetString((await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_first.php", slot))).Body.Span);
    await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_first.php", slot));
    await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_conti.php", slot));
    var file = host.Split('+')[1] + "pl_1_pos.txt";
    await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_write_over.php", $"filename={file}&content={Uri.EscapeDataString(text)}"));
    return await PlainReads.MeasureAsync(relay, "/bomber_file/" + file, Encoding.UTF8.GetByteCount(text), options.ReadConnections, TimeSpan.FromSeconds(options.ReadSeconds));
}

static async Task<ChildProcess?> StartNginxWithAsync(string work, string text)
{
    var folder = Path.Combine(work, "nginx");
    Directory.CreateDirectory(Path.Combine(folder, "www"));
    Directory.CreateDirectory(Path.Combine(folder, "tmp"));
    await File.WriteAllTextAsync(Path.Combine(folder, "www", "state.txt"), text);
    return await Servers.StartNginxAsync(folder);
}

// The battle mix on the given endpoints; the CPU of the servers the tool started is counted beside its own.
static async Task<bool> RunMixAsync(string label, IReadOnlyList<IPEndPoint> endpoints, IReadOnlyList<ChildProcess> relays, RedisNodes? redis, Args options,
    NginxServer? balancer)
{
    var cpuBefore = (Relays: relays.Sum(r => r.Cpu.TotalSeconds), Redis: redis?.Cpu.TotalSeconds ?? 0, Tool: Environment.CpuUsage.TotalTime.TotalSeconds);
    var wall = System.Diagnostics.Stopwatch.StartNew();
    var pausedBefore = GC.GetTotalPauseDuration();
    var gcBefore = GC.CollectionCount(0);
    var mix = await new BattleMix(endpoints, options.Phones, TimeSpan.FromSeconds(options.Seconds), options.Fps, options.Events, TimeSpan.FromMilliseconds(options.RttMs)).RunAsync();
    var cores = (Relays: (relays.Sum(r => r.Cpu.TotalSeconds) - cpuBefore.Relays) / wall.Elapsed.TotalSeconds,
        Redis: ((redis?.Cpu.TotalSeconds ?? 0) - cpuBefore.Redis) / wall.Elapsed.TotalSeconds,
        Tool: (Environment.CpuUsage.TotalTime.TotalSeconds - cpuBefore.Tool) / wall.Elapsed.TotalSeconds);
    var kinds = string.Join(", ", mix.ByKind.Select(k => $"{k.Kind} {k.Latency.Percentile(0.5):F2}/{k.Latency.Percentile(0.99):F2}"));
    Console.WriteLine($"{label} battle mix: {mix.RequestsPerSecond:F0} requests/s, p50 {mix.Latency.Percentile(0.5):F2} ms, p99 {mix.Latency.Percentile(0.99):F2} ms");
    Console.WriteLine($"{label}   p50/p99 ms by operation: {kinds}");
    Console.WriteLine($"{label}   lobby (claim, join, \"join\" on 9 slots, one request at a time each): {mix.LobbyRequestsPerSecond:F0} requests/s");
    Console.WriteLine($"{label}   cores busy: relay {cores.Relays:F1}{(redis is null ? "" : $", redis-server{(redis.Count > 1 ? $" x{redis.Count}" : "")} {cores.Redis:F1}")}, load tool {cores.Tool:F1} " +
                      $"(its own GC: {GC.CollectionCount(0) - gcBefore} collections, {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:F0} ms paused)");
    var match = mix.EventsAppended == mix.EventsRead && mix.OutOfOrder == 0 && mix.PhonesShort == 0;
    Console.WriteLine($"{label}   events appended {mix.EventsAppended}, events read {mix.EventsRead}, out of order {mix.OutOfOrder}, " +
                      $"refused requests {mix.RefusedRequests}: {(match ? "match" : "MISMATCH")}");
    // What the balancer refused, in its own words.
    if (mix.RefusedRequests > 0 && balancer is not null)
        Console.WriteLine($"{label}   nginx error log: {string.Join(" | ", balancer.ErrorLog.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(3))}");
    return match;
}

using System.Globalization;
using System.Net;
using System.Text;
using SkidFury.RelayLoad;
using SkidFury.Services.Tests.ScaleOut;

const string Usage = """
    Battle load on a relay on loopback. Usage:
      dotnet run -c Release --project bench/SkidFury.RelayLoad -- [--phones 2000] [--seconds 10] [--fps 60]
          [--stores local,redis,redis-cluster] [--instances 1] [--events 2] [--read-connections 64] [--read-seconds 5]
          [--inline-completions true|false: the build's own choice unless given] [--rtt-ms 0] [--services-dll PATH: another build of the relay, an earlier commit say]
      or, the largest phone count whose p99 stays within a limit, for each store, of this build and of another in turns:
          --find-phones true [--start-phones 250] [--p99-ms 5] [--resolution 0.1] [--compare-dll PATH: the build before]
          [--seconds 10] [--stores ...] [--instances ...]
      or, plain reads of one URL of a server already running: --against http://127.0.0.1:PORT/PATH
          [--balancer false]: the battle through an nginx of the tool's own, round robin over the instances
      or, the battle mix against a relay already running (a balancer, say): --base http://127.0.0.1:PORT/
      or, the report service beside nginx: --mode reports [--connections 64] [--seconds 10] [--services-dll PATH[,PATH...]]
          [--report-stores sqlite,postgres]
      or, one address flooding the lobby with claims while a real pair tries to meet:
          --mode flood [--seconds 60] [--connections 9] [--limits default|off] [--expiry-seconds S] [--services-dll PATH]
      or, idle and slow-header sockets held open while a real client plays: --mode idle [--sockets 5000] [--seconds 10]
      or, start to first answer and idle RSS of one or more builds, their rounds interleaved:
          --mode start [--rounds 10] [--services-dll PATH,PATH...]
    """;
if (args.Contains("--help"))
{
    Console.WriteLine(Usage);
    return 0;
}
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
    // One request learns the body length, which every measured answer must then have.
    var length = (await probe.SendAsync(RawHttpConnection.Get(against.PathAndQuery))).Body.Length;
    var measured = await PlainReads.MeasureAsync(new IPEndPoint(IPAddress.Parse(against.Host), against.Port), against.PathAndQuery, length,
        options.ReadConnections, TimeSpan.FromSeconds(options.ReadSeconds));
    Console.WriteLine($"{against}: {measured.PerSecond:F0}/s, p50 {measured.Latency.Percentile(0.5):F2} ms, p99 {measured.Latency.Percentile(0.99):F2} ms");
    return 0;
}

Console.WriteLine($"relay load: {Environment.ProcessorCount} cores, {options.Phones} phones ({options.Phones / 2} pairs), " +
                  $"{options.Seconds} s at {(options.Fps > 0 ? $"{options.Fps} frames/s" : "back to back")}, {options.Events} events per append, " +
                  $"{options.RttMs} ms phone network round trip, relay socket inline completions {options.InlineCompletions switch { true => "on", false => "off", null => "as the build chooses" }}");

if (options.Base is { } relayBase)
{
    var endpoint = new IPEndPoint(IPAddress.Parse(relayBase.Host), relayBase.Port);
    var run = await MixRun.RunAsync([endpoint], null, options, options.Phones, options.Seconds);
    run.Print($"[{relayBase}]", null);
    return run.Match ? 0 : 1;
}

var work = Path.Combine(Path.GetTempPath(), "skidfury-relayload-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
var ok = true;
try
{
    if (options.FindPhones)
        return await PhoneSearch.RunAsync(options, work) ? 0 : 1;

    // The same bytes the relay serves as a host state, as a static file for nginx.
    const string StateText = "#pl1+7.25+3+r+3.5#ene+3-4-u+5.5-6-d++7-8-l";
    (string Store, double PerSecond)? relayReads = null;
    foreach (var store in options.Stores)
    {
        await using var fleet = await RelayFleet.StartAsync(store, work, options.Instances, options, options.ServicesDll);
        // The first instance's CPU, when the reads go to it straight.
        Func<TimeSpan>? readerCpu = fleet.Balancer is null ? () => fleet.Relays[0].TreeCpu : null;
        var reads = await MeasureRelayReadsAsync(fleet.Endpoints[0], StateText, options, readerCpu);
        Console.WriteLine($"{fleet.Label} plain reads: {reads.PerSecond:F0}/s, p50 {reads.Latency.Percentile(0.5):F2} ms, p99 {reads.Latency.Percentile(0.99):F2} ms ({options.ReadConnections} connections)" +
                          (reads.CpuMicroseconds is { } us ? $", {us:F1} µs of relay CPU a read" : ""));
        relayReads ??= (store, reads.PerSecond);
        var run = await MixRun.RunAsync(fleet.Endpoints, fleet, options, options.Phones, options.Seconds);
        run.Print(fleet.Label, fleet);
        ok &= run.Match;
    }

    await using var nginx = await StartNginxWithAsync(work, StateText);
    if (nginx is null)
    {
        Console.WriteLine("nginx: not installed, no comparison (apt-get install nginx-light)");
    }
    else if (relayReads is { } ours)
    {
        var theirs = await PlainReads.MeasureAsync(nginx.Endpoint, "/state.txt", Encoding.UTF8.GetByteCount(StateText), options.ReadConnections, TimeSpan.FromSeconds(options.ReadSeconds),
            () => nginx.TreeCpu);
        Console.WriteLine($"nginx plain reads of the same {Encoding.UTF8.GetByteCount(StateText)} bytes: {theirs.PerSecond:F0}/s, p50 {theirs.Latency.Percentile(0.5):F2} ms, p99 {theirs.Latency.Percentile(0.99):F2} ms, " +
                          $"{theirs.CpuMicroseconds:F1} µs of nginx CPU a read");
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

static async Task<(double PerSecond, LatencyHistogram Latency, double? CpuMicroseconds)> MeasureRelayReadsAsync(IPEndPoint relay, string text, Args options, Func<TimeSpan>? cpu)
{
    using var lobby = await RawHttpConnection.ConnectAsync(relay);
    var slot = "filename=b9.txt";
    var host = Encoding.UTF8.GetString((await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_first.php", slot))).Body.Span);
    await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_first.php", slot));
    await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_read_battle_conti.php", slot));
    var file = host.Split('+')[1] + "pl_1_pos.txt";
    await lobby.SendAsync(RawHttpConnection.PostForm("/bomber_file/bomber_write_over.php", $"filename={file}&content={Uri.EscapeDataString(text)}"));
    return await PlainReads.MeasureAsync(relay, "/bomber_file/" + file, Encoding.UTF8.GetByteCount(text), options.ReadConnections, TimeSpan.FromSeconds(options.ReadSeconds), cpu);
}

static async Task<ChildProcess?> StartNginxWithAsync(string work, string text)
{
    var folder = Path.Combine(work, "nginx");
    Directory.CreateDirectory(Path.Combine(folder, "www"));
    Directory.CreateDirectory(Path.Combine(folder, "tmp"));
    await File.WriteAllTextAsync(Path.Combine(folder, "www", "state.txt"), text);
    return await Servers.StartNginxAsync(folder);
}

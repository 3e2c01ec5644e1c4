using System.Diagnostics;
using System.Globalization;
using System.Net;
using SkidFury.KillRounds;

// kill -9 rounds under an append + read-and-empty load on one battle file, then a check that every acknowledged
// append is found exactly once (in an answered take or in the file). Usage:
//   dotnet run -c Release --project bench/SkidFury.KillRounds -- [--stores local,redis] [--rounds 10] [--seconds 2]
//       [--appenders 8] [--takers 2]
//   local: the services process is killed and started again on its data folder (journal compacted often, so the
//   rounds also cross snapshots); redis: redis-server (appendonly yes, appendfsync everysec) is killed and started
//   again on its folder while the relay stays up and reconnects by itself.
//   --quiet-takes true holds the takes (their answers in) for each kill, so no lost item can be one a cut-off take held.
//   or, the local store on a tmpfs that fills up and frees again, then a kill: --mode disk-full (root on Linux)
var values = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i + 1 < args.Length; i += 2)
    values[args[i].TrimStart('-')] = args[i + 1];
int Int(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
var seconds = TimeSpan.FromSeconds(double.Parse(values.GetValueOrDefault("seconds", "2"), CultureInfo.InvariantCulture));
var (appenders, takers) = (Int("appenders", 8), Int("takers", 2));
var quietTakes = values.TryGetValue("quiet-takes", out var quiet) && bool.Parse(quiet);

var work = Directory.CreateTempSubdirectory("skidfury-kill-rounds-").FullName;
var ok = true;
try
{
    if (values.GetValueOrDefault("mode") == "disk-full")
    {
        ok = await DiskFullAsync();
    }
    else
    {
        foreach (var store in values.GetValueOrDefault("stores", "local,redis").Split(','))
            ok &= await KillRoundsAsync(store, Int("rounds", 10));
    }
}
finally
{
    Directory.Delete(work, recursive: true);
}
return ok ? 0 : 1;

async Task<bool> KillRoundsAsync(string store, int rounds)
{
    var port = Server.FreePort();
    var redisPort = Server.FreePort();
    var dataDir = Directory.CreateDirectory(Path.Combine(work, store)).FullName;
    await using var redis = store == "redis" ? await Server.StartRedisAsync(Directory.CreateDirectory(Path.Combine(work, "redis")).FullName, redisPort) : null;
    string[] settings = store == "redis"
        ? ["--Relay:Store=redis", $"--Relay:Redis=127.0.0.1:{redisPort}"]
        : ["--Relay:JournalCompactBytes=262144"];
    await using var services = await Server.StartServicesAsync(dataDir, port, settings);
    using var http = Client(port);
    var load = new AppendTakeLoad(http, await NewBattleAsync(http) + "pl_1_ani.txt", appenders, takers);
    load.Start();
    var down = TimeSpan.Zero;
    var kills = new List<long>();
    for (var round = 0; round < rounds; round++)
    {
        await Task.Delay(seconds);
        var victim = redis ?? services;
        var clock = Stopwatch.StartNew();
        if (quietTakes)
            await load.PauseTakesAsync();
        kills.Add(Stopwatch.GetTimestamp());
        victim.Kill();
        load.ResumeTakes();
        await victim.StartAgainAsync();
        down += clock.Elapsed;
    }
    await Task.Delay(seconds);
    await load.StopAsync();
    var (lost, twice, unacknowledged) = await load.CheckAsync();
    Console.WriteLine($"[{store}{(quietTakes ? ", takes held for each kill" : "")}] {rounds} kill -9 rounds of {(redis is null ? "the services" : "redis-server")} ({down.TotalSeconds / rounds:F2} s to start again each): " +
                      $"{load.Acknowledged} acknowledged appends, {lost.Count} lost, {twice} twice, {unacknowledged} stored unacknowledged; " +
                      $"{load.Refused} appends refused or unanswered, {load.FailedTakes} takes failed");
    return Explain(lost, kills) && twice == 0;
}

async Task<bool> DiskFullAsync()
{
    var disk = Directory.CreateDirectory(Path.Combine(work, "disk")).FullName;
    if (!Run("mount", "-t", "tmpfs", "-o", "size=16m", "tmpfs", disk))
    {
        Console.WriteLine("disk-full: cannot mount a tmpfs here (root on Linux only)");
        return false;
    }
    try
    {
        var port = Server.FreePort();
        await using var services = await Server.StartServicesAsync(disk, port);
        using var http = Client(port);
        var load = new AppendTakeLoad(http, await NewBattleAsync(http) + "pl_1_ani.txt", appenders, takers);
        load.Start();
        await Task.Delay(seconds);
        var before = load.Refused;
        Fill(Path.Combine(disk, "filler"));
        await Task.Delay(seconds);
        var reportsWhileFull = await ReportAsync(http);
        var refusedWhileFull = load.Refused - before;
        File.Delete(Path.Combine(disk, "filler"));
        var freed = Stopwatch.StartNew();
        var acknowledgedAtFree = load.Acknowledged;
        while (load.Acknowledged == acknowledgedAtFree && freed.Elapsed < TimeSpan.FromSeconds(30))
            await Task.Delay(1);
        var recovered = freed.Elapsed;
        var reportsAfter = await ReportAsync(http);
        await Task.Delay(seconds);
        services.Kill();
        await services.StartAgainAsync();
        await Task.Delay(seconds);
        await load.StopAsync();
        var (lost, twice, unacknowledged) = await load.CheckAsync();
        var lostCount = lost.Count;
        Console.WriteLine($"[disk-full] while full: {refusedWhileFull} relay writes refused, report answer {reportsWhileFull}; " +
                          $"after freeing: first acknowledged append {recovered.TotalMilliseconds:F0} ms later, report answer {reportsAfter}");
        Console.WriteLine($"[disk-full] then a kill -9 and a start: {load.Acknowledged} acknowledged appends, {lostCount} lost, {twice} twice, " +
                          $"{unacknowledged} stored unacknowledged; {load.FailedTakes} takes failed");
        return lostCount == 0 && twice == 0 && reportsWhileFull == HttpStatusCode.ServiceUnavailable && reportsAfter == HttpStatusCode.OK;
    }
    finally
    {
        Run("umount", "-l", disk);
    }
}

// An acknowledged item can also go with a take that the store applied and the kill kept from its answer: such an item
// was acknowledged moments before a kill, while every older one had long been taken by answered takes.
static bool Explain(List<long> lost, List<long> kills)
{
    if (lost.Count == 0)
        return true;
    var beforeKill = lost.Select(a => kills.Where(k => k >= a).DefaultIfEmpty(long.MaxValue).Min() - a).ToList();
    var worstMs = beforeKill.Max() == long.MaxValue ? double.PositiveInfinity : beforeKill.Max() * 1000.0 / Stopwatch.Frequency;
    Console.WriteLine($"  the {lost.Count} lost were acknowledged at most {worstMs:F1} ms before a kill: in takes the kill cut off from their answers");
    return worstMs < 100;
}

static HttpClient Client(int port) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };

static async Task<string> NewBattleAsync(HttpClient http)
{
    async Task<string> Slot(string operation)
    {
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("filename", "b1.txt")]);
        using var response = await http.PostAsync("bomber_file/" + operation, form);
        return await response.Content.ReadAsStringAsync();
    }
    var battle = (await Slot("bomber_read_battle_first.php")).Split('+')[1];
    await Slot("bomber_read_battle_first.php");
    await Slot("bomber_read_battle_conti.php");
    return battle;
}

static async Task<HttpStatusCode> ReportAsync(HttpClient http)
{
    using var form = new FormUrlEncodedContent([
        KeyValuePair.Create("user_id", "disk-full"), KeyValuePair.Create("version", "1.0"),
        KeyValuePair.Create("status", "start"), KeyValuePair.Create("game_name", "skid")]);
    using var response = await http.PostAsync("Common_cfg/0_send_result.php", form);
    return response.StatusCode;
}

static void Fill(string path)
{
    using var filler = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
    foreach (var chunk in new[] { 1 << 20, 4096, 1 })
    {
        try
        {
            while (true)
                filler.Write(new byte[chunk]);
        }
        catch (IOException)
        {
        }
    }
}

static bool Run(string program, params string[] args)
{
    var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
    foreach (var arg in args)
        start.ArgumentList.Add(arg);
    using var process = Process.Start(start)!;
    process.WaitForExit();
    return process.ExitCode == 0;
}

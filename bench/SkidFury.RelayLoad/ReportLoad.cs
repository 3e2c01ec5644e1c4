/*
 * Benchmarks the report service against nginx and Redis and verifies what its stores kept.
 * RunAsync takes the nginx and Redis figures first, then starts a new service for each pair of
 * store and build, loads it through MeasurePostsAsync and has the store compare its rows with the
 * answers the connections recorded. A second pass over the same pairs kills the service under load
 * and compares again. The returned bool comes from these row checks alone; the speed targets are
 * just printed. A missing nginx, redis-server or PostgreSQL drops its figures and the run goes on.
 */
using System.Net;
using System.Text;
using SkidFury.Services;
using SkidFury.Services.Tests.Reports;

namespace SkidFury.RelayLoad;

/// <summary>
/// The report service under load beside nginx on loopback, in one run: form POSTs per second and their latency
/// on each report store in turn (nginx answering a same-size POST with 200), the switch file's GET rate (nginx
/// serving a static copy), then the checks that every 2xx was stored exactly once, with and without a kill -9 in
/// the middle of the load. PostgreSQL runs on a private server of the tool's own, fsync on.
/// </summary>
internal static class ReportLoad
{
    /// <summary>
    /// The lowest acceptable share of nginx's POST rate: 30,000/s beside nginx's 120,000/s is 0.25
    /// and meets it. A miss is printed and leaves the result as it was.
    /// </summary>
    private const double RateTarget = 0.2;
    private const double P99TargetMs = 10;
    /// <summary>
    /// Shared by nginx, Redis and the report service, so their POST and push rates are all taken
    /// after the same lead time.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan KillAfter = TimeSpan.FromSeconds(3);

    public static async Task<bool> RunAsync(Args options)
    {
        var connections = options.Connections;
        var duration = TimeSpan.FromSeconds(options.Seconds);
        Console.WriteLine($"report load: {Environment.ProcessorCount} cores, {connections} connections, {options.Seconds} s measured after {WarmUp.TotalSeconds} s warm-up " +
                          $"(a shared machine: compare figures within this run), load average {LoadAverage()}" + (options.ServicesDll is { } dll ? $"; services from {dll}" : ""));
        var work = Path.Combine(Path.GetTempPath(), "skidfury-reportload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // Declared inside the try, so nginx, and PostgreSQL below, are stopped before the
            // finally block deletes the folder.
            await using var nginx = await StartNginxAsync(Path.Combine(work, "nginx"));
            if (nginx is null)
                Console.WriteLine("nginx: not installed, no comparison (bench/report-load.sh installs it)");

            var ok = true;
            (double Rate, ReportPosts Posts)? theirPosts = nginx is null ? null : await MeasurePostsAsync("nginx", nginx.Endpoint, connections, duration);
            var redisRate = await MeasureRedisAnchorAsync(Path.Combine(work, "redis"), connections, duration);
            // One server serves all PostgreSQL runs, the kill pass included, and it starts only
            // after the nginx and first Redis figures are taken.
            await using var postgres = options.ReportStores.Contains(ReportsOptions.PostgresStore) ? await StartPostgresAsync() : null;
            var stores = options.ReportStores.Where(k => k != ReportsOptions.PostgresStore || postgres is not null).ToList();
            // Several builds (--services-dll A,B): each in turn on the same store, beside the same anchors.
            var builds = (options.ServicesDll ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .DefaultIfEmpty(null).ToList();
            // Builds vary fastest: stores X, Y with builds A, B run as X/A, X/B, Y/A, Y/B. Without
            // --services-dll the list holds a single null, which StartServicesAsync takes as the
            // build beside the tool.
            foreach (var kind in stores)
            {
                for (var b = 0; b < builds.Count; b++)
                {
                    var label = builds.Count == 1 ? kind : $"{kind}, {builds[b]}";
                    // With several builds the machine moves between them: each is held to a Redis measured just before it.
                    var anchorRate = b == 0 && kind == stores[0] ? redisRate : await MeasureRedisAnchorAsync(Path.Combine(work, $"redis-{kind}-{b}"), connections, duration);
                    // User ids begin again at 0000-0000000000 in each run, so rows left by an
                    // earlier run would be counted as this one's. Hence a folder named after both
                    // store and build.
                    var store = await StoreUnderLoad.CreateAsync(kind, Path.Combine(work, $"{kind}-{b}"), postgres);
                    await using var services = await Servers.StartServicesAsync(store.DataDir, builds[b], store.ServiceArgs);
                    // Memory and CPU are read before the first POST: the memory figure is then the
                    // idle one, and the CPU spent on starting up is not charged to the posts.
                    var idle = services.ResidentMiB;
                    var cpuBefore = services.Cpu;
                    var (ourRate, posts) = await MeasurePostsAsync($"report service ({label})", services.Endpoint, connections, duration);
                    // CPU per answer, warm-up included: steadier on a busy machine than the rate, which waits on the disk too.
                    var cpuPerPost = (services.Cpu - cpuBefore).TotalMicroseconds / Math.Max(1, posts.Runs.Sum(r => r.Answered));
                    Console.WriteLine($"  services' RSS: {idle:F1} MiB at start, {services.PeakResidentMiB:F1} MiB at most under the load; " +
                                      $"their CPU {cpuPerPost:F1} µs a POST; load average {LoadAverage()}");
                    // MeasureAsync has waited for every posting loop to end, so the run records no
                    // longer change while they are compared with the rows.
                    var check = await store.CheckAsync(posts.Runs);
                    // Stricter than the kill pass: nothing takes the server away here, so a single
                    // row without a 2xx, or a single refused POST, is already a mismatch.
                    var exact = check.ExactlyOnce && check.Unacknowledged == 0 && posts.Refused == 0;
                    Console.WriteLine($"  stored: {check}, {posts.Refused} refused: {(exact ? "every 2xx stored exactly once" : "MISMATCH")}");
                    // A mismatch is remembered and the remaining stores and builds are still
                    // measured.
                    ok &= exact;
                    if (theirPosts is { } theirs)
                    {
                        // The ratio is relative to nginx in this run, while p99 is the service's
                        // own latency against a fixed bound; both verdicts need nginx to be there.
                        var ratio = ourRate / theirs.Rate;
                        var p99 = posts.Latency.Percentile(0.99);
                        Console.WriteLine($"report POSTs ({label}) / nginx: {ratio:F2} (target >= {RateTarget}: {Verdict(ratio >= RateTarget)}); " +
                                          $"p99 {p99:F2} ms (target <= {P99TargetMs} ms: {Verdict(p99 <= P99TargetMs)})");
                    }
                    if (anchorRate is { } anchor)
                        Console.WriteLine($"report POSTs ({label}) / Redis (appendfsync always): {ourRate / anchor:F2}");
                    // The switch file does not touch the report store: measured once.
                    if (kind == stores[0] && b == 0)
                        await MeasureSwitchFileAsync(services.Endpoint, nginx, connections, duration);
                }
            }

            // Runs after all throughput figures, on stores in folders of their own, so neither
            // pass sees the other's files.
            foreach (var kind in stores)
            {
                // The &= operator evaluates its right side even when ok is already false, so each
                // kill test runs whatever came before; && would skip it.
                for (var b = 0; b < builds.Count; b++)
                    ok &= await KillDuringLoadAsync(await StoreUnderLoad.CreateAsync(kind, Path.Combine(work, $"killed-{kind}-{b}"), postgres), connections, builds[b]);
            }
            return ok;
        }
        finally
        {
            // Cleanup is best effort: an IOException from the delete must not replace the result
            // or an exception already on its way out.
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Keeps its leading slash as a request path. StartNginxAsync trims it, because Path.Combine
    /// discards the folders before a rooted part.
    /// </summary>
    private static string SwitchPath => "/Common_cfg/0_skidfury_check_bomb.txt";

    /// <summary>
    /// Returns the ReportPosts along with the rate because the callers also need its per-connection
    /// runs and latency. The printed request size holds for all connections up to index 9999, as
    /// the index is padded to four digits.
    /// </summary>
    private static async Task<(double Rate, ReportPosts Posts)> MeasurePostsAsync(string name, IPEndPoint server, int connections, TimeSpan duration)
    {
        var posts = new ReportPosts(server, connections);
        // Rate and latency cover only the window after the warm-up, but Runs counts the warm-up's
        // answers too, as the row check must.
        var rate = await posts.MeasureAsync(WarmUp, duration);
        Console.WriteLine($"{name} report POSTs: {rate:F0}/s, p50 {posts.Latency.Percentile(0.5):F2} ms, p99 {posts.Latency.Percentile(0.99):F2} ms, " +
                          $"p99.9 {posts.Latency.Percentile(0.999):F2} ms ({connections} connections, {new ReportRequest(0).Length} bytes a request)");
        return (rate, posts);
    }

    /// <summary>
    /// Takes a new RedisAnchor each time, since its stop flag stays set once a measurement ends. A
    /// null means redis-server was not found, which the anchor has already reported.
    /// </summary>
    private static async Task<double?> MeasureRedisAnchorAsync(string folder, int connections, TimeSpan duration)
    {
        var anchor = new RedisAnchor(folder, connections);
        var rate = await anchor.MeasureAsync(WarmUp, duration);
        if (rate is { } measured)
            Console.WriteLine($"Redis RPUSH of the same form (appendonly yes, appendfsync always, same disk): {measured:F0}/s, p50 {anchor.Latency.Percentile(0.5):F2} ms, " +
                              $"p99 {anchor.Latency.Percentile(0.99):F2} ms, p99.9 {anchor.Latency.Percentile(0.999):F2} ms ({connections} connections)");
        return rate;
    }

    private static async Task MeasureSwitchFileAsync(IPEndPoint services, ChildProcess? nginx, int connections, TimeSpan duration)
    {
        // One length serves both servers, since StartNginxAsync writes the same text as UTF-8
        // without a byte order mark.
        var switchBytes = Encoding.UTF8.GetByteCount(ServicesOptions.DefaultSwitchFileText);
        var ours = await PlainReads.MeasureAsync(services, SwitchPath, switchBytes, connections, duration);
        Print("report service switch file GETs", (ours.PerSecond, ours.Latency));
        if (nginx is not null)
        {
            var theirsGet = await PlainReads.MeasureAsync(nginx.Endpoint, SwitchPath, switchBytes, connections, duration);
            Print("nginx static switch file GETs", (theirsGet.PerSecond, theirsGet.Latency));
            Console.WriteLine($"switch file GETs / nginx: {ours.PerSecond / theirsGet.PerSecond:F2}");
        }
    }

    /// <summary>kill -9 of the service while every connection posts, then the rows it left against what it answered.</summary>
    private static async Task<bool> KillDuringLoadAsync(StoreUnderLoad store, int connections, string? servicesDll)
    {
        var services = await Servers.StartServicesAsync(store.DataDir, servicesDll, store.ServiceArgs);
        await using (services)
        {
            var posts = new ReportPosts(services.Endpoint, connections);
            // Returns once each connection has failed and recorded its cut-off; if some still hang
            // a minute after the kill, it throws a TimeoutException.
            await posts.RunUntilKilledAsync(KillAfter, services.Kill);
            var check = await store.CheckAsync(posts.Runs);
            // A loop ends at its first broken exchange, so a connection counts at most once. With
            // 64 cut off, up to 64 unacknowledged rows pass and a 65th is a mismatch; a missing or
            // doubled acknowledged report fails at any count.
            var cutOff = posts.Runs.Count(r => r.CutOff);
            // Only a request in flight at the kill may be stored without its answer: at most one per connection.
            var sound = check.ExactlyOnce && check.Unacknowledged <= cutOff;
            Console.WriteLine($"kill -9 ({store.Kind}{(servicesDll is null ? "" : ", " + servicesDll)}) after {KillAfter.TotalSeconds} s of load: {check}, {cutOff} requests cut off in flight: " +
                              $"{(sound ? "no acknowledged report lost" : "MISMATCH")}");
            return sound;
        }
    }

    /// <summary>The tool's own PostgreSQL, or null (with a line saying so) when it is not installed.</summary>
    private static async Task<PostgresServer?> StartPostgresAsync()
    {
        // Only InvalidOperationException is turned into null, upon which RunAsync drops the
        // PostgreSQL store from its list; other exceptions end the run.
        try
        {
            return await PostgresServer.StartAsync();
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine($"PostgreSQL: {e.Message.Split('\n')[0]} No PostgreSQL figures.");
            return null;
        }
    }

    private static async Task<ChildProcess?> StartNginxAsync(string folder)
    {
        // The www and tmp names must match the root and client_body_temp_path in the configuration
        // Servers.StartNginxAsync writes.
        Directory.CreateDirectory(Path.Combine(folder, "www", "Common_cfg"));
        Directory.CreateDirectory(Path.Combine(folder, "tmp"));
        await File.WriteAllTextAsync(Path.Combine(folder, "www", SwitchPath.TrimStart('/')), ServicesOptions.DefaultSwitchFileText);
        // The exact-match location wins over the general one, so nginx answers report POSTs itself
        // without looking for a file. In this raw string single braces are literal and double ones
        // insert a value.
        return await Servers.StartNginxAsync(folder, $$"""
            location = {{ReportRequest.Path}} { default_type text/plain; return 200 "ok"; }
            """);
    }

    private static void Print(string name, (double PerSecond, LatencyHistogram Latency) measured) =>
        Console.WriteLine($"{name}: {measured.PerSecond:F0}/s, p50 {measured.Latency.Percentile(0.5):F2} ms, p99 {measured.Latency.Percentile(0.99):F2} ms");

    /// <summary>
    /// Needs Linux's /proc. The first three fields are the 1, 5 and 15 minute averages; the process
    /// counts after them are dropped.
    /// </summary>
    internal static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    private static string Verdict(bool met) => met ? "met" : "NOT MET";
}

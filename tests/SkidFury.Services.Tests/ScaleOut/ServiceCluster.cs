using SkidFury.Services.Tests.Relay;
using SkidFury.Services.Tests.Reports;

namespace SkidFury.Services.Tests.ScaleOut;

/// <summary>
/// Service instances as separate processes sharing one Redis (the relay) and one PostgreSQL (the reports), with
/// nginx balancing them round robin: the shape of a scaled-out deployment, all on loopback.
/// </summary>
public sealed class ServiceCluster : IAsyncDisposable
{
    private readonly List<string> _dataDirs;

    private ServiceCluster(RedisServer redis, PostgresServer postgres, string reports, List<ServiceProcess> instances,
        List<string> dataDirs, NginxServer balancer)
    {
        Redis = redis;
        Postgres = postgres;
        ReportsDatabase = reports;
        Instances = instances;
        _dataDirs = dataDirs;
        Balancer = balancer;
    }

    public RedisServer Redis { get; }

    public PostgresServer Postgres { get; }

    /// <summary>Connection string of the database every instance stores its reports in.</summary>
    public string ReportsDatabase { get; }

    internal IReadOnlyList<ServiceProcess> Instances { get; }

    public NginxServer Balancer { get; }

    public static async Task<ServiceCluster> StartAsync(int instances = 2)
    {
        var redis = await RedisServer.StartAsync();
        var postgres = await PostgresServer.StartAsync();
        var reports = await postgres.CreateDatabaseAsync();
        var dataDirs = Enumerable.Range(0, instances)
            .Select(_ => Path.Combine(Path.GetTempPath(), "skidfury-cluster-" + Guid.NewGuid().ToString("N"))).ToList();
        var started = await Task.WhenAll(dataDirs.Select(dir => ServiceProcess.StartAsync(dir,
            "--Relay:Store=redis", $"--Relay:Redis={redis.ConnectionString}",
            "--Reports:Store=postgres", $"--Reports:Postgres={reports}",
            // Clients count by the address nginx forwards, as in a real deployment.
            "--Services:KnownProxies:0=127.0.0.1",
            // The report load posts thousands a second from one address: the per-client rate would refuse most.
            "--Services:ReportsPerSecond=1000000",
            // An advert between screens would only hold a battle's lobby up.
            "--Ads:Enabled=false",
            "--Logging:LogLevel:Default=Warning")));
        var balancer = await NginxServer.StartAsync(started.Select(s => s.Address));
        return new ServiceCluster(redis, postgres, reports, [.. started], dataDirs, balancer);
    }

    public async ValueTask DisposeAsync()
    {
        await Balancer.DisposeAsync();
        foreach (var instance in Instances)
            await instance.DisposeAsync();
        await Postgres.DisposeAsync();
        await Redis.DisposeAsync();
        foreach (var dir in _dataDirs)
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

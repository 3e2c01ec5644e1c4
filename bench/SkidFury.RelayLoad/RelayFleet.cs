using System.Net;
using SkidFury.Services.Tests.ScaleOut;

namespace SkidFury.RelayLoad;

/// <summary>
/// One store under test: its Redis (none, one server or a cluster), the relay instances on it and, when asked, an
/// nginx of the tool's own balancing round robin over them. The phones connect to <see cref="Endpoints"/>.
/// </summary>
internal sealed class RelayFleet : IAsyncDisposable
{
    private readonly List<ChildProcess> _relays = [];

    private RelayFleet(string store, RedisNodes? redis)
    {
        Store = store;
        Redis = redis;
    }

    public string Store { get; }

    public RedisNodes? Redis { get; }

    public NginxServer? Balancer { get; private set; }

    public IReadOnlyList<ChildProcess> Relays => _relays;

    public IReadOnlyList<IPEndPoint> Endpoints => Balancer is null
        ? [.. _relays.Select(r => r.Endpoint)]
        : [new IPEndPoint(IPAddress.Loopback, Balancer.Address.Port)];

    public string Label => $"[{Store} x{_relays.Count}{(Balancer is null ? "" : " via nginx")}]";

    /// <summary>
    /// <paramref name="instances"/> relays (one for the local store, which keeps its files to itself) of
    /// <paramref name="servicesDll"/>, or of the build beside the tool when null.
    /// </summary>
    public static async Task<RelayFleet> StartAsync(string store, string work, int instances, Args options, string? servicesDll)
    {
        var redis = store switch
        {
            "redis" => await RedisNodes.StartSingleAsync(),
            "redis-cluster" => await RedisNodes.StartClusterAsync(Path.Combine(work, store + "-nodes")),
            _ => null,
        };
        var fleet = new RelayFleet(store, redis);
        try
        {
            var count = store == "local" ? 1 : instances;
            for (var i = 0; i < count; i++)
            {
                fleet._relays.Add(await Servers.StartRelayAsync(Path.Combine(work, $"{store}-{i}"), redis is null ? "local" : "redis",
                    redis?.ConnectionString, options.InlineCompletions, servicesDll));
            }
            if (options.Balancer)
            {
                // Every connection of the phones (four each) and one to an instance per request in flight, spread over
                // the workers, each within the open-file limit it inherits (20000 here).
                var workers = Math.Max(2, Environment.ProcessorCount / 4);
                fleet.Balancer = await NginxServer.StartAsync(fleet._relays.Select(r => new Uri($"http://127.0.0.1:{r.Port}/")),
                    workers, connectionsPerWorker: Math.Min(16_000, 8 * options.Phones / workers + 4096),
                    idleUpstreamConnections: 4 * options.Phones / workers + 64, connectSeconds: 30, passOver: false);
            }
            return fleet;
        }
        catch
        {
            await fleet.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Balancer is not null)
            await Balancer.DisposeAsync();
        foreach (var relay in _relays)
            await relay.DisposeAsync();
        if (Redis is not null)
            await Redis.DisposeAsync();
    }
}

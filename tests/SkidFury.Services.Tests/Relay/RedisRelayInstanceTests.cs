/*
 * Starts two relay apps in this process on one throw-away Redis and talks to each through its own
 * HTTP client. One test splits a battle between the instances and races appends on one against
 * read-and-empty on the other. The other test stops Redis and expects 503 from relay operations
 * while the app itself keeps answering. Setup starts Redis before the apps, and teardown goes the
 * other way round.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Services.Tests.Relay;

/// <summary>Several relay instances on one Redis, as behind a load balancer, and a Redis that goes away.</summary>
public sealed class RedisRelayInstanceTests : IAsyncLifetime
{
    private readonly List<WebApplication> _apps = [];
    private readonly List<RelayClient> _clients = [];
    private RedisServer _redis = null!;

    public async Task InitializeAsync()
    {
        _redis = await RedisServer.StartAsync();
        for (var i = 0; i < 2; i++)
        {
            var app = ServicesApp.Build([], builder =>
            {
                // Port 0 lets the system choose a free port for each app. The real address is
                // known only after StartAsync, which is why the client is made afterwards.
                builder.WebHost.UseUrls("http://127.0.0.1:0");
                // Each instance gets its own data folder, so Redis is the only store they share.
                // The two-second timeouts keep the outage test from waiting long on a dead server.
                builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
                {
                    ["Services:DataDir"] = Path.Combine(Path.GetTempPath(), "skidfury-relay-instances-" + Guid.NewGuid().ToString("N")),
                    ["Relay:Store"] = "redis",
                    ["Relay:Redis"] = _redis.ConnectionString + ",connectTimeout=2000,syncTimeout=2000,asyncTimeout=2000",
                });
                builder.Logging.ClearProviders();
            });
            await app.StartAsync();
            _apps.Add(app);
            _clients.Add(new RelayClient(app.BoundAddress()));
        }
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _clients)
            client.Dispose();
        foreach (var app in _apps)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
        // The outage test has already stopped Redis by now; a repeated dispose returns at once.
        await _redis.DisposeAsync();
    }

    [Fact]
    public async Task Two_instances_share_slots_files_and_atomic_append_against_read_and_empty()
    {
        var (a, b) = (_clients[0], _clients[1]);
        var battle = (await a.FirstAsync(5)).Text.Split('+')[1];
        Assert.Equal("1", await b.ReadAsync("b5.txt"));
        // The guest arrives on the other instance and must be given the battle that the first
        // instance opened.
        Assert.Equal(battle, (await b.FirstAsync(5)).Text.Split('+')[1]);
        Assert.Equal("join", (await a.ContinueAsync(5)).Text);

        await b.WriteAsync(battle + "pl_1_pos.txt", "#pl1+2+3+u+3");
        Assert.Equal("#pl1+2+3+u+3", await a.ReadAsync(battle + "pl_1_pos.txt"));

        const int Events = 20_000;
        // Starts at -1 because Interlocked.Increment returns the new value, so the first event is
        // number 0.
        var next = -1;
        var writing = 16;
        var seen = new ConcurrentBag<string>();
        async Task Write()
        {
            int id;
            while ((id = Interlocked.Increment(ref next)) < Events)
                Assert.Equal(HttpStatusCode.OK, (await a.AppendAsync(battle + "pl_1_ani.txt", $"+{id}")).Status);
            Interlocked.Decrement(ref writing);
        }
        async Task Take()
        {
            while (true)
            {
                // Read before the take on purpose. Checked afterwards, a last append could land
                // between an empty take and the check, and the reader would leave without it.
                var done = Volatile.Read(ref writing) == 0;
                var text = (await b.TakeAsync(battle + "pl_1_ani.txt")).Text;
                seen.Add(text);
                if (done && text.Length == 0)
                    return;
            }
        }
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(Write)).Concat(Enumerable.Range(0, 2).Select(_ => Task.Run(Take))));

        var ids = seen.SelectMany(t => t.Split('+', StringSplitOptions.RemoveEmptyEntries)).Select(int.Parse).Order();
        // Equal to 0 to 19,999 in order means that no event was lost and none was handed out
        // twice.
        Assert.Equal(Enumerable.Range(0, Events), ids);
    }

    [Fact]
    public async Task When_Redis_goes_away_the_relay_answers_503_and_stays_up()
    {
        var client = _clients[0];
        // Claimed while Redis is up, so the failures below come from the outage and not from an
        // unknown battle.
        var battle = (await client.FirstAsync(8)).Text.Split('+')[1];

        await _redis.DisposeAsync();

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.WriteAsync(battle + "gen.txt", "#lv+1")).Status);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync("b8.txt")).Status);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.FirstAsync(8)).Status);
        Assert.Equal(HttpStatusCode.OK, (await client.Http.GetAsync("/")).StatusCode);
    }
}

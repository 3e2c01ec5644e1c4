using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;
using SkidFury.Services;
using SkidFury.Services.Relay;

namespace SkidFury.Services.Tests.Relay;

/// <summary>The real app on a free loopback port with one relay store, on a clock the tests move by hand.</summary>
public abstract class RelayFixture : IAsyncLifetime
{
    private Dictionary<string, string?> _settings = [];

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "skidfury-relay-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts at a fixed instant and stands still until a test advances it, so timeouts don't
    /// depend on how fast the test runs.
    /// </summary>
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public WebApplication App { get; private set; } = null!;

    public RelayClient Client { get; private set; } = null!;

    public RelayOptions Options => App.Services.GetRequiredService<IOptions<RelayOptions>>().Value;

    /// <summary>
    /// Runs before the app is built, so an override can start a server here and return its
    /// connection string.
    /// </summary>
    protected abstract Task<Dictionary<string, string?>> StoreSettingsAsync();

    /// <summary>Settings of a fixture's own on top of the store's (limits to test, say).</summary>
    protected virtual IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>();

    /// <summary>A client whose connections come from <paramref name="address"/>, a loopback address such as "127.0.0.2".</summary>
    public RelayClient ClientFrom(string address) => new(App.BoundAddress(), IPAddress.Parse(address));

    protected virtual ValueTask StopStoreAsync() => ValueTask.CompletedTask;

    public async Task InitializeAsync()
    {
        _settings = await StoreSettingsAsync();
        _settings["Services:DataDir"] = DataDir;
        // These tests claim battles by the hundred from one address; the per-client rate has tests of its own.
        _settings.TryAdd("Relay:ClaimsPerMinute", "100000");
        foreach (var (key, value) in Settings)
            _settings[key] = value;
        App = await StartInstanceAsync();
        Client = new RelayClient(App.BoundAddress());
    }

    /// <summary>A further relay instance on the same store and clock, as behind a load balancer; the caller stops it.</summary>
    public async Task<WebApplication> StartInstanceAsync()
    {
        var app = ServicesApp.Build([], builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Configuration.AddInMemoryCollection(_settings);
            builder.Services.AddSingleton<TimeProvider>(Clock);
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        return app;
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        // Comes after the app has stopped, so the app doesn't lose its store while shutting down.
        await StopStoreAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public class LocalRelayFixture : RelayFixture
{
    protected override Task<Dictionary<string, string?>> StoreSettingsAsync() =>
        Task.FromResult(new Dictionary<string, string?> { ["Relay:Store"] = "local" });
}

public class RedisRelayFixture : RelayFixture
{
    private RedisServer? _redis;

    protected override async Task<Dictionary<string, string?>> StoreSettingsAsync()
    {
        _redis = await RedisServer.StartAsync();
        return new Dictionary<string, string?>
        {
            ["Relay:Store"] = "redis",
            ["Relay:Redis"] = _redis.ConnectionString,
        };
    }

    protected override async ValueTask StopStoreAsync()
    {
        // Null when the server never started, in which case there is nothing to dispose.
        if (_redis is not null)
            await _redis.DisposeAsync();
    }
}

public class RedisClusterRelayFixture : RelayFixture
{
    public RedisCluster Cluster { get; private set; } = null!;

    protected override async Task<Dictionary<string, string?>> StoreSettingsAsync()
    {
        Cluster = await RedisCluster.StartAsync();
        return new Dictionary<string, string?>
        {
            ["Relay:Store"] = "redis",
            ["Relay:Redis"] = Cluster.ConnectionString,
        };
    }

    protected override async ValueTask StopStoreAsync()
    {
        if (Cluster is not null)
            await Cluster.DisposeAsync();
    }
}

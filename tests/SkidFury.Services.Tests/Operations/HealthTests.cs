/*
 * Checks the liveness, readiness and metrics endpoints, first on the default app and then on one
 * whose relay store is a Redis server that the test stops midway. RedisHealthTests starts its own
 * Redis and app before the test and takes them down after it, and borrows GetAsync from
 * HealthTests. It runs in the metrics collection because it also reads a scrape.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using SkidFury.Services.Tests.Relay;
using static SkidFury.Services.Tests.Operations.PrometheusText;

namespace SkidFury.Services.Tests.Operations;

public sealed class HealthTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    [Fact]
    public async Task Alive_and_ready_answer_200_and_ready_names_each_store()
    {
        Assert.Equal((HttpStatusCode.OK, "Healthy\n"), await GetAsync(fixture.Client, "/healthz"));
        var (status, text) = await GetAsync(fixture.Client, "/readyz");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("report store: Healthy", text, StringComparison.Ordinal);
        Assert.Contains("relay store: Healthy", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the body before the response is disposed, so callers get plain values and have nothing
    /// to release.
    /// </summary>
    internal static async Task<(HttpStatusCode Status, string Text)> GetAsync(HttpClient client, string path)
    {
        using var response = await client.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}

/// <summary>The relay on a Redis that goes away under it.</summary>
[Collection(MetricsCollection.Name)]
public sealed class RedisHealthTests : IAsyncLifetime
{
    /// <summary>
    /// These three are filled by InitializeAsync, which xUnit awaits before the test runs.
    /// </summary>
    private RedisServer _redis = null!;
    private WebApplication _app = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        // Redis has to run first, since its connection string goes into the app's settings.
        _redis = await RedisServer.StartAsync();
        _app = ServicesApp.Build([], builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            // The one-second timeouts let calls to a stopped Redis fail quickly, and the fresh
            // folder gives the report store a place of its own.
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Services:DataDir"] = Path.Combine(Path.GetTempPath(), "skidfury-health-" + Guid.NewGuid().ToString("N")),
                ["Relay:Store"] = "redis",
                ["Relay:Redis"] = _redis.ConnectionString + ",connectTimeout=1000,syncTimeout=1000,asyncTimeout=1000",
            });
            builder.Logging.ClearProviders();
        });
        await _app.StartAsync();
        _client = new HttpClient { BaseAddress = _app.BoundAddress() };
    }

    public async Task DisposeAsync()
    {
        // The app stops before Redis is released. The test has already disposed Redis by then, so
        // its DisposeAsync must bear a second call.
        _client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _redis.DisposeAsync();
    }

    [Fact]
    public async Task With_Redis_stopped_ready_is_503_naming_the_relay_store_while_alive_stays_200()
    {
        // Shows that the app was ready beforehand, so the later 503 can only be put down to the
        // stopped Redis.
        Assert.Equal(HttpStatusCode.OK, (await HealthTests.GetAsync(_client, "/readyz")).Status);

        await _redis.DisposeAsync();

        var (status, text) = await HealthTests.GetAsync(_client, "/readyz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.StartsWith("Unhealthy\n", text, StringComparison.Ordinal);
        Assert.Contains("relay store: Unhealthy", text, StringComparison.Ordinal);
        // Only the relay depends on Redis, so the report store must still be named healthy within
        // the failing answer.
        Assert.Contains("report store: Healthy", text, StringComparison.Ordinal);
        // Where Redis was is for the log, not for whoever polls.
        Assert.DoesNotContain("127.0.0.1", text, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await HealthTests.GetAsync(_client, "/healthz")).Status);

        // The relay's own answer to the same outage is counted.
        using var relay = new RelayClient(_client.BaseAddress!);
        // Makes the relay itself run into the outage, which the counter polled below has to show.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await relay.FirstAsync(3)).Status);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // The count may reach the scrape late, so it is polled for up to 30 seconds.
        while (Sum((await HealthTests.GetAsync(_client, "/metrics")).Text, "skidfury_relay_store_errors_total") < 1)
        {
            Assert.True(DateTime.UtcNow < deadline, "the store error was never counted");
            await Task.Delay(100);
        }
    }
}

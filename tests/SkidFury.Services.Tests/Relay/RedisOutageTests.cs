/*
 * Runs the services with the relay's store set to Redis and checks both the answers and the log.
 * One test starts them against a port where nothing listens and brings Redis up there later; the
 * other has Redis running first, with or without an append-only file. xUnit builds the class anew
 * for each case, so a log line counted here comes from that case alone.
 */
using System.Net;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests.Relay;

/// <summary>The Redis store against a Redis that is not there yet, and against one that would not keep its writes.</summary>
public sealed class RedisOutageTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-redis-outage-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    [Fact]
    public async Task With_Redis_down_at_start_the_rest_serves_and_the_relay_answers_503_until_Redis_comes_up()
    {
        // Picked before anything listens on it, and handed to Redis further down, so the services
        // find it at the address they were given.
        var port = RedisServer.FreePort();
        await using var services = await FaultServices.StartAsync(_dataDir, _log, RedisSettings(port));

        for (var i = 0; i < 3; i++)
        {
            var (status, text) = await services.Relay.FirstAsync(6);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.NotEmpty(text);
        }
        await services.AssertTheRestServesAsync();

        await using var redis = await RedisServer.StartAsync(port);
        // Repeats the claim until it is answered OK. An answer of wait+ shows that the refused
        // requests did not take a place in slot 6.
        var claimed = await FaultServices.EventuallyAsync(() => services.Relay.FirstAsync(6), HttpStatusCode.OK);

        Assert.Equal(HttpStatusCode.OK, claimed.Status);
        Assert.StartsWith("wait+", claimed.Text);
        // One line for the whole outage, however many requests it refused.
        Assert.Single(_log.AtLeast(LogLevel.Error), e => e.Message.StartsWith("Relay Redis store unavailable", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Relay Redis store answers again", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Starting_on_Redis_checks_that_it_keeps_writes_and_warns_once_when_it_does_not(bool appendOnly)
    {
        // Lies inside the data folder, so Dispose removes it too. It is created up front because
        // Redis needs an existing folder to work in.
        var dir = Directory.CreateDirectory(Path.Combine(_dataDir, "redis")).FullName;
        await using var redis = await RedisServer.StartAsync(appendOnlyDir: appendOnly ? dir : null);
        await using var services = await FaultServices.StartAsync(_dataDir, _log, RedisSettings(redis.Port));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // Running out of time is not reported here; the Assert.Single below then fails for want of
        // the line.
        while (!_log.Entries.Any(e => e.Message.StartsWith("Redis at", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
            await Task.Delay(50);

        // Looks at lines of any level, so a warning and an information line together would fail as
        // well.
        var said = Assert.Single(_log.Entries, e => e.Message.StartsWith("Redis at", StringComparison.Ordinal));
        if (appendOnly)
        {
            Assert.Equal(LogLevel.Information, said.Level);
            Assert.Contains("appendonly yes, appendfsync everysec", said.Message);
        }
        else
        {
            Assert.Equal(LogLevel.Warning, said.Level);
            Assert.Contains("appendonly no", said.Message);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The connect timeout is in milliseconds: an attempt on a Redis that does not answer gives up
    /// after a second.
    /// </summary>
    private static Dictionary<string, string?> RedisSettings(int port) => new()
    {
        ["Relay:Store"] = "redis",
        ["Relay:Redis"] = $"127.0.0.1:{port},connectTimeout=1000",
    };
}

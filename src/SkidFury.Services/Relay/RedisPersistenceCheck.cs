using StackExchange.Redis;

namespace SkidFury.Services.Relay;

/// <summary>
/// Asks each Redis primary, once it answers, whether it keeps writes over its own restart (CONFIG GET appendonly and
/// appendfsync) and warns once when it does not: with the packaged defaults a Redis restart loses every battle. It
/// reads the settings over a short admin connection of its own, so the relay's connection never needs admin rights.
/// </summary>
internal sealed class RedisPersistenceCheck : IAsyncDisposable
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(30);

    private readonly ConfigurationOptions _admin;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _run;

    public RedisPersistenceCheck(ConfigurationOptions relay, ILogger logger)
    {
        _admin = relay.Clone();
        _admin.AllowAdmin = true;
        _admin.AbortOnConnectFail = true;
        _logger = logger;
        _run = Task.Run(RunAsync);
    }

    /// <summary>True when a setting lets acknowledged writes go with a Redis restart.</summary>
    internal static bool Loses(string appendOnly, string appendFsync) =>
        !string.Equals(appendOnly, "yes", StringComparison.OrdinalIgnoreCase)
        || !(string.Equals(appendFsync, "everysec", StringComparison.OrdinalIgnoreCase) || string.Equals(appendFsync, "always", StringComparison.OrdinalIgnoreCase));

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _run;
        _stop.Dispose();
    }

    private async Task RunAsync()
    {
        var wait = FirstRetry;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                if (await TryCheckAsync())
                    return;
            }
            catch (RedisConnectionException)
            {
                // Not up yet: the relay's own requests already say so.
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                _logger.LogWarning(
                    "Could not read Redis's persistence settings ({Reason}); the relay needs appendonly yes and appendfsync everysec or always to keep battles over a Redis restart",
                    e.Message);
                return;
            }
            try
            {
                await Task.Delay(wait, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LastRetry.Ticks));
        }
    }

    private async Task<bool> TryCheckAsync()
    {
        await using var connection = await ConnectionMultiplexer.ConnectAsync(_admin);
        var primaries = connection.GetServers().Where(s => s.IsConnected && !s.IsReplica).ToList();
        if (primaries.Count == 0)
            return false;
        foreach (var server in primaries)
        {
            var settings = (await server.ConfigGetAsync("append*")).ToDictionary(p => p.Key, p => p.Value, StringComparer.OrdinalIgnoreCase);
            var appendOnly = settings.GetValueOrDefault("appendonly", "?");
            var appendFsync = settings.GetValueOrDefault("appendfsync", "?");
            if (Loses(appendOnly, appendFsync))
            {
                _logger.LogWarning(
                    "Redis at {Endpoint} does not keep the relay's writes over a restart (appendonly {AppendOnly}, appendfsync {AppendFsync}); set appendonly yes and appendfsync everysec or always",
                    server.EndPoint, appendOnly, appendFsync);
            }
            else
            {
                _logger.LogInformation("Redis at {Endpoint} keeps writes (appendonly {AppendOnly}, appendfsync {AppendFsync})", server.EndPoint, appendOnly, appendFsync);
            }
        }
        return true;
    }
}

using StackExchange.Redis;

namespace SkidFury.Services.Relay;

/// <summary>How the relay connects to Redis: it rides out a Redis that is down, at start or later, on its own.</summary>
internal static class RedisConnection
{
    public static ConfigurationOptions Options(string connectionString)
    {
        var options = ConfigurationOptions.Parse(connectionString);
        // Down at start is an outage like any other: connect in the background instead of throwing.
        options.AbortOnConnectFail = false;
        // While disconnected a request fails at once (503) rather than waiting in a backlog the client has given up on.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ReconnectRetryPolicy = new ExponentialRetry(deltaBackOffMilliseconds: 500, maxDeltaBackOffMilliseconds: 5000);
        return options;
    }
}

using Microsoft.AspNetCore.Connections;

namespace SkidFury.Services;

/// <summary>
/// At most <c>Services:MaxConnections</c> open connections; one more is closed as soon as it is accepted. The server's
/// own cap logs a warning for every connection it turns away, so a connection flood became a log flood: here a
/// streak of refusals logs one warning when it starts and one line when connections are taken again.
/// </summary>
internal sealed class ConnectionCap(int max, ILogger logger)
{
    private int _open;
    private long _refused;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (Interlocked.Increment(ref _open) > max)
        {
            Interlocked.Decrement(ref _open);
            if (Interlocked.Increment(ref _refused) == 1)
                logger.LogWarning("Refusing connections: {Max} are open, the most Services:MaxConnections allows", max);
            connection.Abort(new ConnectionAbortedException("too many open connections"));
            return;
        }
        try
        {
            var refused = Interlocked.Exchange(ref _refused, 0);
            if (refused > 0)
                logger.LogInformation("Taking connections again after refusing {Refused}", refused);
            await next(connection);
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    };
}

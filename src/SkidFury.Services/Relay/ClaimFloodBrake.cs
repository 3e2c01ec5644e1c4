using System.Collections.Concurrent;

namespace SkidFury.Services.Relay;

/// <summary>
/// A client refused for claiming too fast loses the waits it holds: a host waiting for a friend presses once and
/// then only polls, so a wait whose holder keeps claiming is bait, and a player pressing its slot would join a
/// battle nobody means to play. Released at most once a second per client, so a flood of refusals stays cheap.
/// </summary>
public sealed class ClaimFloodBrake(IRelayStore store, ILogger<ClaimFloodBrake> logger)
{
    private const long EveryMs = 1000;
    // Past this many flooding addresses the memory is simply started afresh.
    private const int MaxTracked = 10_000;

    private readonly ConcurrentDictionary<string, long> _lastRelease = new(StringComparer.Ordinal);

    public void Refused(string client)
    {
        var now = Environment.TickCount64;
        if (_lastRelease.TryGetValue(client, out var last) && now - last < EveryMs)
            return;
        if (_lastRelease.Count > MaxTracked)
            _lastRelease.Clear();
        _lastRelease[client] = now;
        _ = ReleaseAsync(client);
    }

    private async Task ReleaseAsync(string client)
    {
        try
        {
            await store.ReleaseWaitsAsync(client);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Releasing the waits of {Client} failed", client);
        }
    }
}

using SkidFury.Services.Relay;

namespace SkidFury.Services.Operations;

/// <summary>
/// Counts the relay's live battles in the background for the gauge: a count may walk every battle key of a shared
/// store, so it runs on its own beat rather than inside a scrape.
/// </summary>
internal sealed class LiveBattleCounter(IRelayStore store, ServicesMetrics metrics, TimeProvider clock, ILogger<LiveBattleCounter> logger)
    : BackgroundService
{
    /// <summary>A battle with a request within this long is live.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval, clock);
        do
        {
            try
            {
                metrics.LiveBattles(await store.CountLiveBattlesAsync(Window, stoppingToken));
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                // The readiness check reports the store; the gauge keeps its last count.
                logger.LogDebug(e, "Counting live battles failed");
            }
        }
        while (await WaitAsync(timer, stoppingToken));
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken stoppingToken)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stoppingToken);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}

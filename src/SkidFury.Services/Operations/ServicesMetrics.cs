/*
 * Counts and times what the stores do, on one meter that the telemetry setup exports by name. The
 * constructor creates the instruments; a store's group commit writer then reports each batch
 * through Committed, while the event methods add one per call. The live battle count works the
 * other way round: its latest value waits in a field until a collection reads it.
 */
using System.Diagnostics.Metrics;

namespace SkidFury.Services.Operations;

/// <summary>
/// The services' own instruments, on one meter. Request rates and durations come from ASP.NET Core's own meter;
/// these say what the stores did with the requests.
/// </summary>
public sealed class ServicesMetrics
{
    public const string MeterName = "SkidFury.Services";

    private readonly Counter<long> _reportsStored;
    private readonly Histogram<int> _batchSize;
    private readonly Histogram<double> _commitDuration;
    private readonly Counter<long> _slotWaits;
    private readonly Counter<long> _slotJoins;
    private readonly Counter<long> _relayStoreErrors;
    private readonly Counter<long> _scoresChecked;
    /// <summary>
    /// Set by whoever counts and read by the gauge's callback, possibly on another thread, hence
    /// the Volatile calls; it reads 0 until the first count.
    /// </summary>
    private long _liveBattles;

    public ServicesMetrics(IMeterFactory meters)
    {
        ArgumentNullException.ThrowIfNull(meters);
        var meter = meters.Create(MeterName);
        _reportsStored = meter.CreateCounter<long>("skidfury.reports.stored", "{report}",
            "Usage reports stored (answered 200).");
        // The bounds reach the relay writer's largest batch, 4096, and the reports writer's, 1024;
        // a batch of 5 counts in the bucket above 4 and up to 8.
        _batchSize = meter.CreateHistogram<int>("skidfury.commit.batch.size", "{request}",
            "Requests in one group commit, by writer.",
            advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 4096] });
        // The bounds are seconds: a 3 ms commit is recorded as 0.003 and falls between 0.0025 and
        // 0.005.
        _commitDuration = meter.CreateHistogram<double>("skidfury.commit.duration", "s",
            "Time to make one group commit durable, by writer.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });
        _slotWaits = meter.CreateCounter<long>("skidfury.relay.slot.waits", "{wait}",
            "Hosts that began waiting in a lobby slot.");
        _slotJoins = meter.CreateCounter<long>("skidfury.relay.slot.joins", "{join}",
            "Guests that joined a waiting host.");
        _relayStoreErrors = meter.CreateCounter<long>("skidfury.relay.store.errors", "{error}",
            "Relay requests answered 503 because the store could not serve them.");
        _scoresChecked = meter.CreateCounter<long>("skidfury.scores.checked", "{upload}",
            "Score uploads the worker checked, by outcome (verified or refused).");
        meter.CreateObservableGauge("skidfury.relay.battles.live", () => Volatile.Read(ref _liveBattles), "{battle}",
            "Battles the relay store holds, as last counted.");
    }

    /// <summary>Writer names on the commit instruments.</summary>
    public const string ReportsWriter = "reports";
    public const string RelayWriter = "relay";

    public void ReportStored() => _reportsStored.Add(1);

    /// <summary>
    /// Both histograms get the same tag, so a writer's batch sizes can be set against its commit
    /// times.
    /// </summary>
    public void Committed(string writer, int batchSize, TimeSpan duration)
    {
        var tag = new KeyValuePair<string, object?>("writer", writer);
        _batchSize.Record(batchSize, tag);
        _commitDuration.Record(duration.TotalSeconds, tag);
    }

    public void SlotWait() => _slotWaits.Add(1);

    public void SlotJoin() => _slotJoins.Add(1);

    public void RelayStoreError() => _relayStoreErrors.Add(1);

    /// <summary>
    /// The two outcomes share one counter, so their sum is the number of uploads checked.
    /// </summary>
    public void ScoreChecked(bool verified) =>
        _scoresChecked.Add(1, new KeyValuePair<string, object?>("outcome", verified ? "verified" : "refused"));

    /// <summary>
    /// Replaces the last count instead of adding to it: 40, then 35, shows 35.
    /// </summary>
    public void LiveBattles(long count) => Volatile.Write(ref _liveBattles, count);
}

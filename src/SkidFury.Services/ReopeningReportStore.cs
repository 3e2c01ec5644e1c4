/*
 * Forwards report calls to the inner store once it is open; before that, adding and probing fail
 * while the reads come back empty.
 */
namespace SkidFury.Services;

/// <summary>The report store behind a <see cref="ReopeningStore{T}"/>: reports get 503 until it is open.</summary>
public sealed class ReopeningReportStore(Func<IReportStore> open, ILogger<ReopeningReportStore> logger) : IReportStore, IAsyncDisposable
{
    private readonly ReopeningStore<IReportStore> _store = new(open, "Report store", "reports get 503", logger);

    /// <summary>
    /// The exception type matters: the report endpoint catches GroupCommitException and turns it
    /// into a 503.
    /// </summary>
    public Task<long> AddAsync(Report report) =>
        _store.Current is { } store ? store.AddAsync(report) : Task.FromException<long>(new GroupCommitException("The report store is not open."));

    public IReadOnlyList<Report> Recent(int count) => _store.Current?.Recent(count) ?? [];

    /// <summary>
    /// Zero also stands for a shut store; ProbeAsync tells the two apart.
    /// </summary>
    public long Count() => _store.Current?.Count() ?? 0;

    public Task ProbeAsync(CancellationToken cancellationToken) =>
        _store.Current is { } store ? store.ProbeAsync(cancellationToken) : Task.FromException(_store.NotOpen());

    public ValueTask DisposeAsync() => _store.DisposeAsync();
}

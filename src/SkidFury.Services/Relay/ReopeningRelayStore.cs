/*
 * Forwards relay calls to the inner store once it has opened. Until then file and slot operations
 * return an Unavailable reply at once instead of waiting, while the probe and the battle count
 * fail with an exception. Opening, retrying and disposal are left to the ReopeningStore it wraps.
 */
namespace SkidFury.Services.Relay;

/// <summary>The relay's store behind a <see cref="ReopeningStore{T}"/>: every request gets 503 until the store is open.</summary>
public sealed class ReopeningRelayStore(Func<IRelayStore> open, ILogger<ReopeningRelayStore> logger) : IRelayStore, IAsyncDisposable
{
    /// <summary>
    /// One completed task serves all refused calls; sharing it works because the reply is immutable
    /// and a Task, unlike a ValueTask in general, may be awaited many times.
    /// </summary>
    private static readonly Task<RelayReply> Unavailable = Task.FromResult(RelayReply.Fail(RelayStatus.Unavailable));

    /// <summary>
    /// The first open runs inside this constructor call, so creating the object takes as long as
    /// that attempt.
    /// </summary>
    private readonly ReopeningStore<IRelayStore> _store = new(open, "Relay store", "the relay answers 503", logger);

    /// <summary>
    /// Current is read once into a local, so the null check and the call see the same store even if
    /// it opens or is disposed in between.
    /// </summary>
    public ValueTask<RelayReply> ReadAsync(RelayFileName file) =>
        _store.Current is { } store ? store.ReadAsync(file) : new ValueTask<RelayReply>(Unavailable);

    public Task<RelayReply> WriteOverAsync(RelayFileName file, byte[] content) =>
        _store.Current is { } store ? store.WriteOverAsync(file, content) : Unavailable;

    public Task<RelayReply> AppendAsync(RelayFileName file, byte[] content) =>
        _store.Current is { } store ? store.AppendAsync(file, content) : Unavailable;

    public Task<RelayReply> ReadAndEmptyAsync(RelayFileName file) =>
        _store.Current is { } store ? store.ReadAndEmptyAsync(file) : Unavailable;

    public Task<RelayReply> EmptyAsync(IReadOnlyList<RelayFileName> files) =>
        _store.Current is { } store ? store.EmptyAsync(files) : Unavailable;

    public Task<RelayReply> BattleFirstAsync(int slot, string client) =>
        _store.Current is { } store ? store.BattleFirstAsync(slot, client) : Unavailable;

    // A store not open yet holds no waits to release.
    public Task ReleaseWaitsAsync(string client) =>
        _store.Current is { } store ? store.ReleaseWaitsAsync(client) : Task.CompletedTask;

    public Task<RelayReply> BattleContinueAsync(int slot, string client) =>
        _store.Current is { } store ? store.BattleContinueAsync(slot, client) : Unavailable;

    public Task ProbeAsync(CancellationToken cancellationToken) =>
        _store.Current is { } store ? store.ProbeAsync(cancellationToken) : Task.FromException(_store.NotOpen());

    /// <summary>
    /// A faulted task rather than 0, so a shut store cannot be mistaken for a relay without
    /// battles.
    /// </summary>
    public Task<long> CountLiveBattlesAsync(TimeSpan window, CancellationToken cancellationToken) =>
        _store.Current is { } store ? store.CountLiveBattlesAsync(window, cancellationToken) : Task.FromException<long>(_store.NotOpen());

    public ValueTask DisposeAsync() => _store.DisposeAsync();
}

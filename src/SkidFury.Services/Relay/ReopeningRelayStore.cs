namespace SkidFury.Services.Relay;

/// <summary>
/// The relay's store, opened at start and, when that fails (a full disk, a folder another relay holds, a Redis that
/// will not answer), opened again in the background until it works. Meanwhile every relay request gets 503 and the
/// rest of the services serve as usual: one part's store never stops the process.
/// </summary>
public sealed class ReopeningRelayStore : IRelayStore, IAsyncDisposable
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(5);

    private static readonly Task<RelayReply> Unavailable = Task.FromResult(RelayReply.Fail(RelayStatus.Unavailable));

    private readonly Func<IRelayStore> _open;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _reopening = Task.CompletedTask;
    private IRelayStore? _store;

    public ReopeningRelayStore(Func<IRelayStore> open, ILogger<ReopeningRelayStore> logger)
    {
        _open = open;
        _logger = logger;
        // The first try runs here, so a healthy start serves from its first request.
        if (TryOpen(out var failure))
            return;
        _logger.LogError("Relay store cannot open ({Reason}); the relay answers 503 and tries again in the background", failure.Message);
        _reopening = Task.Run(ReopenAsync);
    }

    public bool IsOpen => Volatile.Read(ref _store) is not null;

    public ValueTask<RelayReply> ReadAsync(RelayFileName file) =>
        Volatile.Read(ref _store) is { } store ? store.ReadAsync(file) : new ValueTask<RelayReply>(Unavailable);

    public Task<RelayReply> WriteOverAsync(RelayFileName file, byte[] content) =>
        Volatile.Read(ref _store) is { } store ? store.WriteOverAsync(file, content) : Unavailable;

    public Task<RelayReply> AppendAsync(RelayFileName file, byte[] content) =>
        Volatile.Read(ref _store) is { } store ? store.AppendAsync(file, content) : Unavailable;

    public Task<RelayReply> ReadAndEmptyAsync(RelayFileName file) =>
        Volatile.Read(ref _store) is { } store ? store.ReadAndEmptyAsync(file) : Unavailable;

    public Task<RelayReply> EmptyAsync(IReadOnlyList<RelayFileName> files) =>
        Volatile.Read(ref _store) is { } store ? store.EmptyAsync(files) : Unavailable;

    public Task<RelayReply> BattleFirstAsync(int slot) =>
        Volatile.Read(ref _store) is { } store ? store.BattleFirstAsync(slot) : Unavailable;

    public Task<RelayReply> BattleContinueAsync(int slot) =>
        Volatile.Read(ref _store) is { } store ? store.BattleContinueAsync(slot) : Unavailable;

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _reopening;
        _stop.Dispose();
        switch (Interlocked.Exchange(ref _store, null))
        {
            case IAsyncDisposable store:
                await store.DisposeAsync();
                break;
            case IDisposable store:
                store.Dispose();
                break;
        }
    }

    private async Task ReopenAsync()
    {
        var wait = FirstRetry;
        for (var attempt = 2; ; attempt++)
        {
            try
            {
                await Task.Delay(wait, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (TryOpen(out var failure))
            {
                _logger.LogInformation("Relay store open after {Attempts} attempts; the relay serves again", attempt);
                return;
            }
            _logger.LogDebug("Relay store still cannot open ({Reason})", failure.Message);
            wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LastRetry.Ticks));
        }
    }

    private bool TryOpen(out Exception failure)
    {
        failure = null!;
        try
        {
            Volatile.Write(ref _store, _open());
            return true;
        }
        catch (Exception e)
        {
            failure = e;
            return false;
        }
    }
}

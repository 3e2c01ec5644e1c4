namespace SkidFury.Services;

/// <summary>
/// A store opened at start and, when that fails (a full disk, a folder another process holds, a server that will not
/// answer), opened again in the background with a growing pause until it works. <see cref="Current"/> is null
/// meanwhile, and the part that owns the store answers 503: one part's store never stops the process.
/// </summary>
public sealed class ReopeningStore<T> : IAsyncDisposable
    where T : class
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(5);

    private readonly Func<T> _open;
    private readonly string _name;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _reopening = Task.CompletedTask;
    private T? _store;
    private Exception? _lastFailure;

    /// <param name="name">The store as the log calls it: "Relay store".</param>
    /// <param name="meanwhile">What its part does while it is shut: "the relay answers 503".</param>
    public ReopeningStore(Func<T> open, string name, string meanwhile, ILogger logger)
    {
        _open = open;
        _name = name;
        _logger = logger;
        // The first try runs here, so a healthy start serves from its first request.
        if (TryOpen(out var failure))
            return;
        _logger.LogError("{Store} cannot open ({Reason}); {Meanwhile} and it is tried again in the background", name, failure.Message, meanwhile);
        _reopening = Task.Run(ReopenAsync);
    }

    public T? Current => Volatile.Read(ref _store);

    /// <summary>What a request to the store gets while <see cref="Current"/> is null: why it is not open yet.</summary>
    public StoreNotOpenException NotOpen()
    {
        var failure = Volatile.Read(ref _lastFailure);
        return new(failure is null ? $"{_name} is not open." : $"{_name} is not open: {failure.Message}", failure);
    }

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
                _logger.LogInformation("{Store} open after {Attempts} attempts", _name, attempt);
                return;
            }
            _logger.LogDebug("{Store} still cannot open ({Reason})", _name, failure.Message);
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
            Volatile.Write(ref _lastFailure, e);
            return false;
        }
    }
}

namespace SkidFury.Engine;

/// <summary>
/// Work running off the main thread (web requests, the advert network) that will report back.
/// It is counted so a headless host can wait for it instead of sleeping.
/// </summary>
public sealed class BackgroundWork
{
    private int _pending;

    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Runs the work on the thread pool; exceptions are handed to <paramref name="onError"/>.</summary>
    public void Run(Func<Task> work, Action<Exception>? onError = null)
    {
        Interlocked.Increment(ref _pending);
        _ = Task.Run(async () =>
        {
            try { await work(); }
            catch (Exception e) { onError?.Invoke(e); }
            finally { Interlocked.Decrement(ref _pending); }
        });
    }

    /// <summary>Work the caller queues itself (an object reused from one job to the next); it calls <see cref="End"/> when done.</summary>
    internal void Begin() => Interlocked.Increment(ref _pending);

    internal void End() => Interlocked.Decrement(ref _pending);

    public void Run(Action work, Action<Exception>? onError = null) =>
        Run(() => { work(); return Task.CompletedTask; }, onError);
}

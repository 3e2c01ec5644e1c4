using System.Collections.Concurrent;

namespace SkidFury.Engine;

/// <summary>
/// Callbacks from other threads (web requests, the advert network) are posted here and run on the
/// main thread, once a frame, before any behaviour steps. Nothing else may touch game state off the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    // A count of posts not yet waited for, guarded by a monitor: nothing here needs disposing with the world.
    private readonly object _gate = new();
    private int _unwaited;

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        lock (_gate)
        {
            _unwaited++;
            Monitor.Pulse(_gate);
        }
    }

    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Blocks until something is posted or the timeout passes. Lets a headless host idle while a request is in flight.</summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_unwaited == 0)
            {
                if (timeout == Timeout.InfiniteTimeSpan)
                {
                    Monitor.Wait(_gate);
                    continue;
                }
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return false;
            }
            _unwaited--;
            return true;
        }
    }

    internal void Drain(Action<Exception> onError)
    {
        // Only what was queued before the drain started: a callback that posts again runs next frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { onError(e); }
        }
    }
}

using System.Diagnostics;

namespace SkidFury.RelayLoad;

/// <summary>
/// The phones' frame loops: a phone's polling task issues its next request in the first frame after its last one
/// completed, as the game does. Phones are not in step with each other, so the clock runs <see cref="Lanes"/> frame
/// loops spread evenly over one frame period; each phone follows one lane. 0 frames per second means back to back.
/// </summary>
internal sealed class FrameClock : IDisposable
{
    public const int Lanes = 64;

    private readonly Thread? _thread;
    private readonly TaskCompletionSource[] _next = Enumerable.Range(0, Lanes).Select(_ => NewTick()).ToArray();
    private volatile bool _stopped;

    public FrameClock(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
            return;
        var step = Stopwatch.Frequency / (double)framesPerSecond / Lanes;
        _thread = new Thread(() =>
        {
            // Wakes about once a millisecond and fires every lane that came due: a few lanes at a time, no spinning.
            var start = Stopwatch.GetTimestamp();
            long tick = 1;
            while (!_stopped)
            {
                Thread.Sleep(1);
                var now = Stopwatch.GetTimestamp();
                for (; start + (long)(tick * step) <= now; tick++)
                {
                    var lane = (int)(tick % Lanes);
                    Interlocked.Exchange(ref _next[lane], NewTick()).SetResult();
                }
            }
        })
        { IsBackground = true, Name = "frame clock", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public Task NextFrame(int lane) => _thread is null ? Task.CompletedTask : Volatile.Read(ref _next[lane % Lanes]).Task;

    public void Dispose()
    {
        _stopped = true;
        _thread?.Join();
        foreach (var tick in _next)
            tick.TrySetResult();
    }

    private static TaskCompletionSource NewTick() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}

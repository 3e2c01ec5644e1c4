using System.Runtime.InteropServices;

namespace SkidFury.Desktop;

/// <summary>
/// Keeps frames to a fixed beat: after each frame it sleeps until the next one is due, on a timer precise to
/// the microsecond where there is one, and never spins on the clock to hit the deadline exactly. A wake a little
/// late is taken back on the next frame, so short delays never add up; a frame a whole period late starts the
/// beat again rather than hurrying the ones after it.
/// </summary>
public sealed partial class FramePacer
{
    private readonly Func<TimeSpan> _clock;
    private readonly Action<TimeSpan> _sleep;
    private TimeSpan? _due;

    /// <param name="fps">Frames per second; 0 or less keeps 60.</param>
    /// <param name="clock">A monotonic clock.</param>
    /// <param name="sleep">Sleeps for at least the time given; by default the thread does.</param>
    public FramePacer(int fps, Func<TimeSpan> clock, Action<TimeSpan>? sleep = null)
    {
        Period = TimeSpan.FromSeconds(1.0 / (fps > 0 ? fps : 60));
        _clock = clock;
        _sleep = sleep ?? Sleep;
    }

    public TimeSpan Period { get; }

    /// <summary>When the next wait ends; null before the first frame.</summary>
    public TimeSpan? Due => _due;

    /// <summary>Sleeps until the next frame is due (the first frame sets the beat going and does not wait).</summary>
    public void Wait()
    {
        var due = _due ?? _clock();
        var left = due - _clock();
        if (left > TimeSpan.Zero) _sleep(left);
        var woke = _clock();
        _due = (woke > due + Period ? woke : due) + Period;
    }

    /// <summary>The thread sleeps: to the microsecond on Linux, to the millisecond (rounded down) elsewhere.</summary>
    public static void Sleep(TimeSpan time)
    {
        if (time <= TimeSpan.Zero) return;
        if (!OperatingSystem.IsLinux())
        {
            Thread.Sleep(time);
            return;
        }
        var ticks = time.Ticks;
        var request = new Timespec { Seconds = ticks / TimeSpan.TicksPerSecond, Nanoseconds = ticks % TimeSpan.TicksPerSecond * 100 };
        // A signal cuts the sleep short; what is left of it is slept again.
        while (ClockNanosleep(MonotonicClock, 0, request, out var remain) == Interrupted) request = remain;
    }

    private const int MonotonicClock = 1;
    private const int Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in Timespec request, out Timespec remain);
}

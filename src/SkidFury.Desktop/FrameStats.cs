using System.Diagnostics;

namespace SkidFury.Desktop;

/// <summary>
/// Per-screen frame timings for "--frame-stats": each drawn frame adds the CPU time of the game steps run for
/// it and of its draw calls (the wait for the display is not in either), and the whole process's CPU time
/// (every thread, swap included) and wall time since the frame before. Screens are kept in the order first shown;
/// frames within the warm-up after a screen is shown are left out.
/// </summary>
public sealed class FrameStats
{
    private readonly List<ScreenFrameSamples> _screens = new();
    private readonly Dictionary<string, ScreenFrameSamples> _byName = new(StringComparer.Ordinal);
    private readonly Func<long> _peakRss;
    private readonly Func<TimeSpan> _processCpu;
    private readonly Func<TimeSpan> _clock;
    private readonly TimeSpan _warmup;
    private ScreenFrameSamples? _shown;
    private TimeSpan _shownSince;
    private TimeSpan _lastCpu;
    private TimeSpan _lastClock;

    /// <param name="peakRss">Reads the process's peak RSS in bytes; by default the real one.</param>
    /// <param name="warmup">How long after a screen is shown its frames are not counted (loading, first draws).</param>
    /// <param name="processCpu">User and system time of every thread of the process; by default the real one.</param>
    /// <param name="clock">A monotonic clock; by default a stopwatch.</param>
    public FrameStats(Func<long>? peakRss = null, TimeSpan warmup = default, Func<TimeSpan>? processCpu = null, Func<TimeSpan>? clock = null)
    {
        _peakRss = peakRss ?? ReadPeakRss;
        _warmup = warmup;
        _processCpu = processCpu ?? ReadProcessCpu;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        _clock = clock;
        _lastCpu = _processCpu();
        _lastClock = _clock();
    }

    /// <summary>One drawn frame of <paramref name="screen"/>, after <paramref name="steps"/> game steps.</summary>
    /// <param name="redrawn">False when the frame showed the same picture and was not drawn again.</param>
    public void Record(string screen, int steps, TimeSpan stepTime, TimeSpan drawTime, bool redrawn = true)
    {
        var cpu = _processCpu();
        var now = _clock();
        var (cpuSpent, wallSpent) = (cpu - _lastCpu, now - _lastClock);
        (_lastCpu, _lastClock) = (cpu, now);
        if (_shown?.Screen != screen)
        {
            // The peak is read only when the screen changes, not every frame.
            SamplePeak();
            if (!_byName.TryGetValue(screen, out var samples))
            {
                samples = new ScreenFrameSamples(screen);
                _byName.Add(screen, samples);
                _screens.Add(samples);
            }
            _shown = samples;
            _shownSince = now;
        }
        if (now - _shownSince < _warmup) return;
        _shown.Steps += steps;
        if (!redrawn) _shown.Unchanged++;
        _shown.StepMs.Add(stepTime.TotalMilliseconds);
        _shown.DrawMs.Add(drawTime.TotalMilliseconds);
        _shown.ProcessCpu += cpuSpent;
        _shown.Wall += wallSpent;
    }

    /// <summary>One entry per screen with at least one frame counted, in the order first shown.</summary>
    public IReadOnlyList<ScreenFrameStats> Summarize()
    {
        SamplePeak();
        return _screens.Where(s => s.DrawMs.Count > 0).Select(s => new ScreenFrameStats(s.Screen, s.DrawMs.Count, s.Steps,
            Mean(s.StepMs), P99(s.StepMs), Mean(s.DrawMs), P99(s.DrawMs), s.PeakRssBytes,
            s.ProcessCpu.TotalMilliseconds / s.DrawMs.Count, s.Wall.TotalSeconds)
        { Unchanged = s.Unchanged }).ToList();
    }

    public static double Mean(IReadOnlyCollection<double> values) => values.Count == 0 ? 0 : values.Sum() / values.Count;

    /// <summary>The nearest-rank 99th percentile: the smallest value at least 99% of the values do not exceed.</summary>
    public static double P99(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        var rank = (99 * sorted.Length + 99) / 100; // ceil(0.99 n) in whole numbers
        return sorted[rank - 1];
    }

    private void SamplePeak()
    {
        if (_shown is not null) _shown.PeakRssBytes = Math.Max(_shown.PeakRssBytes, _peakRss());
    }

    private static long ReadPeakRss()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    // utime + stime of the whole process (all threads), as /proc/self/stat gives them.
    private static TimeSpan ReadProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}

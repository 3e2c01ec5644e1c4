using System.Diagnostics;

namespace SkidFury.Desktop;

/// <summary>
/// Per-screen frame timings for "--frame-stats": each drawn frame adds the CPU time of the game steps run for
/// it and of its draw calls (the wait for the display is not in either). Screens are kept in the order first shown.
/// </summary>
public sealed class FrameStats
{
    private readonly List<ScreenFrameSamples> _screens = new();
    private readonly Dictionary<string, ScreenFrameSamples> _byName = new(StringComparer.Ordinal);
    private readonly Func<long> _peakRss;
    private ScreenFrameSamples? _shown;

    /// <param name="peakRss">Reads the process's peak RSS in bytes; by default the real one.</param>
    public FrameStats(Func<long>? peakRss = null) => _peakRss = peakRss ?? ReadPeakRss;

    /// <summary>One drawn frame of <paramref name="screen"/>, after <paramref name="steps"/> game steps.</summary>
    public void Record(string screen, int steps, TimeSpan stepTime, TimeSpan drawTime)
    {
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
        }
        _shown.Steps += steps;
        _shown.StepMs.Add(stepTime.TotalMilliseconds);
        _shown.DrawMs.Add(drawTime.TotalMilliseconds);
    }

    /// <summary>One entry per screen drawn at least once, in the order first shown.</summary>
    public IReadOnlyList<ScreenFrameStats> Summarize()
    {
        SamplePeak();
        return _screens.Select(s => new ScreenFrameStats(s.Screen, s.DrawMs.Count, s.Steps,
            Mean(s.StepMs), P99(s.StepMs), Mean(s.DrawMs), P99(s.DrawMs), s.PeakRssBytes)).ToList();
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
}

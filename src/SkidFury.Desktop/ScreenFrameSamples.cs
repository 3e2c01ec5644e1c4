namespace SkidFury.Desktop;

/// <summary>The raw timings of one screen's drawn frames.</summary>
internal sealed class ScreenFrameSamples
{
    public ScreenFrameSamples(string screen) => Screen = screen;

    public string Screen { get; }

    /// <summary>Milliseconds of game steps run for each drawn frame (0 when none ran).</summary>
    public List<double> StepMs { get; } = new();

    public List<double> DrawMs { get; } = new();

    public int Steps { get; set; }

    /// <summary>Frames that showed the same picture as the one before and were not drawn again.</summary>
    public int Unchanged { get; set; }

    /// <summary>The process's peak RSS as last seen while this screen was shown.</summary>
    public long PeakRssBytes { get; set; }

    /// <summary>CPU time of the whole process over the counted frames.</summary>
    public TimeSpan ProcessCpu { get; set; }

    /// <summary>Wall time the counted frames took.</summary>
    public TimeSpan Wall { get; set; }
}

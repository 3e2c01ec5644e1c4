namespace SkidFury.DrawBench;

/// <summary>
/// What one run measured: frames in the measured window, whole-process CPU per frame, frame rate, peak RSS of the
/// program's own process and, apart, of the report services' process it started beside itself.
/// </summary>
public sealed record RunFigures(string Name, int Frames, int Unchanged, double CpuMsPerFrame, double Seconds, double PeakRssMiB, double? FirstFrameMs)
{
    /// <summary>Null when the run started no services' process (a plain program, or another one already answered).</summary>
    public double? ServicesPeakRssMiB { get; init; }

    /// <summary>The share of frames drawn anew (the others showed the same picture and were left as they were).</summary>
    public double Redrawn => Frames > 0 ? (Frames - Unchanged) / (double)Frames : 0;

    public double Fps => Seconds > 0 ? Frames / Seconds : 0;
}

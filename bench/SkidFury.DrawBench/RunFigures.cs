namespace SkidFury.DrawBench;

/// <summary>What one run measured: frames in the measured window, whole-process CPU per frame, frame rate, peak RSS.</summary>
public sealed record RunFigures(string Name, int Frames, double CpuMsPerFrame, double Seconds, double PeakRssMiB, double? FirstFrameMs)
{
    public double Fps => Seconds > 0 ? Frames / Seconds : 0;
}

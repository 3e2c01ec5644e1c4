using System.Globalization;

namespace SkidFury.Desktop;

/// <summary>
/// What one screen cost while it was shown: frames drawn, the game steps and the draw (CPU milliseconds of the
/// main thread), peak RSS, and the whole process's CPU milliseconds per frame over the seconds counted.
/// </summary>
public sealed record ScreenFrameStats(
    string Screen,
    int Frames,
    int Steps,
    double StepMeanMs,
    double StepP99Ms,
    double DrawMeanMs,
    double DrawP99Ms,
    long PeakRssBytes,
    double ProcessCpuMsPerFrame,
    double Seconds)
{
    /// <summary>Of <see cref="Frames"/>, those that showed the same picture as the one before and were not drawn again.</summary>
    public int Unchanged { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Screen}: {Frames} frames drawn{(Unchanged > 0 ? $" ({Unchanged} unchanged, not redrawn)" : "")}, {Steps} steps; step mean {StepMeanMs:0.00} ms, p99 {StepP99Ms:0.00} ms; "
        + $"draw mean {DrawMeanMs:0.00} ms, p99 {DrawP99Ms:0.00} ms; peak RSS {PeakRssBytes / (1024.0 * 1024.0):0.0} MiB; "
        + $"process cpu {ProcessCpuMsPerFrame:0.00} ms per frame over {Seconds:0.00} s");
}

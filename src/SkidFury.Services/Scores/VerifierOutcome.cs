namespace SkidFury.Services.Scores;

/// <summary>How one check by the worker went: its answer, or that it died or ran out of time first.</summary>
public sealed record VerifierOutcome(VerifierAnswer? Answer, bool Died = false, bool TimedOut = false)
{
    public static VerifierOutcome Dead { get; } = new(null, Died: true);

    public static VerifierOutcome OutOfTime { get; } = new(null, TimedOut: true);
}

namespace SkidFury.Services;

/// <summary>
/// Counts one run of failures of one part, so a fault that lasts logs one error when it starts and one line when it
/// ends, not one per request.
/// </summary>
public sealed class FaultStreak
{
    private long _failures;

    /// <summary>Notes a failure; true for the first of a streak.</summary>
    public bool Fail() => Interlocked.Increment(ref _failures) == 1;

    /// <summary>Notes a success; the failures of the streak it ends (0 when there was none).</summary>
    public long Recover() => Volatile.Read(ref _failures) == 0 ? 0 : Interlocked.Exchange(ref _failures, 0);
}

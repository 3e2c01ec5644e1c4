namespace SkidFury.Engine;

/// <summary>
/// When to try a failing write again: soon after the first failure, then ever less often up to a
/// ceiling, so a disk that stays broken costs neither frames nor log.
/// </summary>
public sealed class RetrySchedule
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(60);

    private readonly TimeProvider _clock;
    private TimeSpan _delay;
    private long _failedAt;

    public RetrySchedule(TimeProvider clock) => _clock = clock;

    /// <summary>The last attempt failed and no success has come since.</summary>
    public bool Failing { get; private set; }

    /// <summary>An attempt may be made now.</summary>
    public bool Due => !Failing || _clock.GetElapsedTime(_failedAt) >= _delay;

    /// <returns>True for the first failure of a streak.</returns>
    public bool Failed()
    {
        var first = !Failing;
        _delay = first ? FirstDelay : TimeSpan.FromTicks(Math.Min(_delay.Ticks * 2, MaxDelay.Ticks));
        _failedAt = _clock.GetTimestamp();
        Failing = true;
        return first;
    }

    /// <returns>True when this success ends a streak of failures.</returns>
    public bool Succeeded()
    {
        var ended = Failing;
        Failing = false;
        return ended;
    }
}

namespace SkidFury.Desktop;

/// <summary>
/// How long to wait before starting a child that died: <see cref="First"/>, doubling with each death or failed
/// start up to <see cref="Max"/>; a child that ran for <see cref="SettledAfter"/> starts the count again, so one
/// crash a day never waits long while a child that dies at once does not spin.
/// </summary>
public sealed class RestartBackoff
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Max = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan SettledAfter = TimeSpan.FromSeconds(60);

    private TimeSpan _next = First;

    /// <summary>The wait before the next start, for a child that ran <paramref name="ran"/> (zero: it never started).</summary>
    public TimeSpan Next(TimeSpan ran)
    {
        if (ran >= SettledAfter) _next = First;
        var wait = _next;
        _next = TimeSpan.FromTicks(Math.Min(_next.Ticks * 2, Max.Ticks));
        return wait;
    }
}

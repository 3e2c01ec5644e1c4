/*
 * Checks how StartupClock.StartOf picks the moment startup is measured from: a handed-over time
 * given as text, or else the start of the process.
 */
using SkidFury.Desktop;

namespace SkidFury.Desktop.Tests;

public sealed class StartupClockTests
{
    private static readonly DateTime ProcessStart = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The text form is whole Unix milliseconds, so times in whole seconds survive the round trip
    /// exactly.
    /// </summary>
    private static long Ms(DateTime t) => (long)(t - DateTime.UnixEpoch).TotalMilliseconds;

    [Fact]
    public void A_hand_over_after_the_process_started_is_where_the_clock_starts()
    {
        var handedOver = ProcessStart.AddSeconds(13);
        Assert.Equal(handedOver, StartupClock.StartOf(ProcessStart, Ms(handedOver).ToString()));
    }

    /// <summary>
    /// The twenty-digit number overflows a long. The last one fits a long, but as milliseconds it
    /// lies beyond the latest date DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("999999999999999")]
    public void Without_a_readable_later_hand_over_the_process_start_counts(string? handedOver) =>
        Assert.Equal(ProcessStart, StartupClock.StartOf(ProcessStart, handedOver));

    [Theory]
    [InlineData(-60)]
    [InlineData(60 * 60 * 24 * 365 * 10)]
    public void A_hand_over_before_the_process_started_or_still_to_come_is_not_believed(int seconds) =>
        Assert.Equal(ProcessStart, StartupClock.StartOf(ProcessStart, Ms(ProcessStart.AddSeconds(seconds)).ToString()));
}

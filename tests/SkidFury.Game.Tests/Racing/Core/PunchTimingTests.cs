/*
 * Checks the timing of a punch as pure steps, without a game: Starts picks the side, then Step is
 * fed its own returned timer and frame until it reports Over. A caller has to carry both values
 * from step to step, as the loop here does.
 */
using SkidFury.Game.Racing;

namespace SkidFury.Game.Tests.Racing;

public class PunchTimingTests
{
    /// <summary>
    /// The last value is the Sign of the side that starts: -1 for left, 1 for right, and 0 where
    /// Starts returns null.
    /// </summary>
    public static TheoryData<bool, bool, bool, int> Starts() => new()
    {
        { true, false, false, -1 },
        { false, true, false, 1 },
        { true, true, false, -1 },  // left wins
        { true, false, true, 0 },   // a punch under way ignores requests
        { false, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_request_starts_a_punch_only_when_none_is_under_way(bool left, bool right, bool underWay, int side)
    {
        Assert.Equal(side, PunchTiming.Starts(left, right, underWay)?.Sign ?? 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_punch_winds_up_strikes_once_past_the_wind_up_and_ends_after_half_a_second(bool left)
    {
        var side = left ? PunchTiming.Left : PunchTiming.Right;
        const float dt = 1 / 60f;
        var (timer, frame) = (0f, PunchTiming.NormalFrame);
        var strikes = new List<float>();
        var frames = new List<int>();
        for (var i = 0; i < 100; i++)
        {
            var step = PunchTiming.Step(side, timer, frame, PunchTiming.WindUp, dt);
            // The timer is noted as it was before the step, so a strike falls on the first step
            // that begins past the wind-up, at most one dt after 0.3.
            if (step.Strike) strikes.Add(timer);
            (timer, frame) = (step.Timer, step.Frame);
            if (frames.Count == 0 || frames[^1] != frame) frames.Add(frame);
            if (step.Over)
            {
                // Half a second at 60 steps a second is 30 steps, with one to spare either way for
                // float rounding.
                Assert.InRange(i, 29, 31);
                break;
            }
        }
        Assert.Equal(new[] { side.WindUpFrame, side.StrikeFrame, PunchTiming.NormalFrame }, frames);
        Assert.Single(strikes);
        Assert.InRange(strikes[0], 0.3f, 0.3f + dt);
        Assert.Equal(0f, timer);
    }

    [Fact]
    public void A_longer_wind_up_delays_the_strike_and_the_frames_are_the_rider_sets()
    {
        // At 0.35 the usual wind-up would be over, but the 0.4 given here still holds the strike
        // back.
        var early = PunchTiming.Step(PunchTiming.Left, 0.35f, PunchTiming.Left.WindUpFrame, windUp: 0.4f, dt: 0.01f);
        Assert.False(early.Strike);
        var late = PunchTiming.Step(PunchTiming.Left, 0.41f, PunchTiming.Left.WindUpFrame, windUp: 0.4f, dt: 0.01f);
        Assert.True(late.Strike);
        Assert.Equal((4, 3), (PunchTiming.Left.WindUpFrame, PunchTiming.Left.StrikeFrame));
        Assert.Equal((5, 6), (PunchTiming.Right.WindUpFrame, PunchTiming.Right.StrikeFrame));
    }
}

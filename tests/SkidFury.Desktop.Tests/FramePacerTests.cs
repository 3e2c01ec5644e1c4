namespace SkidFury.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>A clock that moves only when the pacer sleeps or a frame's work is played on it.</summary>
    private sealed class FakeClock
    {
        public TimeSpan Now;
        public readonly List<TimeSpan> Slept = new();
        public TimeSpan Oversleep;

        public void Sleep(TimeSpan t)
        {
            Slept.Add(t);
            Now += t + Oversleep;
        }
    }

    private static (FramePacer Pacer, FakeClock Clock) Pacer(int fps = 50)
    {
        var clock = new FakeClock();
        return (new FramePacer(fps, () => clock.Now, clock.Sleep), clock);
    }

    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Fact]
    public void Frames_start_on_a_fixed_beat_whatever_their_work_and_a_late_wake_is_taken_back()
    {
        var (pacer, clock) = Pacer();
        clock.Oversleep = Ms(0.3);
        var starts = new List<TimeSpan>();
        foreach (var work in new[] { 5.0, 12, 1, 19, 7, 3 })
        {
            starts.Add(clock.Now);
            clock.Now += Ms(work);
            pacer.Wait();
        }

        // The first frame sets the beat going; each later one starts 20 ms after the one before, give or take the wake.
        for (var i = 2; i < starts.Count; i++)
            Assert.InRange((starts[i] - starts[1]).TotalMilliseconds - (i - 1) * 20, 0, 0.3 + 1e-9);
    }

    [Fact]
    public void A_frame_a_whole_period_late_starts_the_beat_again_and_one_less_late_is_not_hurried_past()
    {
        var (pacer, clock) = Pacer();
        pacer.Wait(); // the beat starts at 0: the next frame is due at 20 ms
        clock.Now = Ms(45); // 25 ms late: a whole period and more
        pacer.Wait();
        Assert.Equal(Ms(65), pacer.Due);

        clock.Now = Ms(75); // 10 ms late for 65: the beat holds, the next frame is due at 85
        pacer.Wait();
        Assert.Equal(Ms(85), pacer.Due);
        Assert.Empty(clock.Slept); // a late frame never sleeps
    }

    [Fact]
    public void A_frame_done_early_sleeps_the_rest_of_its_period_in_one_sleep()
    {
        var (pacer, clock) = Pacer(fps: 60);
        pacer.Wait();
        clock.Now += Ms(4);
        pacer.Wait();

        Assert.Equal(pacer.Period - Ms(4), clock.Slept[^1]);
    }
}

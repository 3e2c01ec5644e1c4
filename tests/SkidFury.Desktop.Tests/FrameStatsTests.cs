namespace SkidFury.Desktop.Tests;

public class FrameStatsTests
{
    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Theory]
    [InlineData(new double[] { 4 }, 4, 4)]
    [InlineData(new double[] { 1, 2, 3, 6 }, 3, 6)]
    [InlineData(new double[] { 2, 2, 2, 2 }, 2, 2)]
    [InlineData(new double[0], 0, 0)]
    public void Mean_and_p99_of_small_sets(double[] values, double mean, double p99)
    {
        Assert.Equal(mean, FrameStats.Mean(values), 9);
        Assert.Equal(p99, FrameStats.P99(values));
    }

    [Theory]
    [InlineData(100, 99)]   // the 99th of 100 values: the slowest frame alone does not set it
    [InlineData(101, 100)]  // past 100 values the rank rounds up
    [InlineData(200, 198)]
    [InlineData(1000, 990)]
    public void P99_is_the_nearest_rank_over_values_in_any_order(int count, double expected)
    {
        // 1..count, shuffled the same way each run.
        var values = Enumerable.Range(1, count).Select(i => (double)i).OrderBy(v => (v * 7919) % count).ToArray();

        Assert.Equal(expected, FrameStats.P99(values));
    }

    [Fact]
    public void Frames_are_split_by_screen_in_the_order_first_shown()
    {
        var rss = 100L;
        var stats = new FrameStats(() => rss);

        stats.Record("Home", 1, Ms(1), Ms(2));
        stats.Record("Home", 2, Ms(3), Ms(4));
        rss = 300;
        stats.Record("GamePlay", 0, Ms(0), Ms(10));
        rss = 500;
        stats.Record("Home", 1, Ms(5), Ms(6));
        rss = 200; // a lower reading never lowers a peak already seen
        var screens = stats.Summarize();

        Assert.Equal(new[] { "Home", "GamePlay" }, screens.Select(s => s.Screen));
        var home = screens[0];
        Assert.Equal((3, 4), (home.Frames, home.Steps));
        Assert.Equal((3.0, 5.0, 4.0, 6.0), (home.StepMeanMs, home.StepP99Ms, home.DrawMeanMs, home.DrawP99Ms));
        // Each screen keeps the highest peak read while it was shown (read when the screen changes).
        Assert.Equal(300, home.PeakRssBytes);
        var race = screens[1];
        Assert.Equal((1, 0, 0.0, 10.0, 500L), (race.Frames, race.Steps, race.StepMeanMs, race.DrawP99Ms, race.PeakRssBytes));
    }

    [Fact]
    public void A_screen_prints_as_one_line_in_milliseconds_and_mebibytes()
    {
        var line = new ScreenFrameStats("bomber_Bando_Play", 360, 361, 0.214, 1.5, 2.0, 3.456, 150L * 1024 * 1024, 7.126, 6).ToString();

        Assert.Equal("bomber_Bando_Play: 360 frames drawn, 361 steps; step mean 0.21 ms, p99 1.50 ms; "
            + "draw mean 2.00 ms, p99 3.46 ms; peak RSS 150.0 MiB; process cpu 7.13 ms per frame over 6.00 s", line);
    }

    [Fact]
    public void Process_cpu_and_wall_time_count_only_frames_past_each_screens_warmup()
    {
        var cpu = TimeSpan.Zero;
        var clock = TimeSpan.Zero;
        var stats = new FrameStats(() => 1, warmup: Ms(100), processCpu: () => cpu, clock: () => clock);
        void Frame(string screen, double cpuMs, double wallMs)
        {
            cpu += Ms(cpuMs);
            clock += Ms(wallMs);
            stats.Record(screen, 1, Ms(1), Ms(1));
        }

        Frame("Home", 500, 600);     // start-up lands in the first frame, within the warm-up
        Frame("Home", 10, 50);
        Frame("Home", 10, 50);       // 100 ms after Home was shown: counted
        Frame("Home", 6, 16);
        Frame("GamePlay", 300, 300); // loading the race, within its own warm-up
        for (var i = 0; i < 7; i++) Frame("GamePlay", 4, 16);
        var screens = stats.Summarize();

        var home = screens[0];
        Assert.Equal((2, 16.0 / 2, 0.066), (home.Frames, home.ProcessCpuMsPerFrame, Math.Round(home.Seconds, 3)));
        var race = screens[1];
        // 16 ms frames: the 7th is the first 112 ms after the race was shown.
        Assert.Equal((1, 4.0, 0.016), (race.Frames, race.ProcessCpuMsPerFrame, Math.Round(race.Seconds, 3)));
    }

    [Fact]
    public void A_screen_left_before_its_warmup_ends_has_no_line()
    {
        var clock = TimeSpan.Zero;
        var stats = new FrameStats(() => 1, warmup: Ms(100), processCpu: () => clock, clock: () => clock);
        stats.Record("Home", 1, Ms(1), Ms(1));
        clock += Ms(50);
        stats.Record("GamePlay", 1, Ms(1), Ms(1));
        clock += Ms(150);
        stats.Record("GamePlay", 1, Ms(1), Ms(1));

        Assert.Equal(new[] { "GamePlay" }, stats.Summarize().Select(s => s.Screen));
    }

    [Fact]
    public void No_frame_drawn_means_no_line()
    {
        Assert.Empty(new FrameStats(() => 1).Summarize());
    }
}

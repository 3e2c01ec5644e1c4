/*
 * Checks how FixedStepper turns uneven display times into whole steps of the world and where it
 * draws among them. Advance adds the elapsed time to what is owed, runs the steps that fit, up to
 * a cap of 4, calls the draw callback once and returns the number of steps. Time below one step
 * carries over to the next call, so the order of calls on one stepper matters. The input tests use
 * a probe that notes the frames in which a key goes down.
 */
using System.Collections;
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class FixedStepperTests
{
    /// <summary>
    /// The length the stepper uses when none is given; test times are written as multiples of it.
    /// </summary>
    private const double Step = 1.0 / 60;

    /// <summary>Frame times of one second of display, as a display of that kind would report them.</summary>
    public static TheoryData<string> Displays => new() { "30 Hz", "60 Hz", "144 Hz", "irregular" };

    /// <summary>
    /// Each list adds up to one second. The irregular pattern holds 12 steps in 9 frames, so five
    /// rounds give 60 steps in 45 frames.
    /// </summary>
    private static double[] FramesOf(string display) => display switch
    {
        "30 Hz" => Enumerable.Repeat(1.0 / 30, 30).ToArray(),
        "60 Hz" => Enumerable.Repeat(1.0 / 60, 60).ToArray(),
        "144 Hz" => Enumerable.Repeat(1.0 / 144, 144).ToArray(),
        // In steps: short frames that run none, long ones that run several, a hitch of exactly the cap.
        "irregular" => Enumerable.Repeat(new[] { 0.25, 0.5, 1.75, 4, 0.5, 1, 2.5, 0.75, 0.75 }, 5)
            .SelectMany(f => f).Select(steps => steps * Step).ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(display)),
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void One_second_of_any_display_runs_sixty_steps_and_draws_every_frame(string display)
    {
        var world = TestWorld.World();
        var stepper = new FixedStepper(world);
        var frames = FramesOf(display);
        var draws = 0;

        // Sum calls Advance once per frame and in order, which the time carried over between calls
        // depends on.
        var steps = frames.Sum(f => stepper.Advance(f, InputSnapshot.Idle, () => draws++));

        Assert.Equal(60, steps);
        Assert.Equal(60, world.Time.FrameCount);
        Assert.Equal(1.0, world.Time.Time, 5);
        Assert.Equal(frames.Length, draws);
    }

    [Theory]
    [InlineData(2.0, 4)] // a stall runs the cap and drops the rest
    [InlineData(0.5, 4)]
    [InlineData(3 * Step, 3)]
    [InlineData(Step, 1)]
    [InlineData(0.99 * Step, 1)] // a display clock a little fast still gets one step per frame
    [InlineData(0.5 * Step, 0)]
    [InlineData(0.0, 0)]
    [InlineData(-1.0, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(double.PositiveInfinity, 0)]
    public void A_frame_runs_the_whole_steps_its_time_holds_up_to_the_cap(double elapsed, int expected)
    {
        var world = TestWorld.World();
        var stepper = new FixedStepper(world);
        var draws = 0;

        // Half a second holds 30 steps but is cut to 4. Negative, NaN and infinite times count as
        // none, and must not spoil the time owed for the next call.
        Assert.Equal(expected, stepper.Advance(elapsed, InputSnapshot.Idle, () => draws++));
        // Drawn once even when no step ran, and once when several did.
        Assert.Equal(1, draws);
        // Nothing of a long frame is owed afterwards: the next ordinary frame is one step again.
        Assert.Equal(1, stepper.Advance(Step, InputSnapshot.Idle, () => draws++));
        Assert.Equal(expected + 1, world.Time.FrameCount);
        Assert.Equal((expected + 1) * Step, world.Time.Time, 6);
    }

    [Theory]
    [InlineData(0.0, "draw")]
    [InlineData(Step, "step 1|draw|end 1")]
    [InlineData(3 * Step, "step 1|end 1|step 2|end 2|step 3|draw|end 3")]
    public void A_frame_draws_once_between_its_last_step_and_that_steps_end_of_frame(double elapsed, string expected)
    {
        var world = TestWorld.World();
        var log = new List<string>();
        // The coroutine starts when the probe is created, so it is already waiting when the first
        // step ends.
        world.Build(() => world.CreateObject("probe").AddComponent(new Probe
        {
            Create = p => p.StartCoroutine(EndsOfFrame(world, log)),
            Frame = _ => log.Add($"step {world.Time.FrameCount}"),
        }));
        var stepper = new FixedStepper(world);

        stepper.Advance(elapsed, InputSnapshot.Idle, () => log.Add("draw"));

        // With three steps, the ends of 1 and 2 come straight after their steps, and the last end
        // waits for the draw. Without a step there is a draw but no end of frame.
        Assert.Equal(expected, string.Join("|", log));
    }

    [Fact]
    public void A_key_pressed_in_a_frame_of_several_steps_goes_down_in_its_first_step_only()
    {
        var (world, downs) = CountingDowns(Key.Space);
        var stepper = new FixedStepper(world);

        // One snapshot serves all three steps, so the key counts as newly pressed in step 1 and as
        // merely held in the others.
        stepper.Advance(3 * Step, Held(Key.Space), () => { });

        Assert.Equal(new long[] { 1 }, downs);
        Assert.True(world.Input.GetKey(Key.Space));
    }

    [Fact]
    public void A_key_held_through_a_frame_that_ran_no_step_goes_down_once_in_the_next_frames_step()
    {
        var (world, downs) = CountingDowns(Key.Space);
        var stepper = new FixedStepper(world);

        // Too short for a step, so no behaviour has seen the key yet and the press must not be
        // used up.
        Assert.Equal(0, stepper.Advance(0.4 * Step, Held(Key.Space), () => { }));
        // 0.4 + 0.8 makes 1.2 steps: one runs, and it is the first to see the key go down.
        Assert.Equal(1, stepper.Advance(0.8 * Step, Held(Key.Space), () => { }));
        // The 0.2 left over plus 1 again gives one step, now with the key already held.
        stepper.Advance(Step, Held(Key.Space), () => { });

        Assert.Equal(new long[] { 1 }, downs);
        Assert.Equal(2, world.Time.FrameCount);
        Assert.True(world.Input.GetKey(Key.Space));
    }

    [Fact]
    public void A_single_step_runs_the_frame_in_order_whatever_the_time_owed()
    {
        var world = TestWorld.World();
        // A step of 0.25 s is exact in binary, and two of them give the 0.5 s checked below.
        var stepper = new FixedStepper(world, stepSeconds: 0.25f);
        var drawnAt = -1L;

        stepper.Step(InputSnapshot.Idle, () => drawnAt = world.Time.FrameCount);
        // The draw callback may be left out; the recorded frame then stays at 1.
        stepper.Step(InputSnapshot.Idle);

        Assert.Equal(1, drawnAt);
        Assert.Equal(2, world.Time.FrameCount);
        Assert.Equal(0.5, world.Time.Time, 6);
    }

    private static InputSnapshot Held(params Key[] keys) => new() { KeysHeld = new HashSet<Key>(keys) };

    /// <summary>A world whose one behaviour notes the frame number of every step that sees the key go down.</summary>
    private static (GameWorld World, List<long> Downs) CountingDowns(Key key)
    {
        var world = TestWorld.World();
        var downs = new List<long>();
        world.Build(() => world.CreateObject("counter").AddComponent(new Probe
        {
            Frame = p => { if (p.World.Input.GetKeyDown(key)) downs.Add(p.World.Time.FrameCount); },
        }));
        return (world, downs);
    }

    /// <summary>
    /// Logs after each wait, so a line marks the moment an end of frame is run, with the number of
    /// the step it belongs to.
    /// </summary>
    private static IEnumerator EndsOfFrame(GameWorld world, List<string> log)
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end {world.Time.FrameCount}");
        }
    }
}

/*
 * Checks the world's clocks: scaled time, unscaled time and the frame count, and which parts of
 * the engine follow the scaled one. Each test sets a fixed frame length on the host, so the
 * expected times are plain sums of frames.
 */
using System.Collections;
using System.Numerics;
using SkidFury.Engine.Physics;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class FrameTimeTests
{
    [Fact]
    public void Scaled_and_unscaled_clocks_and_frame_count()
    {
        var host = TestWorld.Host(frameSeconds: 0.25f);
        var time = host.World.Time;

        host.Step(2);
        time.TimeScale = 0.5f;
        host.Step(2);

        Assert.Equal(4, time.FrameCount);
        Assert.Equal(0.125f, time.DeltaTime);
        Assert.Equal(0.25f, time.UnscaledDeltaTime);
        // Two frames of 0.25 and two of 0.125 make 0.75, while the unscaled clock adds 0.25 four
        // times.
        Assert.Equal(0.75, time.Time, 6);
        Assert.Equal(1.0, time.UnscaledTime, 6);
    }

    [Fact]
    public void FrameCount_seen_by_hooks_is_the_number_of_the_frame_being_stepped()
    {
        var host = TestWorld.Host();
        var seen = new List<long>();
        host.World.CreateObject("o").AddComponent(new Probe { Frame = p => seen.Add(p.World.Time.FrameCount) });
        host.Step(3);
        Assert.Equal(new long[] { 1, 2, 3 }, seen);
    }

    [Fact]
    public void Time_scale_zero_stops_WaitForSeconds_motion_and_contacts()
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        var world = host.World;
        var waited = false;
        var mover = world.CreateObject("mover");
        mover.LocalPosition = new Vector3(-2, 0, 0);
        // At 10 units a second it covers 1 unit per frame, enough to meet the wall at x = 0 within
        // the two frames run after time restarts.
        mover.AddComponent(Body.Box(1, 1, BodyKind.Kinematic)).Velocity = new Vector2(10, 0);
        var fallerObj = world.CreateObject("faller");
        // Far from the wall and the mover, so gravity alone can move it.
        fallerObj.LocalPosition = new Vector3(50, 0, 0);
        var faller = fallerObj.AddComponent(Body.Circle(0.5f, BodyKind.Dynamic));
        var probe = mover.AddComponent(new Probe());
        world.CreateObject("wall").AddComponent(Body.Box(1, 1));
        world.CreateObject("waiter").AddComponent(new Probe
        {
            Create = p => p.StartCoroutine(Wait()),
        });
        IEnumerator Wait()
        {
            // Shorter than one frame, so a wait that used unscaled time would end almost at once.
            yield return new WaitForSeconds(0.05f);
            waited = true;
        }

        // Set before the first step, so no scaled time passes at all until it is restored.
        world.Time.TimeScale = 0;
        host.Step(20);

        Assert.False(waited);
        Assert.Equal(-2, mover.Position.X);
        Assert.Equal(0, fallerObj.Position.Y);
        Assert.Equal(Vector2.Zero, faller.Velocity);
        Assert.Empty(probe.Contacts);
        Assert.Equal(20, world.Time.FrameCount);
        Assert.Equal(2.0, world.Time.UnscaledTime, 5);

        world.Time.TimeScale = 1;
        host.Step(2);

        Assert.True(waited);
        Assert.Single(probe.Contacts);
        Assert.True(fallerObj.Position.Y < 0);
    }

    [Fact]
    public void StepSeconds_steps_enough_frames_for_the_duration()
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        // Neither 0.3 nor 0.1 is exact as a float, so their quotient may lie slightly off 3; that
        // must not add or drop a frame.
        host.StepSeconds(0.3f);
        Assert.Equal(3, host.World.Time.FrameCount);
    }
}

/*
 * Pins down when coroutines start, resume, pause and end in a world that is stepped by hand. The
 * tests start enumerators on a Probe, advance frames through HeadlessHost.Step or through
 * World.Step followed by EndOfFrame, and compare recorded frame numbers or turn counts with exact
 * values. The frame count is 0 before the first step and 1 during it, which is the base for the
 * numbers here. Coroutines.Count is read where a coroutine that has ended must also have left the
 * runner.
 */
using System.Collections;
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class CoroutineRunnerTests
{
    private static Probe Owner(GameWorld world, string name = "owner") => world.CreateObject(name).AddComponent(new Probe());

    /// <summary>
    /// Records the frame of each leg, one at the start and one after each yield, so a full run adds
    /// count + 1 entries. With a count of 2 and a start before the first step, that is 0, 1, 2.
    /// </summary>
    private static IEnumerator Ticks(GameWorld world, List<long> into, int count)
    {
        into.Add(world.Time.FrameCount);
        for (var i = 0; i < count; i++)
        {
            yield return null;
            into.Add(world.Time.FrameCount);
        }
    }

    [Fact]
    public void First_leg_runs_at_once_and_yield_null_resumes_next_frame()
    {
        var host = TestWorld.Host();
        var frames = new List<long>();
        Owner(host.World).StartCoroutine(Ticks(host.World, frames, 2));
        // Frame 0 is listed before any step has run, so the first leg ran inside StartCoroutine
        // itself.
        Assert.Equal(new long[] { 0 }, frames);

        // Two steps are enough to finish; the third would expose a leg too many.
        host.Step(3);

        Assert.Equal(new long[] { 0, 1, 2 }, frames);
        Assert.Equal(0, host.World.Coroutines.Count);
    }

    [Fact]
    public void A_restart_runs_in_the_finished_coroutine_but_never_in_one_still_running_or_not_yet_out_of_the_runner()
    {
        var host = TestWorld.Host();
        var owner = Owner(host.World);
        var frames = new List<long>();
        var first = owner.RestartCoroutine(null, Ticks(host.World, frames, 1), "poll");
        // Still running: a second start beside it is a coroutine of its own.
        var beside = owner.RestartCoroutine(first, Ticks(host.World, frames, 1), "poll");
        Assert.NotSame(first, beside);
        // Both coroutines end on their first resume in frame 1, and by the end of the second step
        // the runner has let go of them, which the reuse below depends on.
        host.Step(2);
        Assert.True(first.IsFinished);

        // The earlier coroutines wrote to this list too. Once it is cleared, the restarted one
        // records frame 2, where the two steps left the count, then 3 and 4.
        frames.Clear();
        var again = owner.RestartCoroutine(first, Ticks(host.World, frames, 2), "poll");
        Assert.Same(first, again);
        Assert.False(again.IsFinished);
        host.Step(3);
        Assert.Equal(new long[] { 2, 3, 4 }, frames);
        Assert.True(again.IsFinished);

        // Stopped this frame, it is still in the runner's list until the pass ends: not taken.
        var stopped = owner.RestartCoroutine(again, Ticks(host.World, frames, 5), "poll");
        owner.StopCoroutine("poll");
        Assert.NotSame(stopped, owner.RestartCoroutine(stopped, Ticks(host.World, frames, 1), "poll"));
    }

    [Fact]
    public void Yield_null_from_a_coroutine_started_in_OnFrame_waits_for_the_next_frame()
    {
        var host = TestWorld.Host();
        var frames = new List<long>();
        host.World.CreateObject("o").AddComponent(new Probe
        {
            Frame = p =>
            {
                // Coroutines take their turn after OnFrame within a frame. If the new one were
                // resumed in that same frame, 2 would appear twice in the list.
                if (p.World.Time.FrameCount == 2) p.StartCoroutine(Ticks(p.World, frames, 2));
            },
        });

        host.Step(5);

        Assert.Equal(new long[] { 2, 3, 4 }, frames);
    }

    [Fact]
    public void Yield_null_from_a_coroutine_started_by_a_posted_callback_waits_for_the_next_frame()
    {
        var host = TestWorld.Host();
        var frames = new List<long>();
        var owner = Owner(host.World);
        // Post only queues the callback. It runs during the first step, so the first leg records
        // frame 1 instead of 0.
        host.World.MainThread.Post(() => owner.StartCoroutine(Ticks(host.World, frames, 1)));

        host.Step(3);

        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    /// <summary>
    /// Frames last 0.1 s. At scale 1 a wait of 0.35 s is over in the fourth frame (0.4 s); at scale
    /// 0.5 each frame adds 0.05 s, which takes seven. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.35f, 4)]
    [InlineData(0.5f, 0.35f, 7)]
    [InlineData(1f, 0f, 1)]
    public void WaitForSeconds_counts_scaled_time(float timeScale, float seconds, int expectedFrame)
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        host.World.Time.TimeScale = timeScale;
        // -1 is no valid frame, so a wait that never resumed cannot pass for one that did.
        long resumedAt = -1;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = host.World.Time.FrameCount;
        }
        Owner(host.World).StartCoroutine(Wait());

        host.Step(10);

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_the_step_before_the_next_frame()
    {
        // A bare world is used instead of a host so that EndOfFrame can be called apart from Step
        // and the log read between the two.
        var world = TestWorld.World();
        var log = new List<string>();
        IEnumerator Capture()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end {world.Time.FrameCount}");
            // This yield is made at the end of frame 1, and the coroutine goes on in frame 2 after
            // that frame's OnFrame, so "next 2" follows "frame 2".
            yield return null;
            log.Add($"next {world.Time.FrameCount}");
        }
        world.CreateObject("o").AddComponent(new Probe
        {
            Frame = p =>
            {
                log.Add($"frame {p.World.Time.FrameCount}");
                if (p.World.Time.FrameCount == 1) p.StartCoroutine(Capture());
            },
        });

        world.Step(0.1f, InputSnapshot.Idle);
        Assert.Equal(new[] { "frame 1" }, log);
        world.EndOfFrame();
        Assert.Equal(new[] { "frame 1", "end 1" }, log);
        world.Step(0.1f, InputSnapshot.Idle);
        world.EndOfFrame();

        Assert.Equal(new[] { "frame 1", "end 1", "frame 2", "next 2" }, log);
    }

    [Fact]
    public void Nested_enumerator_and_awaited_coroutine_finish_before_the_outer_continues()
    {
        var host = TestWorld.Host();
        var log = new List<string>();
        var owner = Owner(host.World);
        IEnumerator Inner(string name)
        {
            log.Add($"{name} start {host.World.Time.FrameCount}");
            yield return null;
            yield return null;
            log.Add($"{name} done {host.World.Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            yield return Inner("nested");
            log.Add($"outer after nested {host.World.Time.FrameCount}");
            yield return owner.StartCoroutine(Inner("child"));
            log.Add($"outer after child {host.World.Time.FrameCount}");
        }
        owner.StartCoroutine(Outer());

        host.Step(6);

        // The two ways of waiting differ by a frame. The nested enumerator ends in frame 2 and the
        // outer goes on within that frame, while the awaited coroutine ends in frame 4 and the
        // outer goes on in frame 5.
        Assert.Equal(new[]
        {
            "nested start 0",
            "nested done 2",
            "outer after nested 2",
            "child start 2",
            "child done 4",
            "outer after child 5",
        }, log);
    }

    [Fact]
    public void Stop_by_name_stops_only_that_behaviours_coroutines_of_that_name()
    {
        var host = TestWorld.Host();
        var a = Owner(host.World, "a");
        var b = Owner(host.World, "b");
        var counts = new Dictionary<string, int> { ["a1"] = 0, ["a2"] = 0, ["b1"] = 0 };
        IEnumerator Count(string key)
        {
            // The loop has no end of its own, so only a stop can end it. Yielding before the
            // increment makes the count equal the number of resumes.
            while (true)
            {
                yield return null;
                counts[key]++;
            }
        }
        a.StartCoroutine(Count("a1"), "loop");
        a.StartCoroutine(Count("a2"), "other");
        b.StartCoroutine(Count("b1"), "loop");
        host.Step(2);

        // a1 has had two turns and must stay there, while a2 and b1 gain three more and reach 5.
        // b1 shares the name "loop" but belongs to another behaviour.
        a.StopCoroutine("loop");
        host.Step(3);

        Assert.Equal(2, counts["a1"]);
        Assert.Equal(5, counts["a2"]);
        Assert.Equal(5, counts["b1"]);

        a.StopAllCoroutines();
        host.Step();
        Assert.Equal(5, counts["a2"]);
        // The one coroutine left is b1, which a's stop calls must not touch.
        Assert.Equal(1, host.World.Coroutines.Count);
    }

    /// <summary>A child object running two endless coroutines, one per frame and one per end of frame, counting their turns.</summary>
    private sealed class TwoForever
    {
        /// <summary>
        /// The coroutines belong to the child while the tests act on the parent, so destruction and
        /// inactivity have to reach them through the hierarchy. Host is set by its initialiser
        /// before this body runs. Both first legs run here and halt at their first yield, leaving
        /// the counters at 0.
        /// </summary>
        public TwoForever()
        {
            Parent = Host.World.CreateObject("parent");
            var owner = Host.World.CreateObject("child", Parent).AddComponent(new Probe());
            owner.StartCoroutine(Forever());
            owner.StartCoroutine(ForeverEnd());
        }

        public HeadlessHost Host { get; } = TestWorld.Host();
        public GameObject Parent { get; }
        /// <summary>
        /// The tuple is a value copy, so a test can keep an earlier reading and compare it with a
        /// later one.
        /// </summary>
        public (int Ticks, int Ends) Turns => (_ticks, _ends);

        private int _ticks;
        private int _ends;

        private IEnumerator Forever()
        {
            while (true) { yield return null; _ticks++; }
        }

        private IEnumerator ForeverEnd()
        {
            while (true) { yield return WaitForEndOfFrame.Instance; _ends++; }
        }
    }

    [Fact]
    public void Coroutines_die_with_their_object()
    {
        var run = new TwoForever();
        run.Host.Step(2);

        run.Host.World.Destroy(run.Parent);
        run.Host.Step();
        // The reading is taken one step after Destroy, so a last turn during that step is
        // tolerated; the three steps that follow must add none.
        var turns = run.Turns;
        run.Host.Step(3);

        Assert.Equal(turns, run.Turns);
        Assert.Equal(0, run.Host.World.Coroutines.Count);
    }

    [Fact]
    public void Coroutines_pause_while_their_object_is_inactive()
    {
        var run = new TwoForever();
        run.Host.Step(2);
        Assert.Equal((2, 2), run.Turns);

        run.Parent.SetActive(false);
        run.Host.Step(3);
        Assert.Equal((2, 2), run.Turns);

        // Turns missed while inactive are not made up: after three paused steps and two active
        // ones the counts are 4, not 7.
        run.Parent.SetActive(true);
        run.Host.Step(2);
        Assert.Equal((4, 4), run.Turns);
    }

    [Fact]
    public void Exception_in_a_coroutine_stops_it_and_is_reported()
    {
        var logs = new FakeLogCollector();
        var world = TestWorld.World(logs: logs);
        var steps = 0;
        IEnumerator Faulty()
        {
            yield return null;
            steps++;
            throw new InvalidOperationException("bad leg");
        }
        world.CreateObject("o").AddComponent(new Probe()).StartCoroutine(Faulty());

        // The throw comes on the first resume, inside world.Step in frame 1. Nothing here catches
        // it, so the asserts are reached only if the world does.
        for (var i = 0; i < 3; i++) { world.Step(0.1f, InputSnapshot.Idle); world.EndOfFrame(); }

        Assert.Equal(1, steps);
        Assert.Equal(0, world.Coroutines.Count);
        Assert.Contains(logs.Errors(), e => e.Exception?.Message == "bad leg");
    }
}

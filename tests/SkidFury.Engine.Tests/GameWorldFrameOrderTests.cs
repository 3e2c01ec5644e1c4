/*
 * Fixes the order in which a GameWorld calls the hooks of its behaviours within a frame and across
 * frames. Recorder and Probe add a line to a shared list as hooks fire, and the first two tests
 * compare the whole list, so an extra, missing or displaced call fails. Within a frame the order
 * is first-frame hooks, OnFrame, coroutines, contacts, and last the screen load. The final test
 * checks that an exception in one hook does not cut the pass short.
 */
using System.Collections;
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine.Physics;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class GameWorldFrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Must be set in the object initialiser, since OnCreate already writes to it; null! only
        /// quiets the compiler.
        /// </summary>
        public List<string> Lines = null!;
        public int Field;
        public Action<Recorder>? OnFrameExtra;

        private string Me => gameObject.Name;
        /// <summary>
        /// Read when the line is written, so each line carries the frame in which its hook ran.
        /// </summary>
        private long F => World.Time.FrameCount;

        public override void OnCreate()
        {
            Lines.Add($"{Me}.create field={Field}");
            // Only A runs the routine, which yields before it writes, so creation itself adds no
            // coroutine line.
            if (Me == "A") StartCoroutine(Routine());
        }

        public override void OnFirstFrame() => Lines.Add($"{F} {Me}.first");

        public override void OnFrame()
        {
            Lines.Add($"{F} {Me}.frame");
            OnFrameExtra?.Invoke(this);
        }

        public override void OnContact(GameObject other) => Lines.Add($"{F} {Me}.contact {other.Name}");

        private IEnumerator Routine()
        {
            yield return null;
            Lines.Add($"{F} {Me}.co");
            yield return null;
            Lines.Add($"{F} {Me}.co");
        }
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_across_frames()
    {
        var log = new List<string>();
        // Declared before the catalogue because the load callback captures the variable. It is
        // assigned inside Build and read only when the screen loads.
        GameObject b = null!;
        var screens = new ScreenCatalog().Add("Next", w => log.Add($"{w.Time.FrameCount} load B.destroyed={b.IsDestroyed}"));
        var host = TestWorld.Host(screens);
        var world = host.World;

        // Build holds OnCreate back until its callback has returned, which is why "built" comes
        // before both create lines.
        world.Build(() =>
        {
            var a = world.CreateObject("A");
            // Neither box is moved, so the two overlap and each reports the other in frame 1.
            a.AddComponent(Body.Box(1, 1, BodyKind.Kinematic));
            var ra = a.AddComponent(new Recorder { Lines = log });
            b = world.CreateObject("B");
            b.AddComponent(Body.Box(1, 1));
            var rb = b.AddComponent(new Recorder { Lines = log });
            // Set after AddComponent: OnCreate must still see them.
            ra.Field = 7;
            rb.Field = 8;
            // B survives loads, so only the explicit destroy can remove it before the load.
            b.MarkSurvivesLoad();
            ra.OnFrameExtra = r =>
            {
                if (world.Time.FrameCount != 2) return;
                // Neither call acts at once. B.frame and A.co still run in frame 2, and by the
                // time the load callback runs B is already destroyed. The third step adds no line.
                r.Destroy(b);
                world.Screens.Load("Next");
            };
            log.Add("built");
        });

        host.Step(3);

        Assert.Equal(new[]
        {
            "built",
            "A.create field=7",
            "B.create field=8",
            "1 A.first", "1 B.first",
            "1 A.frame", "1 B.frame",
            "1 A.co",
            "1 A.contact B", "1 B.contact A",
            "2 A.frame", "2 B.frame",
            "2 A.co",
            "2 load B.destroyed=True",
        }, log);
        // A was removed by the load and B by the explicit Destroy.
        Assert.Empty(world.Objects);
    }

    [Fact]
    public void Behaviour_added_during_OnFrame_is_created_at_once_and_starts_next_frame()
    {
        var log = new List<string>();
        var host = TestWorld.Host();
        var world = host.World;
        world.CreateObject("spawner").AddComponent(new Probe
        {
            Frame = p =>
            {
                if (world.Time.FrameCount != 1) return;
                // No Build surrounds this call, so OnCreate runs within AddComponent and logs
                // frame 1. The other two hooks wait for frame 2.
                world.CreateObject("late").AddComponent(new Probe
                {
                    Create = _ => log.Add($"{world.Time.FrameCount} create"),
                    FirstFrame = _ => log.Add($"{world.Time.FrameCount} first"),
                    Frame = _ => log.Add($"{world.Time.FrameCount} frame"),
                });
            },
        });

        host.Step(2);

        Assert.Equal(new[] { "1 create", "2 first", "2 frame" }, log);
    }

    [Fact]
    public void Hook_exception_is_logged_and_later_hooks_still_run()
    {
        var logs = new FakeLogCollector();
        var world = TestWorld.World(logs: logs);
        var second = world.CreateObject("second");
        world.CreateObject("bad").AddComponent(new Probe { Frame = _ => throw new InvalidOperationException("boom") });
        // Added after "bad", so its OnFrame comes later in the same pass; a count of 1 shows that
        // the pass went on after the throw.
        var ok = world.CreateObject("ok").AddComponent(new Probe());

        world.Step(0.1f, InputSnapshot.Idle);
        world.EndOfFrame();

        Assert.Equal(1, ok.Frames);
        Assert.Contains(logs.Errors(), e => e.Exception is InvalidOperationException { Message: "boom" });
        Assert.False(second.IsDestroyed);
    }
}

/*
 * Covers the queue that carries callbacks from other threads to the thread stepping the world.
 * Post only stores a callback; a world step then runs what was queued, ahead of the frame hooks,
 * and logs a callback that throws. WaitForPost is tested on a bare queue, without a world.
 */
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void Post_from_another_thread_runs_on_the_next_step_on_the_stepping_thread()
    {
        var host = TestWorld.Host();
        host.Step();
        var steppingThread = Environment.CurrentManagedThreadId;
        var postedFrom = steppingThread;
        int? ranOn = null;
        long ranInFrame = -1;
        var order = new List<string>();
        host.World.CreateObject("o").AddComponent(new Probe { Frame = _ => order.Add("frame") });
        using var posted = new ManualResetEventSlim();

        _ = Task.Run(() =>
        {
            postedFrom = Environment.CurrentManagedThreadId;
            host.World.MainThread.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                ranInFrame = host.World.Time.FrameCount;
                order.Add("posted");
            });
            posted.Set();
        });
        // The event is set after Post returns, so from here on the callback is known to be queued
        // and the checks below do not race with the task.
        Assert.True(posted.Wait(TimeSpan.FromSeconds(10)));

        Assert.Null(ranOn);
        Assert.False(host.World.MainThread.IsEmpty);
        host.Step();

        Assert.NotEqual(steppingThread, postedFrom);
        Assert.Equal(steppingThread, ranOn);
        // The step at the top of the test was frame 1, so the callback ran in frame 2.
        Assert.Equal(2, ranInFrame);
        Assert.Equal(new[] { "posted", "frame" }, order);
        Assert.True(host.World.MainThread.IsEmpty);
    }

    [Fact]
    public void Callback_that_posts_again_runs_the_new_post_next_frame()
    {
        var world = TestWorld.World();
        var frames = new List<long>();
        world.MainThread.Post(() =>
        {
            frames.Add(world.Time.FrameCount);
            // This post is made while the queue is being run. It has to wait for frame 2,
            // otherwise a callback that keeps posting itself could hold a step forever.
            world.MainThread.Post(() => frames.Add(world.Time.FrameCount));
        });

        world.Step(0.1f, InputSnapshot.Idle);
        world.Step(0.1f, InputSnapshot.Idle);

        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    [Fact]
    public void Failing_callback_is_logged_and_the_rest_still_run()
    {
        var logs = new FakeLogCollector();
        var world = TestWorld.World(logs: logs);
        var ran = false;
        world.MainThread.Post(() => throw new InvalidOperationException("posted boom"));
        world.MainThread.Post(() => ran = true);

        world.Step(0.1f, InputSnapshot.Idle);

        Assert.True(ran);
        Assert.Contains(logs.Errors(), e => e.Exception?.Message == "posted boom");
    }

    [Fact]
    public async Task WaitForPost_wakes_when_another_thread_posts()
    {
        var queue = new MainThreadQueue();
        var poster = Task.Run(() => queue.Post(() => { }));
        Assert.True(queue.WaitForPost(TimeSpan.FromSeconds(10)));
        await poster.WaitAsync(TimeSpan.FromSeconds(10));
        // The callback has not been run, yet this wait returns false: the first wait used up the
        // wake-up, and a queue that merely still holds work does not count as a new post.
        Assert.False(queue.WaitForPost(TimeSpan.Zero));
    }
}

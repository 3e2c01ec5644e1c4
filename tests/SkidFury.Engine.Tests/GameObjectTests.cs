/*
 * Checks the life of game objects in a world: delayed destruction, activation, lookup by name, and
 * positions and scales through parents. Probe behaviours count their frame hooks or run code
 * inside them, so the tests can tell what an object still receives and what others see of it in
 * the middle of a frame. Destroy marks an object and the removal happens at the end of a step, so
 * tests step the host before checking that it has gone.
 */
using System.Numerics;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class GameObjectTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        var host = TestWorld.Host();
        var world = host.World;
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        var grandchild = world.CreateObject("grandchild", child);
        var childProbe = child.AddComponent(new Probe());
        var seenDuringFrame = new List<bool>();
        // Created after the doomed objects, so it runs after them in the same frame.
        world.CreateObject("killer").AddComponent(new Probe
        {
            Frame = p =>
            {
                if (world.Time.FrameCount == 2) p.Destroy(parent);
                // Adds true if the parent is already destroyed or the grandchild can no longer be
                // found, which must not happen within the frame that asked for it.
                seenDuringFrame.Add(parent.IsDestroyed || world.Find("grandchild") is null);
            },
        });
        // Runs after the killer in frame 2 and so looks at the grandchild once the request has
        // been made.
        var observer = world.CreateObject("observer").AddComponent(new Probe
        {
            Frame = _ => seenDuringFrame.Add(grandchild.IsDestroyed),
        });

        host.Step(2);

        Assert.All(seenDuringFrame, Assert.False);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.Equal(new[] { "killer", "observer" }, world.Objects.Select(o => o.Name));
        Assert.Null(world.Find("child"));
        // The child still got its hook in frame 2, as it runs before the killer, and gets none in
        // frame 3.
        Assert.Equal(2, childProbe.Frames);
        host.Step();
        Assert.Equal(2, childProbe.Frames);
        Assert.Equal(3, observer.Frames);
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 9)]
    public void Timed_destroy_waits_for_scaled_seconds(float timeScale, int framesStillAlive)
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        var world = host.World;
        world.Time.TimeScale = timeScale;
        var target = world.CreateObject("target");
        world.CreateObject("child", target);
        // With frames of 0.1 s the 0.5 s are up in frame 5. At half speed each frame adds 0.05, so
        // it takes 10, and the target is alive for one frame fewer.
        world.Destroy(target, 0.5f);

        host.Step(framesStillAlive);
        Assert.False(target.IsDestroyed);

        host.Step();
        Assert.True(target.IsDestroyed);
        // FindAny also returns inactive objects, so null means the child has gone and is not just
        // hidden.
        Assert.Null(world.FindAny("child"));
    }

    [Fact]
    public void Timed_destroy_never_fires_while_time_is_stopped()
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        host.World.Time.TimeScale = 0;
        var target = host.World.CreateObject("target");
        host.World.Destroy(target, 0.2f);

        // Three seconds of unscaled time, well past the 0.2 asked for.
        host.Step(30);

        Assert.False(target.IsDestroyed);
    }

    [Fact]
    public void Inactive_object_and_its_children_get_no_frame_hooks_until_reactivated()
    {
        var host = TestWorld.Host();
        var world = host.World;
        var parent = world.CreateObject("parent");
        var own = parent.AddComponent(new Probe());
        var firsts = 0;
        var child = world.CreateObject("child", parent).AddComponent(new Probe { FirstFrame = _ => firsts++ });
        // Only the parent is switched off; the child must go quiet because of it.
        parent.SetActive(false);

        host.Step(3);
        Assert.Equal(0, own.Frames);
        Assert.Equal(0, child.Frames);
        Assert.Equal(0, firsts);
        // Find passes over a child whose parent is inactive, while FindAny still returns it.
        Assert.Null(world.Find("child"));
        Assert.NotNull(world.FindAny("child"));

        parent.SetActive(true);
        host.Step(2);
        Assert.Equal(2, own.Frames);
        Assert.Equal(2, child.Frames);
        // The first-frame hook was put off while inactive, not lost, and ran once over the two
        // frames that followed.
        Assert.Equal(1, firsts);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_OnFrame()
    {
        var host = TestWorld.Host();
        // The object stays active here, so this tests the behaviour's own switch.
        var probe = host.World.CreateObject("o").AddComponent(new Probe { Enabled = false });
        host.Step(2);
        Assert.Equal(0, probe.Frames);
        probe.Enabled = true;
        host.Step();
        Assert.Equal(1, probe.Frames);
    }

    [Fact]
    public void World_position_follows_parent_position_and_scale()
    {
        var world = TestWorld.World();
        var root = world.CreateObject("root");
        root.LocalPosition = new Vector3(10, 0, 0);
        root.LocalScale = new Vector3(2, 2, 1);
        var mid = world.CreateObject("mid", root);
        mid.LocalPosition = new Vector3(1, 1, 0);
        mid.LocalScale = new Vector3(3, 1, 1);
        var leaf = world.CreateObject("leaf", mid);
        leaf.LocalPosition = new Vector3(1, 2, 5);

        // The parent's scale applies to the local offset: 10 + 2 x 1 = 12 and 0 + 2 x 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), mid.Position);
        // Scales multiply down the tree, axis by axis: 2 x 3, 2 x 1 and 1 x 1.
        Assert.Equal(new Vector3(6, 2, 1), leaf.WorldScale);
        // From mid at (12, 2, 0), the offset (1, 2, 5) is scaled by (6, 2, 1), giving (18, 6, 5).
        Assert.Equal(new Vector3(18, 6, 5), leaf.Position);

        // Setting the world position works back to a local one; this is exactly where mid stands,
        // so the local offset becomes zero.
        leaf.Position = new Vector3(12, 2, 0);
        Assert.Equal(Vector3.Zero, leaf.LocalPosition);

        root.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(2, 2, 0), mid.Position);
    }

    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, -3f, -1f)]
    public void SetParent_keeps_local_or_world_coordinates(bool keepWorld, float expectedLocalX, float expectedLocalY)
    {
        var world = TestWorld.World();
        var parent = world.CreateObject("parent");
        parent.LocalPosition = new Vector3(4, 2, 0);
        parent.LocalScale = new Vector3(1, 1, 1);
        var obj = world.CreateObject("obj");
        obj.LocalPosition = new Vector3(1, 1, 0);

        // Without keepWorld the local (1, 1) stays and the object jumps to (5, 3). With it the
        // object stays at (1, 1), which is (1 - 4, 1 - 2) = (-3, -1) from the parent.
        obj.SetParent(parent, keepWorld);

        Assert.Equal(new Vector2(expectedLocalX, expectedLocalY), new Vector2(obj.LocalPosition.X, obj.LocalPosition.Y));
        // The link must be set from both sides, on the object and in the parent's list.
        Assert.Same(parent, obj.Parent);
        Assert.Contains(obj, parent.Children);
    }

    [Fact]
    public void Find_skips_inactive_and_destroyed_objects()
    {
        var host = TestWorld.Host();
        var world = host.World;
        // Created first under the shared name, so Find has to skip it to reach the shown one,
        // while FindAny returns it.
        var hidden = world.CreateObject("x");
        hidden.SetActive(false);
        var shown = world.CreateObject("x");

        Assert.Same(shown, world.Find("x"));
        Assert.Same(hidden, world.FindAny("x"));

        world.Destroy(shown);
        host.Step();
        // The hidden object still bears the name, so null shows that Find does not fall back to
        // it.
        Assert.Null(world.Find("x"));
    }
}

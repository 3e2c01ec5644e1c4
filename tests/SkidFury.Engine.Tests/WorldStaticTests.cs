/*
 * Checks that a value kept in one static field is held separately for each game world, both for a
 * plain slot and for a slot that one object claims. Probes run the test's code from a world's
 * create and frame callbacks, so the field resolves to the world being stepped. The static slots
 * are shared by the tests, so a test that writes one builds fresh worlds first.
 */
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class WorldStaticTests
{
    private static readonly WorldStatic<string> Slot = new();

    [Fact]
    public void Each_world_has_its_own_value_resolved_by_the_world_being_stepped()
    {
        var first = TestWorld.Host();
        var second = TestWorld.Host();
        var seen = new List<string?>();
        first.World.CreateObject("o").AddComponent(new Probe { Create = _ => Slot.Value = "one", Frame = _ => seen.Add(Slot.Value) });
        second.World.CreateObject("o").AddComponent(new Probe { Create = _ => Slot.Value = "two", Frame = _ => seen.Add(Slot.Value) });

        first.Step();
        second.Step();
        first.Step();

        Assert.Equal(new[] { "one", "two", "one" }, seen);
    }

    [Fact]
    public void Without_a_current_world_reads_are_empty_and_writes_throw()
    {
        string? read = "unset";
        Exception? thrown = null;
        // The expected outcome rests on a new thread having no current world. The exception is
        // caught inside it, because an unhandled one there would end the test process, and the
        // assertions wait for Join.
        var thread = new Thread(() =>
        {
            read = Slot.Value;
            try { Slot.Value = "x"; }
            catch (Exception e) { thrown = e; }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));

        Assert.Null(read);
        Assert.IsType<InvalidOperationException>(thrown);
    }

    // The controllers' singleton slot, on the same per-world storage.
    private static readonly WorldSingleton<Probe> Live = new();

    [Fact]
    public void The_first_object_keeps_the_slot_while_it_lives_and_a_destroyed_one_counts_as_empty()
    {
        var host = TestWorld.Host();
        var claims = new List<(string Name, bool Held)>();
        Probe Make(string name) =>
            host.World.CreateObject(name).AddComponent(new Probe { Create = p => claims.Add((name, Live.Claim(p))) });

        var first = Make("first");
        Make("second");
        Assert.Same(first, Live.Value);

        host.World.Destroy(first.gameObject);
        host.Step();
        // The refused claim of second is not queued: with first gone, the slot goes to third, the
        // next object to call Claim.
        var third = Make("third");

        Assert.Equal(new[] { ("first", true), ("second", false), ("third", true) }, claims);
        Assert.Same(third, Live.Value);
        Assert.True(Live.Claim(third), "the holder claiming again keeps it");
    }

    [Fact]
    public void Each_world_has_its_own_holder()
    {
        var (a, inA) = Claimed("a");
        var (b, inB) = Claimed("b");

        // These reads run outside any step, so the test picks the world itself.
        GameWorld.Current = a.World;
        Assert.Same(inA, Live.Value);
        GameWorld.Current = b.World;
        Assert.Same(inB, Live.Value);
    }

    /// <summary>A fresh world whose one object claimed the slot.</summary>
    private static (HeadlessHost Host, Probe Holder) Claimed(string name)
    {
        var host = TestWorld.Host();
        var holder = host.World.CreateObject(name).AddComponent(new Probe { Create = p => Live.Claim(p) });
        return (host, holder);
    }
}

/*
 * Checks that WorldSingleton holds one live component per world. One static slot object serves
 * both tests, yet each builds its own worlds, so holders do not carry over. Probes claim the slot
 * from their Create hook, and Value answers for the current world.
 */
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class WorldSingletonTests
{
    private static readonly WorldSingleton<Probe> Live = new();

    [Fact]
    public void The_first_object_keeps_the_slot_while_it_lives_and_a_destroyed_one_counts_as_empty()
    {
        var host = TestWorld.Host();
        var claims = new List<(string Name, bool Held)>();
        // Create is set in the initializer because the claim happens during AddComponent; no step
        // comes between Make and the checks on the holder.
        Probe Make(string name) =>
            host.World.CreateObject(name).AddComponent(new Probe { Create = p => claims.Add((name, Live.Claim(p))) });

        var first = Make("first");
        Make("second");
        Assert.Same(first, Live.Value);

        host.World.Destroy(first.gameObject);
        // The step lets the destruction take effect before the third claim.
        host.Step();
        var third = Make("third");

        Assert.Equal(new[] { ("first", true), ("second", false), ("third", true) }, claims);
        Assert.Same(third, Live.Value);
        Assert.True(Live.Claim(third), "the holder claiming again keeps it");
    }

    [Fact]
    public void Each_world_has_its_own_holder()
    {
        var one = TestWorld.Host();
        var two = TestWorld.Host();
        var a = one.World.CreateObject("a").AddComponent(new Probe { Create = p => Live.Claim(p) });
        var b = two.World.CreateObject("b").AddComponent(new Probe { Create = p => Live.Claim(p) });
        Probe? seenInOne = null;
        // Read inside a frame, where the world being stepped is the current one.
        a.Frame = _ => seenInOne = Live.Value;

        one.Step();

        Assert.Same(a, seenInOne);
        // Outside a step the current world has to be chosen by hand before reading Value.
        GameWorld.Current = two.World;
        Assert.Same(b, Live.Value);
    }
}

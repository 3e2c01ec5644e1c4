/*
 * Checks that a static value with a default is kept per world: each world starts at 10, a write
 * stays in its own world, and a read with no current world gives 10.
 */
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class WorldValueTests
{
    private static readonly WorldValue<int> Size = new(10);

    [Fact]
    public void Every_world_starts_at_the_default_and_a_change_stays_in_its_world()
    {
        var one = TestWorld.Host();
        var two = TestWorld.Host();
        var seen = new List<int>();
        one.World.CreateObject("o").AddComponent(new Probe { Create = _ => Size.Value = 4, Frame = _ => seen.Add(Size.Value) });
        // This world makes no write, so its 10 shows that the 4 did not leak.
        two.World.CreateObject("o").AddComponent(new Probe { Frame = _ => seen.Add(Size.Value) });

        one.Step();
        two.Step();
        one.Step();

        Assert.Equal(new[] { 4, 10, 4 }, seen);
    }

    [Fact]
    public void Without_a_current_world_reads_give_the_default()
    {
        // Starts at -1 so that a read that did not happen cannot pass for the default.
        var read = -1;
        var thread = new Thread(() => read = Size.Value);
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(10, read);
    }
}

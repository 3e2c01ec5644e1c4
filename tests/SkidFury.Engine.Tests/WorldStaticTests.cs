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
}

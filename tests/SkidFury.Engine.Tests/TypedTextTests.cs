/*
 * Checks how typed text travels from input snapshots to the steps of a world: carried over when a
 * frame runs no step, shown to one step only, and hidden once consumed. Probes read the text from
 * inside their frame hook.
 */
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class TypedTextTests
{
    [Fact]
    public void Text_typed_in_a_frame_with_no_step_reaches_the_next_step_once_and_no_later_step_of_that_frame()
    {
        var world = TestWorld.World();
        var stepper = new FixedStepper(world);
        var seen = new List<string>();
        world.CreateObject("o").AddComponent(new Probe { Frame = _ => seen.Add(world.Input.Typed) });

        // A short frame runs no step: its text waits for the next, which runs three.
        stepper.Advance(0.25 / 60, new InputSnapshot { Typed = "ab" }, () => { });
        // Together the frames make 0.25 + 2.9 = 3.15 steps, so three run here; the first sees both
        // texts joined.
        stepper.Advance(2.9 / 60, new InputSnapshot { Typed = "ç" }, () => { });

        Assert.Equal(new[] { "abç", "", "" }, seen);
    }

    [Fact]
    public void Typed_text_consumed_early_in_a_frame_is_not_seen_later_in_it()
    {
        var host = TestWorld.Host();
        var later = "";
        // Relies on "first" running before "second"; in the other order "later" would hold the
        // text.
        host.World.CreateObject("first").AddComponent(new Probe { Frame = _ => host.World.Input.ConsumeTyped() });
        host.World.CreateObject("second").AddComponent(new Probe { Frame = _ => later += host.World.Input.Typed });

        host.Type("hello");

        Assert.Equal("", later);
    }
}

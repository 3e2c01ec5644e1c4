using System.Collections;
using System.Numerics;
using SkidFury.Engine.Physics;
using SkidFury.Engine.Tests.Support;
using SkidFury.Engine.UI;

namespace SkidFury.Engine.Tests;

public class SteadyFrameAllocationTests
{
    /// <summary>Swings its body back and forth (so it keeps to cells it has been in) and keeps a coroutine going that waits a frame, then the end of a frame.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        public override void OnFirstFrame() => StartCoroutine(Tick());

        public override void OnFrame()
        {
            if (Time.FrameCount % 60 != 0) return;
            var body = gameObject.GetComponent<Body>()!;
            body.Velocity = -body.Velocity;
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                yield return WaitForEndOfFrame.Instance;
                Ticks++;
            }
        }
    }

    [Fact]
    public void A_frame_where_nothing_is_made_allocates_nothing()
    {
        // Bodies that touch, behaviours, a coroutine, UI buttons and keys held: every per-frame path of the engine.
        var host = TestWorld.Host();
        var world = host.World;
        for (var i = 0; i < 20; i++)
        {
            var o = world.CreateObject("mover");
            o.LocalPosition = new Vector3(i * 0.5f, 0, 0);
            o.AddComponent(Body.Circle(0.4f, BodyKind.Kinematic)).Velocity = new Vector2(i % 2 == 0 ? 1 : -1, 0);
            o.AddComponent<Ticker>();
        }
        for (var k = 0; k < 3; k++)
            Ui.Element(world, "button" + k, null, new Vector2(100, 40), new Vector2(0, k * 50)).AddComponent<Button>().AddClick(() => { });
        host.KeyDown(Key.Up);
        host.KeyDown(Key.Space);
        host.Step(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        Assert.All(world.FindAll<Ticker>(), t => Assert.True(t.Ticks > 250));
    }
}

/*
 * Builds a seeded world whose bench screen is filled by Build, and returns it in a headless host.
 * Build lays the tiles and then the movers; each Mover picks its velocity in OnCreate and turns it
 * round in OnFrame at the field's edge. Contacts add up in the movers, and Describe sums them.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Physics;

namespace SkidFury.Bench;

/// <summary>
/// 200 objects with bodies: a 17 × 10 field of static tiles (170) and 30 movers that bounce around
/// it, each with a behaviour that steers every frame and counts its contacts.
/// </summary>
public sealed class BodiesFrameBench : IFrameBench
{
    public string Name => "200 objects with bodies";

    public HeadlessHost Create()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skidfury-bench");
        // The fixed seed gives the same starting places and velocities on each run; adding or
        // reordering draws from world.Random changes the scene being measured.
        var world = new GameWorld(new GameWorldOptions { Paths = new AppPaths(dir), Random = new SeededRandom(1), Settings = new SettingsStore(null) });
        world.Screens.Catalog.Add("bench", Build);
        world.Screens.LoadNow("bench");
        return new HeadlessHost(world);
    }

    public string Describe(HeadlessHost host) =>
        $"{host.World.Physics.BodyCount} bodies, {host.World.FindAll<Mover>().Sum(m => m.Contacts)} contacts so far";

    private static void Build(GameWorld world)
    {
        for (var y = 0; y < 10; y++)
            for (var x = 0; x < 17; x++)
            {
                var tile = world.CreateObject("tile");
                tile.LocalPosition = new Vector3(x, y, 0);
                tile.AddComponent(Body.Box(1, 1));
            }
        for (var i = 0; i < 30; i++)
        {
            var mover = world.CreateObject("mover");
            mover.LocalPosition = new Vector3(world.Random.Range(0f, 16f), world.Random.Range(0f, 9f), 0);
            // The body goes on before Mover, whose OnCreate looks it up.
            mover.AddComponent(Body.Circle(0.4f, BodyKind.Kinematic));
            mover.AddComponent<Mover>();
        }
    }

    private sealed class Mover : Behaviour
    {
        public int Contacts;
        private Body _body = null!;

        public override void OnCreate()
        {
            _body = gameObject.GetComponent<Body>()!;
            _body.Velocity = new Vector2(World.Random.Range(-3f, 3f), World.Random.Range(-3f, 3f));
        }

        public override void OnFrame()
        {
            var p = gameObject.Position;
            var v = _body.Velocity;
            // The limits are the positions of the outermost tiles. A mover at x 16.1 with X
            // velocity 2 gets -2 and heads back, its Y velocity untouched.
            if (p.X < 0 || p.X > 16) v.X = -v.X;
            if (p.Y < 0 || p.Y > 9) v.Y = -v.Y;
            _body.Velocity = v;
        }

        public override void OnContact(GameObject other) => Contacts++;
    }
}

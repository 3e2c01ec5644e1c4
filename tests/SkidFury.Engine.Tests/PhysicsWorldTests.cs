/*
 * Exercises overlap tests, contact reporting and body movement. Place puts a body on a new object,
 * and the tests then either ask Body.Overlaps directly or step a host and read what a Probe on the
 * object recorded. A contact is reported when an overlap begins, not on each step it lasts, so
 * many tests depend on where the bodies stood in the step before. With 0.1 second frames a speed
 * of 10 moves a body one unit per step, which keeps the positions easy to follow.
 */
using System.Numerics;
using SkidFury.Engine.Physics;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public class PhysicsWorldTests
{
    /// <summary>
    /// The position is set before the body is added, so the body starts out in its place.
    /// </summary>
    private static Body Place(GameWorld world, string name, float x, float y, Body body)
    {
        var obj = world.CreateObject(name);
        obj.LocalPosition = new Vector3(x, y, 0);
        return obj.AddComponent(body);
    }

    /// <summary>
    /// The one size is the full side of a box but the radius of a circle.
    /// </summary>
    private static Body Shape(string kind, float a) =>
        kind == "box" ? Body.Box(a, a, BodyKind.Kinematic) : Body.Circle(a, BodyKind.Kinematic);

    /// <summary>
    /// Boxes overlap when their centres are closer than the sum of the half sides on both axes:
    /// sides 2 and 1 give 1 + 0.5 = 1.5, so 1.4 overlaps and 1.5 does not. Circles go by distance:
    /// at (0.8, 0.8) it is about 1.13, more than the radii's sum of 1.
    /// </summary>
    [Theory]
    // Unit boxes side by side, above, corner to corner: touching is not overlapping.
    [InlineData("box", 1f, "box", 1f, 1f, 0f, false)]
    [InlineData("box", 1f, "box", 1f, 0f, 1f, false)]
    [InlineData("box", 1f, "box", 1f, 1f, 1f, false)]
    [InlineData("box", 1f, "box", 1f, 0.99f, 0f, true)]
    [InlineData("box", 1f, "box", 1f, 0.99f, 0.99f, true)]
    [InlineData("box", 2f, "box", 1f, 1.4f, 0f, true)]
    [InlineData("box", 2f, "box", 1f, 1.5f, 0f, false)]
    [InlineData("circle", 0.5f, "circle", 0.5f, 1f, 0f, false)]
    [InlineData("circle", 0.5f, "circle", 0.5f, 0.99f, 0f, true)]
    // Bounding squares overlap but the circles do not.
    [InlineData("circle", 0.5f, "circle", 0.5f, 0.8f, 0.8f, false)]
    [InlineData("box", 1f, "circle", 0.5f, 1f, 0f, false)]
    [InlineData("box", 1f, "circle", 0.5f, 0.9f, 0f, true)]
    [InlineData("circle", 0.5f, "box", 1f, 0f, -0.9f, true)]
    // Near a box corner only the true distance counts (0.707 from the corner).
    [InlineData("box", 1f, "circle", 0.7f, 1f, 1f, false)]
    [InlineData("box", 1f, "circle", 0.75f, 1f, 1f, true)]
    // Circle centre inside the box.
    [InlineData("box", 4f, "circle", 0.1f, 1f, 1f, true)]
    public void Overlap_cases(string kindA, float sizeA, string kindB, float sizeB, float bx, float by, bool expected)
    {
        var world = TestWorld.World();
        var a = Place(world, "a", 0, 0, Shape(kindA, sizeA));
        var b = Place(world, "b", bx, by, Shape(kindB, sizeB));

        Assert.Equal(expected, Body.Overlaps(a, b));
        // The answer must not depend on the argument order, which matters most for the mixed box
        // and circle rows.
        Assert.Equal(expected, Body.Overlaps(b, a));
    }

    [Fact]
    public void Offset_moves_the_shape_off_the_object()
    {
        var world = TestWorld.World();
        var a = Place(world, "a", 0, 0, Body.Box(1, 1));
        var b = Place(world, "b", 3, 0, Body.Box(1, 1, BodyKind.Kinematic));
        Assert.False(Body.Overlaps(a, b));
        // The shape's centre moves to 3 - 2.5 = 0.5 while the object stays at 3, so the unit boxes
        // now overlap by half.
        b.Offset = new Vector2(-2.5f, 0);
        Assert.True(Body.Overlaps(a, b));
    }

    [Fact]
    public void Contact_enters_once_per_overlap_and_again_after_separating()
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        var world = host.World;
        Place(world, "wall", 0, 0, Body.Box(1, 1));
        // Both objects get a probe because a contact is reported to each side, with the other
        // object as its argument.
        var wallProbe = world.Find("wall")!.AddComponent(new Probe());
        var mover = Place(world, "mover", -3, 0, Body.Box(1, 1, BodyKind.Kinematic));
        var probe = mover.gameObject.AddComponent(new Probe());

        // The three steps put the mover at -2, -1 and 0. At -1 the edges only meet, so the contact
        // begins at 0.
        mover.Velocity = new Vector2(10, 0);
        host.Step(3); // at 0: inside the wall
        Assert.Single(probe.Contacts);
        Assert.Same(wallProbe.gameObject, probe.Contacts[0]);
        Assert.Same(mover.gameObject, Assert.Single(wallProbe.Contacts));

        host.Step(5); // through and out the far side
        Assert.Single(probe.Contacts);

        // The mover stands at 5 and has separated from the wall, so reaching 0 again on the fifth
        // step begins a second contact.
        mover.Velocity = new Vector2(-10, 0);
        host.Step(5); // back through
        Assert.Equal(2, probe.Contacts.Count);
    }

    [Fact]
    public void Static_bodies_never_touch_each_other()
    {
        var host = TestWorld.Host();
        var a = Place(host.World, "a", 0, 0, Body.Box(2, 2));
        Place(host.World, "b", 0.5f, 0, Body.Circle(1));
        var probe = a.gameObject.AddComponent(new Probe());

        host.Step(2);
        // Moving a static body by hand, while it still overlaps the other, must not produce a
        // contact either.
        a.gameObject.LocalPosition = new Vector3(0.2f, 0, 0);
        host.Step(2);

        Assert.Empty(probe.Contacts);
    }

    [Fact]
    public void Ignored_pair_never_reports_until_the_ignore_is_lifted()
    {
        var host = TestWorld.Host();
        var a = Place(host.World, "a", 0, 0, Body.Box(1, 1));
        var b = Place(host.World, "b", 0, 0, Body.Box(1, 1, BodyKind.Kinematic));
        var c = Place(host.World, "c", 0, 0, Body.Box(1, 1));
        var probe = b.gameObject.AddComponent(new Probe());
        // The pair is given as (c, b) here and as (b, c) when the ignore is lifted, so the order
        // must not matter.
        host.World.Physics.IgnoreContact(c, b);

        host.Step(3);
        Assert.Equal(new[] { a.gameObject }, probe.Contacts);

        // The two bodies have overlapped all along; lifting the ignore lets that overlap count as
        // newly begun on the next step, without any movement.
        host.World.Physics.IgnoreContact(b, c, ignore: false);
        host.Step();
        Assert.Equal(new[] { a.gameObject, c.gameObject }, probe.Contacts);
    }

    [Fact]
    public void Kinematic_body_moves_by_its_velocity_without_gravity()
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        var body = Place(host.World, "k", 1, 1, Body.Box(1, 1, BodyKind.Kinematic));
        body.Velocity = new Vector2(2, -1);

        // Ten steps of 0.1 seconds make one second, so the body moves by its velocity once: (1, 1)
        // + (2, -1) = (3, 0).
        host.Step(10);

        Assert.Equal(3, body.gameObject.Position.X, 4);
        Assert.Equal(0, body.gameObject.Position.Y, 4);
        Assert.Equal(new Vector2(2, -1), body.Velocity);
    }

    /// <summary>
    /// With gravity 10, ten steps of 0.1 seconds give 10 × 0.01 × 55 = 5.5, and half of that at
    /// scale 0.5. Moving before updating the velocity would give 4.5 instead, so these numbers also
    /// pin the order of integration.
    /// </summary>
    [Theory]
    [InlineData(1f, -5.5f)]
    [InlineData(0.5f, -2.75f)]
    [InlineData(0f, 0f)]
    public void Dynamic_body_falls_under_scaled_gravity(float gravityScale, float expectedY)
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        host.World.Physics.Gravity = new Vector2(0, -10);
        var body = Place(host.World, "d", 0, 0, Body.Circle(0.5f, BodyKind.Dynamic));
        body.GravityScale = gravityScale;
        var still = Place(host.World, "s", 5, 0, Body.Box(1, 1));

        host.Step(10);

        // Velocity first, then position: y = -g dt² n(n+1)/2.
        Assert.Equal(expectedY, body.gameObject.Position.Y, 3);
        Assert.Equal(-10 * gravityScale, body.Velocity.Y, 3);
        Assert.Equal(0, still.gameObject.Position.Y);
    }

    [Fact]
    public void Destroyed_and_inactive_bodies_leave_the_simulation()
    {
        var host = TestWorld.Host(frameSeconds: 0.1f);
        var world = host.World;
        var mover = Place(world, "mover", -3, 0, Body.Box(1, 1, BodyKind.Kinematic));
        var probe = mover.gameObject.AddComponent(new Probe());
        var gone = Place(world, "gone", 0, 0, Body.Box(1, 1));
        var hidden = Place(world, "hidden", 0, 0, Body.Box(1, 1));
        hidden.gameObject.SetActive(false);
        var disabled = Place(world, "disabled", 0, 0, Body.Box(1, 1));
        disabled.Enabled = false;
        // The inactive and the disabled body are still counted. Only the destroyed one leaves the
        // count, which is read after a step below.
        Assert.Equal(4, world.Physics.BodyCount);

        world.Destroy(gone.gameObject);
        host.Step();
        Assert.Equal(3, world.Physics.BodyCount);

        mover.Velocity = new Vector2(10, 0);
        // Three steps bring the mover to 0, right where all three other bodies were placed, so any
        // of them still taking part would report a contact.
        host.Step(3);
        Assert.Empty(probe.Contacts);
    }

    [Fact]
    public void Only_the_tiles_really_touched_are_reported_among_200()
    {
        var host = TestWorld.Host();
        var world = host.World;
        var tiles = new Dictionary<GameObject, (int X, int Y)>();
        // Unit tiles on whole coordinates, 20 by 10, share their edges without overlapping.
        for (var x = -10; x < 10; x++)
            for (var y = -5; y < 5; y++)
                tiles[Place(world, $"tile {x},{y}", x, y, Body.Box(1, 1)).gameObject] = (x, y);
        Assert.Equal(200, tiles.Count);
        var mover = Place(world, "mover", 100, 100, Body.Box(1, 1, BodyKind.Kinematic));
        var probe = mover.gameObject.AddComponent(new Probe());
        var tileContacts = 0;
        // The tiles count contacts from their own side, to be compared with what the mover
        // reports.
        foreach (var tile in tiles.Keys) tile.AddComponent(new Probe { Contact = (_, _) => tileContacts++ });

        (int, int)[] TouchedAt(float x, float y, Body shape)
        {
            probe.Contacts.Clear();
            tileContacts = 0;
            // Parking the mover far away for one step ends its earlier contacts. Without it, a
            // tile touched in two calls in a row, such as (3, 2), would not begin a new contact
            // and would be missing from the second result.
            mover.gameObject.LocalPosition = new Vector3(100, 100, 0);
            host.Step();
            // The shape is copied onto the existing body, so the mover and its probe stay the same
            // through all calls.
            mover.Shape = shape.Shape;
            mover.Size = shape.Size;
            mover.Radius = shape.Radius;
            mover.gameObject.LocalPosition = new Vector3(x, y, 0);
            host.Step();
            Assert.Equal(probe.Contacts.Count, tileContacts);
            // Tuples sort by X and then Y, which is the order the expected lists are written in.
            return probe.Contacts.Select(t => tiles[t]).OrderBy(t => t).ToArray();
        }

        // Exactly on a tile: its neighbours only touch edges.
        Assert.Equal(new[] { (3, 2) }, TouchedAt(3, 2, Body.Box(1, 1)));
        // Straddling two, then four tiles, across grid cells and the origin.
        Assert.Equal(new[] { (3, 2), (4, 2) }, TouchedAt(3.5f, 2, Body.Box(1, 1)));
        // The box spans -1 to 0 on both axes, so it covers half of tile -1 and half of tile 0 each
        // way.
        Assert.Equal(new[] { (-1, -1), (-1, 0), (0, -1), (0, 0) }, TouchedAt(-0.5f, -0.5f, Body.Box(1, 1)));
        Assert.Equal(new[] { (-6, 1) }, TouchedAt(-6, 1, Body.Circle(0.5f)));
        // A circle on a corner point reaches into all four tiles but not beyond.
        Assert.Equal(new[] { (1, 1), (1, 2), (2, 1), (2, 2) }, TouchedAt(1.5f, 1.5f, Body.Circle(0.6f)));
        Assert.Empty(TouchedAt(30, 0, Body.Box(1, 1)));
    }

    [Fact]
    public void Pair_sharing_many_grid_cells_enters_once()
    {
        // With cells of size 1 the two boxes meet in many cells at once. The pair must still count
        // as one contact, and must not begin again on the second and third step.
        var host = TestWorld.Host(cellSize: 1f);
        var probe = Place(host.World, "big", 0, 0, Body.Box(10, 10)).gameObject.AddComponent(new Probe());
        Place(host.World, "mover", 0.5f, 0.5f, Body.Box(4, 4, BodyKind.Kinematic));

        host.Step(3);

        Assert.Single(probe.Contacts);
    }
}

using System.Numerics;

namespace SkidFury.Engine.Physics;

/// <summary>
/// A box or circle in world units around the object's position (plus <see cref="Offset"/>). The object's
/// scale changes drawing only, never the body. Contacts are reported, never resolved: bodies pass through.
/// </summary>
public sealed class Body : Component
{
    private static int _nextId;

    public Body() => Id = Interlocked.Increment(ref _nextId);

    internal int Id { get; }

    public BodyShape Shape { get; set; } = BodyShape.Box;

    public BodyKind Kind { get; set; } = BodyKind.Static;

    /// <summary>Full width and height of a box.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public float Radius { get; set; } = 0.5f;

    public Vector2 Offset { get; set; }

    /// <summary>World units per second, applied to kinematic and dynamic bodies.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Multiplies gravity for a dynamic body.</summary>
    public float GravityScale { get; set; } = 1f;

    public bool Enabled { get; set; } = true;

    public static Body Box(float width, float height, BodyKind kind = BodyKind.Static) =>
        new() { Shape = BodyShape.Box, Size = new Vector2(width, height), Kind = kind };

    public static Body Circle(float radius, BodyKind kind = BodyKind.Static) =>
        new() { Shape = BodyShape.Circle, Radius = radius, Kind = kind };

    public Vector2 Centre
    {
        get
        {
            var p = gameObject.Position;
            return new Vector2(p.X, p.Y) + Offset;
        }
    }

    internal bool Live => Enabled && gameObject is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Half extents of the axis-aligned box that holds the shape.</summary>
    internal Vector2 HalfExtents => Shape == BodyShape.Box ? Size / 2 : new Vector2(Radius, Radius);

    /// <summary>Overlap test; touching edges do not count, so cells of one unit side by side never touch.</summary>
    internal static bool Overlaps(Body a, Body b)
    {
        var ca = a.Centre;
        var cb = b.Centre;
        if (a.Shape == BodyShape.Circle && b.Shape == BodyShape.Circle)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(ca, cb) < r * r;
        }
        if (a.Shape == BodyShape.Box && b.Shape == BodyShape.Box)
        {
            var d = Vector2.Abs(ca - cb);
            var h = a.HalfExtents + b.HalfExtents;
            return d.X < h.X && d.Y < h.Y;
        }
        var (box, circle) = a.Shape == BodyShape.Box ? (a, b) : (b, a);
        var bc = box.Centre;
        var half = box.HalfExtents;
        var cc = circle.Centre;
        var nearest = Vector2.Clamp(cc, bc - half, bc + half);
        return Vector2.DistanceSquared(nearest, cc) < circle.Radius * circle.Radius;
    }
}

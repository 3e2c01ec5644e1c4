using System.Numerics;

namespace SkidFury.Game.Racing;

/// <summary>
/// Keeps a rider on the road: one that strays within 3 units of either edge is put back at x = 3 or
/// x = 17. The race rider is also put back at its own depth; the tutorial rider keeps the one it has.
/// </summary>
public static class RoadEdge
{
    public const float Margin = 3;
    public const float LeftX = 3;
    public const float RightX = 17;

    /// <summary>Where the rider at <paramref name="p"/> is put back, or null while it is inside the edges.</summary>
    public static Vector3? Clamp(Vector3 p, float xMin, float xMax, float? z = null)
    {
        if (p.X < xMin + Margin) return new Vector3(LeftX, p.Y, z ?? p.Z);
        if (p.X > xMax - Margin) return new Vector3(RightX, p.Y, z ?? p.Z);
        return null;
    }
}

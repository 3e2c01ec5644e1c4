using System.Numerics;

namespace SkidFury.Game.Racing;

/// <summary>
/// The faked perspective of the race: the road runs along y from x = 0 to 20, and everything ahead
/// of the rider is squeezed towards a vanishing point on the centre line 18 units ahead.
/// </summary>
public static class RoadProjection
{
    public const float CentreX = 10f;
    public const float VanishAhead = 18f;

    /// <summary>Width over height of the road strip art, which the stacking steps assume.</summary>
    public const float StripAspect = 1130f / 648f;

    /// <summary>How far below the vanishing point an object at <paramref name="y"/> lies.</summary>
    public static float Distance(float riderY, float y) => riderY + VanishAhead - y;

    /// <summary>Rescales the offset from the centre line by the change of distance to the vanishing point.</summary>
    public static float RescaleX(float x, float distanceBefore, float distanceAfter) =>
        distanceBefore == 0 ? x : (x - CentreX) * distanceAfter / distanceBefore + CentreX;

    /// <summary>The drawn scale of an object at that distance.</summary>
    public static Vector3 ScaleAt(float distance) => new(distance / VanishAhead, distance / VanishAhead, 1);

    /// <summary>Moves towards a target by at most <paramref name="step"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        if (length <= step || length == 0) return to;
        return from + d / length * step;
    }

    public static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}

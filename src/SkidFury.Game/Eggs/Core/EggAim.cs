using System.Numerics;

namespace SkidFury.Game.Eggs;

/// <summary>
/// Keeps a shot's aim playable: at least <see cref="MinDegrees"/> above the horizontal and at least
/// <see cref="MinLength"/> long, so a shot aimed almost sideways or at the launch point itself still
/// reaches the grid in a few seconds instead of crawling between the walls.
/// </summary>
public static class EggAim
{
    public const float MinDegrees = 8;
    public const float MinLength = 0.25f;

    private static readonly float MinSin = MathF.Sin(MinDegrees * MathF.PI / 180);

    /// <summary>The point the shot heads for when released at <paramref name="release"/>.</summary>
    public static Vector2 Target(Vector2 from, Vector2 release)
    {
        var v = release - from;
        var length = v.Length();
        if (length < 1e-4f) return from + new Vector2(0, MinLength);
        var dir = v / length;
        if (dir.Y < MinSin) dir = new Vector2(MathF.CopySign(MathF.Sqrt(1 - MinSin * MinSin), dir.X), MinSin);
        return from + dir * MathF.Max(length, MinLength);
    }

    /// <summary>The aim direction at an angle in degrees from the right (90 straight up), kept to the playable range.</summary>
    public static Vector2 Direction(float degrees)
    {
        var a = Math.Clamp(degrees, MinDegrees, 180 - MinDegrees) * MathF.PI / 180;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}

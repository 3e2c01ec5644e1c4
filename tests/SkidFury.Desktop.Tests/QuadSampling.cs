using System.Numerics;
using Raylib_cs;

namespace SkidFury.Desktop.Tests;

/// <summary>Raylib's mapping of a textured quad, for checking that a cut quad samples its pixels as the whole one did.</summary>
internal static class QuadSampling
{
    // The texel coordinate Raylib's quad gives a screen point (null outside the quad): the quad's corner at
    // dest's position less the origin, turned about dest's position, with a negative source size read backwards.
    public static Vector2? TexelAt(Rectangle source, Rectangle dest, Vector2 origin, float rotation, Vector2 point)
    {
        var (sin, cos) = MathF.SinCos(-rotation * MathF.PI / 180f);
        var rel = point - new Vector2(dest.X, dest.Y);
        var local = new Vector2(rel.X * cos - rel.Y * sin, rel.X * sin + rel.Y * cos) + origin;
        var (fx, fy) = (local.X / dest.Width, local.Y / dest.Height);
        if (fx < 0 || fx >= 1 || fy < 0 || fy >= 1) return null;
        return new Vector2(Along(source.X, source.Width, fx), Along(source.Y, source.Height, fy));
    }

    public static float Along(float start, float length, float f) =>
        length < 0 ? start - length - f * -length : start + f * length;
}

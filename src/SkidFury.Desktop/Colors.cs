using Raylib_cs;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>Engine colours to Raylib's, and the small shifts the button looks need.</summary>
public static class Colors
{
    public static Color ToRaylib(this Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>RGB scaled by <paramref name="factor"/>, alpha kept.</summary>
    public static Color Scale(this Color c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);

    /// <summary>RGB moved towards white by t, alpha kept.</summary>
    public static Color Lighten(this Color c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    public static Color WithAlpha(this Color c, float alphaFactor) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alphaFactor, 0, 255));
}

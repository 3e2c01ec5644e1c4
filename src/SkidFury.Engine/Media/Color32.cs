/*
 * Stores a colour as four bytes and derives others from it by value, leaving the source unchanged;
 * alpha is blended like the other channels.
 */
namespace SkidFury.Engine;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color32 Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Color32 WithAlpha(byte a) => this with { A = a };

    /// <summary>Linear blend towards <paramref name="other"/> by t in [0, 1].</summary>
    public Color32 Lerp(Color32 other, float t)
    {
        // Keeps each mixed channel between its two ends, so the byte cast cannot overflow; 0 to
        // 255 at 0.5 gives 127.5, rounded to 128.
        t = Math.Clamp(t, 0, 1);
        static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
        return new Color32(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }
}

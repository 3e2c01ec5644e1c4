using System.Numerics;
using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>
/// One draw call as recorded, with what it needs to be replayed and compared with the same call of the frame
/// before. <see cref="Bounds"/> is the screen area it may touch (unrotated calls only are cropped or dropped).
/// </summary>
public struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawOp Op;

    /// <summary>Textured calls: the texture; text: the font's atlas.</summary>
    public Texture2D Texture;

    /// <summary>Every texel of the texture is fully opaque.</summary>
    public bool Opaque;

    /// <summary>Texture: the source rect (negative size flips); nine-patch: the patch's source; line: the two ends.</summary>
    public Rectangle Source;

    /// <summary>Texture, nine-patch, rects: the destination; circle: centre and radius; text: the position.</summary>
    public Rectangle Dest;

    public Vector2 Origin;

    /// <summary>Texture: rotation in degrees; rounded rects: roundness.</summary>
    public float Rotation;

    /// <summary>Lines and rounded outlines: thickness; text: spacing.</summary>
    public float Thickness;

    /// <summary>Rounded rects: segments; nine-patch: the slice; text: the font size.</summary>
    public int Segments;

    public Color Color;

    /// <summary>Text: the font.</summary>
    public Font Font;

    public string? Text;

    /// <summary>Texture: where its rows hold what they show, when known (<see cref="TexelBands"/>). A texture's rows change only with
    /// its texels, so calls compare without them.</summary>
    public TexelRows? Rows;

    /// <summary>The screen area the call may touch, for calls drawn without rotation; empty for state changes.</summary>
    public Rectangle Bounds;

    /// <summary>An unrotated, fully opaque fill of its bounds: whatever it covers and was drawn before it is hidden.</summary>
    public readonly bool Covers => Color.A == 255 && Op switch
    {
        DrawOp.Texture => Opaque && Rotation % 360 == 0,
        DrawOp.NPatch => Opaque,
        DrawOp.Rect => true,
        _ => false,
    };

    public readonly bool Equals(DrawCommand other) =>
        Op == other.Op && Texture.Id == other.Texture.Id && Opaque == other.Opaque
        && Same(Source, other.Source) && Same(Dest, other.Dest)
        && Origin == other.Origin && Rotation == other.Rotation && Thickness == other.Thickness && Segments == other.Segments
        && Color.R == other.Color.R && Color.G == other.Color.G && Color.B == other.Color.B && Color.A == other.Color.A
        && Font.Texture.Id == other.Font.Texture.Id && Font.BaseSize == other.Font.BaseSize && Font.GlyphCount == other.Font.GlyphCount
        && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is DrawCommand other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Op, Texture.Id, Dest.X, Dest.Y, Text);

    public static bool operator ==(DrawCommand left, DrawCommand right) => left.Equals(right);

    public static bool operator !=(DrawCommand left, DrawCommand right) => !left.Equals(right);

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}

namespace SkidFury.Engine;

/// <summary>
/// An image made in code: RGBA pixels, row 0 at the top, drawn centred on its object's position.
/// <see cref="PixelsPerUnit"/> fixes its world size; UI images stretch it to their rect.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Corner size in pixels kept unstretched when a UI image stretches the sprite (nine-slice); 0 stretches all.</summary>
    public int Slice { get; init; }

    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    /// <summary>For a host that uploads it once: bump when pixels change.</summary>
    public int Version { get; private set; }

    public void Touch() => Version++;

    public override string ToString() => Name;
}

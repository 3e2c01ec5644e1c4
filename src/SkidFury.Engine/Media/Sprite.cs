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
        _pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels; made again from their source when a renderer let them go.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Remade();

    private byte[]? _pixels;
    private Func<byte[]>? _remake;
    private readonly Lock _remaking = new();

    /// <summary>Whether the pixels can be let go: their source can make them again.</summary>
    public bool CanRelease => Volatile.Read(ref _remake) is not null;

    /// <summary>Whether the pixels are held in memory now.</summary>
    public bool HoldsPixels => Volatile.Read(ref _pixels) is not null;

    /// <summary>For the art's source: how these pixels are made again once let go. The first source given stays.</summary>
    public void RemakeWith(Func<byte[]> remake) => Interlocked.CompareExchange(ref _remake, remake, null);

    /// <summary>
    /// For a renderer that holds the pixels elsewhere (a GPU texture): lets go of them until they are asked for
    /// again. Does nothing to a sprite whose source cannot make them again.
    /// </summary>
    public bool ReleasePixels()
    {
        if (!CanRelease) return false;
        lock (_remaking) Volatile.Write(ref _pixels, null);
        return true;
    }

    private byte[] Remade()
    {
        lock (_remaking)
        {
            if (_pixels is { } held) return held;
            var made = _remake!();
            if (made.Length != Width * Height * 4) throw new InvalidOperationException($"The sprite \"{Name}\" was made again at another size.");
            Volatile.Write(ref _pixels, made);
            return made;
        }
    }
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

using System.Runtime.InteropServices;
using Raylib_cs;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// GPU textures made from sprites once each (by reference), re-uploaded when a sprite's version moves,
/// and dropped after a while unused.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
        public bool Opaque;
        public TexelRows Rows = null!;
        public bool Released;
    }

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Texels held on the GPU (4 bytes each), for the memory figures.</summary>
    public long Bytes { get; private set; }

    /// <summary>Goes up each time texels are sent to the GPU: a frame drawn with the same calls may still look different.</summary>
    public long Uploads { get; private set; }

    public Texture2D Get(Sprite sprite) => Get(sprite, out _, out _);

    /// <param name="opaque">Every texel is fully opaque, so the texture drawn untinted hides what is under it.</param>
    public Texture2D Get(Sprite sprite, out bool opaque) => Get(sprite, out opaque, out _);

    /// <param name="opaque">Every texel is fully opaque, so the texture drawn untinted hides what is under it.</param>
    /// <param name="rows">Where its rows hold what they show.</param>
    public Texture2D Get(Sprite sprite, out bool opaque, out TexelRows rows)
    {
        if (_entries.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                var pixels = sprite.Pixels;
                entry.Opaque = IsOpaque(pixels);
                entry.Rows = TexelRows.Of(pixels, sprite.Width, sprite.Height);
                var bled = Bled(pixels, sprite.Width, sprite.Height);
                try { Raylib.UpdateTexture(entry.Texture, bled); }
                finally { NativeMemory.Free(bled); }
                entry.Version = sprite.Version;
                Uploads++;
            }
            // Art drawn on this launch can be let go once its disk copy is written, a while after the upload.
            if (!entry.Released) entry.Released = sprite.ReleasePixels();
            entry.LastUsed = _frame;
            (opaque, rows) = (entry.Opaque, entry.Rows);
            return entry.Texture;
        }

        var rgba = sprite.Pixels;
        Texture2D texture;
        var texels = Bled(rgba, sprite.Width, sprite.Height);
        try
        {
            var image = new Image
            {
                Data = texels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(texels);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeat would blend the opposite edge into the border texels.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        opaque = IsOpaque(rgba);
        rows = TexelRows.Of(rgba, sprite.Width, sprite.Height);
        // The texture holds the texels now; the sprite's own copy comes back from its source if the texture is dropped.
        var released = sprite.ReleasePixels();
        Bytes += 4L * sprite.Width * sprite.Height;
        _entries[sprite] = new Entry { Texture = texture, Version = sprite.Version, LastUsed = _frame, Opaque = opaque, Rows = rows, Released = released };
        Uploads++;
        return texture;
    }

    public static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        foreach (var (sprite, entry) in _entries.ToArray())
        {
            if (_frame - entry.LastUsed < EvictAfterFrames) continue;
            Raylib.UnloadTexture(entry.Texture);
            Bytes -= 4L * entry.Texture.Width * entry.Texture.Height;
            _entries.Remove(sprite);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    // Outside the managed heap, for the upload only (the caller frees it): a copy of a screen's art would otherwise stay as garbage.
    private static byte* Bled(byte[] rgba, int width, int height)
    {
        var bled = (byte*)NativeMemory.Alloc((nuint)rgba.Length);
        Bleed(rgba, width, height, new Span<byte>(bled, rgba.Length));
        return bled;
    }

    /// <summary>
    /// Copies <paramref name="src"/> into <paramref name="dst"/>, giving fully transparent texels the colour of
    /// their visible neighbours, so bilinear filtering does not pull a dark fringe into the edges of shapes.
    /// </summary>
    public static void Bleed(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst)
    {
        src.CopyTo(dst);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, weight = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        var j = (ny * w + nx) * 4;
                        int a = src[j + 3];
                        if (a == 0) continue;
                        r += src[j] * a;
                        g += src[j + 1] * a;
                        b += src[j + 2] * a;
                        weight += a;
                    }
                if (weight == 0) continue;
                dst[i] = (byte)(r / weight);
                dst[i + 1] = (byte)(g / weight);
                dst[i + 2] = (byte)(b / weight);
            }
    }
}

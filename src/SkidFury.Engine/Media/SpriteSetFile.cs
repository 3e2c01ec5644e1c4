/*
 * Encode lays out a header, one entry per slot, a single zlib stream of pixels and four bytes of
 * checksum; Decode checks the checksum first, then walks the same order to rebuild the sprites. A
 * slot either introduces a sprite or holds the index of the earlier slot that did, and only
 * introducing slots have pixels, in slot order. The methods share no state, only this layout, so a
 * change to one needs the matching change in the other.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace SkidFury.Engine;

/// <summary>
/// A sprite set as the bytes of one file: each sprite's name, size, pixels per unit, slice and pixels,
/// under a key and a checksum, so what is read back is the set written under that key or nothing.
/// Slots that held one sprite hold one sprite again.
/// </summary>
public static class SpriteSetFile
{
    private const uint Magic = 0x53534653; // "SFSS"
    private const int FormatVersion = 1;
    private const int MaxSprites = 4096;
    /// <summary>
    /// Checked before pixel arrays are sized: the largest sprite needs 8192 * 8192 * 4 =
    /// 268,435,456 bytes, which still fits an int.
    /// </summary>
    private const int MaxSide = 8192;

    public static byte[] Encode(string key, IReadOnlyList<Sprite> sprites)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(key);
            w.Write(sprites.Count);
            // Sprites match by reference, not content: slots A, B, A write -1 with A's fields, -1
            // with B's fields, then 0.
            var first = new Dictionary<Sprite, int>(ReferenceEqualityComparer.Instance);
            var fresh = new List<Sprite>();
            for (var i = 0; i < sprites.Count; i++)
            {
                var sprite = sprites[i];
                if (first.TryGetValue(sprite, out var earlier))
                {
                    w.Write(earlier);
                    continue;
                }
                first.Add(sprite, i);
                fresh.Add(sprite);
                w.Write(-1);
                w.Write(sprite.Name);
                w.Write(sprite.Width);
                w.Write(sprite.Height);
                w.Write(sprite.PixelsPerUnit);
                w.Write(sprite.Slice);
            }
            w.Flush();
            // Disposed when this block ends, which writes the last compressed bytes before the
            // checksum is taken; leaveOpen keeps the body usable for the trailer.
            using var pixels = new ZLibStream(body, CompressionLevel.Fastest, leaveOpen: true);
            foreach (var sprite in fresh) pixels.Write(sprite.Pixels);
        }
        var crc = PngCrc.Compute(body.GetBuffer().AsSpan(0, (int)body.Length));
        Span<byte> trailer = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(trailer, crc);
        body.Write(trailer);
        return body.ToArray();
    }

    /// <returns>The set, or null when the bytes are not a whole set written under <paramref name="key"/>.</returns>
    public static Sprite[]? Decode(string key, byte[] bytes)
    {
        if (bytes.Length < 8) return null;
        var length = bytes.Length - 4;
        if (PngCrc.Compute(bytes.AsSpan(0, length)) != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(length))) return null;
        try
        {
            using var body = new MemoryStream(bytes, 0, length, writable: false);
            using var r = new BinaryReader(body, Encoding.UTF8);
            if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadString() != key) return null;
            var count = r.ReadInt32();
            if (count is < 0 or > MaxSprites) return null;
            var slots = new int[count];
            var heads = new (string Name, int Width, int Height, float Ppu, int Slice)[count];
            for (var i = 0; i < count; i++)
            {
                slots[i] = r.ReadInt32();
                // A back reference must name an earlier slot that introduced its sprite, so the
                // second pass finds it already built. At i = 2, 0 passes if slot 0 holds -1, while
                // 2 and -2 are refused.
                if (slots[i] >= i || slots[i] < -1 || (slots[i] >= 0 && slots[slots[i]] != -1)) return null;
                if (slots[i] >= 0) continue;
                heads[i] = (r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadInt32());
                if (heads[i].Width is <= 0 or > MaxSide || heads[i].Height is <= 0 or > MaxSide) return null;
            }
            using var pixels = new ZLibStream(body, CompressionMode.Decompress);
            var set = new Sprite[count];
            for (var i = 0; i < count; i++)
            {
                if (slots[i] >= 0)
                {
                    set[i] = set[slots[i]];
                    continue;
                }
                var (name, width, height, ppu, slice) = heads[i];
                var rgba = new byte[width * height * 4];
                // Pixel data that ends early throws EndOfStreamException here, which the catch
                // turns into null.
                pixels.ReadExactly(rgba);
                set[i] = new Sprite(name, width, height, rgba, ppu) { Slice = slice };
            }
            return set;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException)
        {
            return null;
        }
    }
}

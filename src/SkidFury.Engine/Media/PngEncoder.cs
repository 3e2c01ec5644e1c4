/*
 * Builds a PNG in memory: the signature, then a header, one compressed data chunk and an empty end
 * chunk, in the order the format requires. Chunk frames each of them and gets its checksum from
 * PngCrc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SkidFury.Engine;

/// <summary>Encodes 8-bit RGB or RGBA pixels (row 0 at the top) as PNG.</summary>
public static class PngEncoder
{
    public static byte[] Encode(byte[] pixels, int width, int height, int channels)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (pixels.Length != width * height * channels) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB; the three header bytes after it stay zero for the
        // standard compression and filtering, without interlacing.
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(png, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Has to be disposed before raw is read, because closing it writes the last compressed
            // bytes; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var stride = width * channels;
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its filter byte, so a 2 by 2 RGB image compresses 14
                    // bytes, not 12.
                    z.WriteByte(0); // no filter
                    z.Write(pixels, y * stride, stride);
                }
            }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length.
        var crc = PngCrc.Compute(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }
}

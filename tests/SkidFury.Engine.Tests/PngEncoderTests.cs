/*
 * Checks PNG output without an image library, by taking the encoded bytes apart again. ReadChunks
 * splits the data into chunks, Crc32 recomputes their checksums, and Pixels supplies repeatable
 * input. The tests then look at the signature, the header, the checksums and the decompressed
 * rows, and at the arguments that must be refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace SkidFury.Engine.Tests;

public class PngEncoderTests
{
    private sealed record Chunk(string Type, byte[] Data, uint Crc);

    private static List<Chunk> ReadChunks(byte[] png)
    {
        var chunks = new List<Chunk>();
        // Skips the 8 signature bytes, which one test checks separately.
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            chunks.Add(new Chunk(type, data, crc));
            // A chunk is 4 bytes of length, 4 of type, the data and 4 of CRC, and the length
            // counts the data only.
            at += 12 + length;
        }
        // The last chunk must end exactly at the end of the array, so stray trailing bytes fail
        // here.
        Assert.Equal(png.Length, at);
        return chunks;
    }

    // Bit by bit, independent of the encoder's table.
    private static uint Crc32(IEnumerable<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // 0u - (crc & 1) is all ones when the low bit is set and zero otherwise, so the
            // polynomial is applied only for a set bit, without a branch.
            for (var k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
        }
        return ~crc;
    }

    private static byte[] Pixels(int width, int height, int channels)
    {
        var px = new byte[width * height * channels];
        // The cast keeps the low 8 bits: i = 7 gives 259 + 1 = 260, stored as 4. The i / 7 term
        // keeps the values from simply repeating every 256 bytes, so misplaced rows show up.
        for (var i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 + i / 7);
        return px;
    }

    [Fact]
    public void Starts_with_the_signature_and_ends_with_IEND()
    {
        var png = PngEncoder.Encode(Pixels(2, 2, 4), 2, 2, 4);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        Assert.Empty(chunks[^1].Data);
        // IEND has no data, so its CRC covers the type alone and is the same in any PNG.
        Assert.Equal(0xAE426082u, chunks[^1].Crc);
    }

    /// <summary>
    /// 300 and 260 do not fit in one byte, so a wrong byte order would show. Colour type 2 is RGB
    /// and 6 is RGBA.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3, 2)]
    [InlineData(300, 7, 3, 2)]
    [InlineData(5, 260, 4, 6)]
    public void Header_holds_size_depth_and_colour_type(int width, int height, int channels, byte colourType)
    {
        var header = ReadChunks(PngEncoder.Encode(Pixels(width, height, channels), width, height, channels))[0];

        Assert.Equal(13, header.Data.Length);
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(header.Data));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(header.Data.AsSpan(4)));
        Assert.Equal(8, header.Data[8]);
        Assert.Equal(colourType, header.Data[9]);
        // Compression method, filter method and interlace, all zero.
        Assert.Equal(new byte[] { 0, 0, 0 }, header.Data[10..]);
    }

    [Fact]
    public void Every_chunk_crc_covers_type_and_data()
    {
        foreach (var chunk in ReadChunks(PngEncoder.Encode(Pixels(17, 9, 4), 17, 9, 4)))
            Assert.Equal(Crc32(Encoding.ASCII.GetBytes(chunk.Type).Concat(chunk.Data)), chunk.Crc);
    }

    [Theory]
    [InlineData(1, 1, 4)]
    [InlineData(3, 2, 3)]
    [InlineData(64, 33, 4)]
    public void Pixels_round_trip_row_by_row(int width, int height, int channels)
    {
        var pixels = Pixels(width, height, channels);
        // Joins the data of the IDAT chunks first, since PNG allows one compressed stream to be
        // split over several.
        var idat = ReadChunks(PngEncoder.Encode(pixels, width, height, channels)).Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray();

        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var scanlines = raw.ToArray();

        var stride = width * channels;
        // Each row has one filter byte before its pixels: 3 by 2 with 3 channels gives 2 * (9 + 1)
        // = 20 bytes, with row 1 starting at 10.
        Assert.Equal(height * (stride + 1), scanlines.Length);
        for (var y = 0; y < height; y++)
        {
            // Filter type 0 stores the row unchanged, which is why the bytes can be compared
            // directly.
            Assert.Equal(0, scanlines[y * (stride + 1)]);
            Assert.Equal(pixels.AsSpan(y * stride, stride).ToArray(), scanlines.AsSpan(y * (stride + 1) + 1, stride).ToArray());
        }
    }

    /// <summary>
    /// The first row has the right length for 2 channels, so only the channel count can be refused.
    /// The others are one byte short of 16 and one over 12.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 8)]
    [InlineData(2, 2, 4, 15)]
    [InlineData(2, 2, 3, 13)]
    public void Rejects_bad_channel_counts_and_mismatched_buffers(int width, int height, int channels, int bufferLength)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(new byte[bufferLength], width, height, channels));
    }
}

/*
 * Checks the icon files the app makes for each desktop by reading their bytes back: the PNGs of
 * the hicolor theme, the ICO and the ICNS. The two container tests walk the file's own directory
 * or entries by their stored lengths and pass each image to PngSide, so a wrong offset or length
 * shows up as a broken PNG.
 */
using System.Buffers.Binary;

namespace SkidFury.Desktop.Tests;

public sealed class IconFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skidfury-icons-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_theme_size_is_a_png_of_that_size_named_after_the_app()
    {
        var written = IconFiles.Write(_dir);

        foreach (var side in new[] { 64, 128, 256, 512 })
        {
            var path = Path.Combine(_dir, "hicolor", $"{side}x{side}", "apps", "io.github.skidfury.SkidFury.png");
            Assert.Contains(path, written);
            Assert.Equal(side, PngSide(File.ReadAllBytes(path)));
        }
        Assert.True(File.Exists(Path.Combine(_dir, IconFiles.IcoFile)) && File.Exists(Path.Combine(_dir, IconFiles.IcnsFile)));
    }

    [Fact]
    public void The_ico_directory_points_at_a_png_of_each_size_it_names()
    {
        var ico = IconFiles.Ico();

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sides = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The directory follows a 6-byte header, 16 bytes an entry. With four entries the
            // images can start at byte 70.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is stored in one byte, which cannot hold 256, so the format writes 0 for
            // it.
            var side = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(side, PngSide(ico.AsSpan(offset, length).ToArray()));
            sides.Add(side);
        }
        Assert.Equal([16, 32, 48, 256], sides);
        // Header, directory and image lengths add up to the whole file, leaving no room for stray
        // bytes.
        Assert.Equal(ico.Length, 6 + 16 * count + Enumerable.Range(0, count).Sum(i => (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(6 + 16 * i + 8))));
    }

    [Fact]
    public void The_icns_file_holds_its_length_and_a_png_per_entry_type()
    {
        var icns = IconFiles.Icns();

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // ICNS numbers are big-endian, unlike those of the ICO, and this length includes the
        // 8-byte header.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string, int)>();
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            entries.Add((type, PngSide(icns.AsSpan(at + 8, length - 8).ToArray())));
            // An entry's length counts its own 8 bytes of type and length, so adding it lands on
            // the next entry.
            at += length;
        }
        Assert.Equal([("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)], entries);
    }

    /// <summary>The side of a square PNG, after checking its signature and that it is square.</summary>
    private static int PngSide(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The signature takes 8 bytes, then the IHDR chunk's length and type take 4 each, which
        // puts the width at 16 and the height at 20.
        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        return width;
    }
}

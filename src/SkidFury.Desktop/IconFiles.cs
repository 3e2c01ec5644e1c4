using System.Buffers.Binary;
using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Desktop;

/// <summary>
/// The app's icon as files for packages, drawn by the game's art code at each size a desktop asks for: PNGs laid
/// out as an icon theme lays them out ("hicolor/64x64/apps/ID.png"), so a package copies the folder as it is, and
/// the containers of the other systems (".ico" for a Windows executable, ".icns" for a macOS bundle), both holding PNGs.
/// </summary>
public static class IconFiles
{
    /// <summary>The app's id on the desktop: its icon, launcher entry and metainfo are named after it.</summary>
    public const string AppId = "io.github.skidfury.SkidFury";

    public const string ThemeFolder = "hicolor";
    public const string IcoFile = "SkidFury.ico";
    public const string IcnsFile = "SkidFury.icns";

    // Windows picks the nearest size for each place it shows the icon; 256 is the largest an .ico holds.
    private static readonly int[] IcoSizes = [16, 32, 48, 256];

    // macOS's PNG entries by size.
    private static readonly (string Type, int Side)[] IcnsEntries = [("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>Writes every file under <paramref name="dir"/> and returns the files written.</summary>
    public static IReadOnlyList<string> Write(string dir)
    {
        var written = new List<string>();
        foreach (var side in AppIconArt.Sizes)
            written.Add(Save(Path.Combine(dir, ThemeFolder, $"{side}x{side}", "apps", AppId + ".png"), Png(side)));
        written.Add(Save(Path.Combine(dir, IcoFile), Ico()));
        written.Add(Save(Path.Combine(dir, IcnsFile), Icns()));
        return written;
    }

    public static byte[] Png(int side)
    {
        var icon = AppIconArt.Draw(side);
        return PngEncoder.Encode(icon.Pixels, icon.Width, icon.Height, 4);
    }

    /// <summary>An icon directory of PNG images: a 6-byte header, a 16-byte entry per image, then the images.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        var header = 6 + 16 * images.Length;
        var ico = new byte[header + images.Sum(i => i.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(ico.AsSpan(4), (ushort)images.Length);
        var offset = header;
        for (var i = 0; i < images.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            entry[0] = entry[1] = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            images[i].CopyTo(ico, offset);
            offset += images[i].Length;
        }
        return ico;
    }

    /// <summary>"icns", the whole length, then per image its four-letter type, its length with these 8 bytes, and the PNG.</summary>
    public static byte[] Icns()
    {
        using var icns = new MemoryStream();
        icns.Write("icns"u8);
        icns.Write(new byte[4]);
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, side) in IcnsEntries)
        {
            var png = Png(side);
            icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(length, (uint)(png.Length + 8));
            icns.Write(length);
            icns.Write(png);
        }
        var bytes = icns.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        return bytes;
    }

    private static string Save(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}

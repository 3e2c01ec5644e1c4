/*
 * Starts the app once in a virtual display with a fixed window size, lets it quit by itself, and
 * then checks the exit code, the screenshot, the logs and the art cache. The screenshot is decoded
 * here by a small PNG reader: ReadPng gathers the chunks and inflates them, Unfilter restores each
 * row from the one above it, and Paeth serves one of the filters. HasTwoColours then tells a drawn
 * window from a blank one. The gamepad mapping has to be on disk before the launch.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Xunit.Abstractions;

namespace SkidFury.Game.Tests.Desktop;

/// <summary>
/// Runs the built desktop app in a virtual display: it must open the home screen, start its own report
/// services, save a screenshot of the window and quit cleanly.
/// </summary>
[Collection(RealAppCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// Passed to the app and compared with the size in the screenshot, so the test also shows that
    /// the size options are obeyed.
    /// </summary>
    private const int Width = 960;
    private const int Height = 600;

    private readonly ITestOutputHelper _output;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void App_shows_home_screen_saves_screenshot_and_quits()
    {
        if (DesktopApp.XvfbRun() is not { } xvfbRun)
        {
            _output.WriteLine(DesktopApp.NoDisplay);
            return;
        }

        var screenshot = Path.Combine(_dataDir, "home.png");
        // A player's gamepad mapping in the config folder (the data folder itself with --data-dir) reaches the window library.
        Directory.CreateDirectory(_dataDir);
        // Exactly one mapping line, which is what the count in the log check below relies on.
        File.WriteAllText(Path.Combine(_dataDir, "gamecontrollerdb.txt"), "03000000aaaa0000bbbb000000000000,Desk Pad,a:b0,b:b1,x:b2,y:b3,platform:Linux,\n");
        var reportUrl = DesktopApp.FreshReportUrl();
        using var app = DesktopProcess.Start(xvfbRun, "--data-dir", _dataDir, "--screenshot", screenshot, "--exit-after", "4",
            "--width", Width.ToString(), "--height", Height.ToString(), "--Game:ReportBaseUrl=" + reportUrl, "--Game:AdsBaseUrl=" + reportUrl);
        var exitCode = app.WaitForExit();
        _output.WriteLine(app.Output);

        Assert.True(exitCode == 0, $"The app exited with {exitCode}.\n{app.Output}");
        Assert.True(File.Exists(screenshot), $"No screenshot was written.\n{app.Output}");

        var (width, height, rgb) = ReadPng(screenshot);
        Assert.Equal((Width, Height), (width, height));
        Assert.True(HasTwoColours(rgb), "The screenshot is a single flat colour: nothing was drawn.");

        // Joins every log file under the data folder, so the checks do not depend on which file a
        // line was written to.
        var log = string.Join("\n", Directory.GetFiles(_dataDir, "*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.Contains("Screen loaded: Home", log);
        Assert.Contains("status log_in", log); // the embedded services stored the start-up report
        Assert.Matches(@"First frame after \d+ ms", log);
        Assert.Contains("Gamepad mappings: 1 line(s) applied.", log);
        // The home screen's art is kept for the next launch.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(_dataDir, "cache", "art"), "*.sprites", SearchOption.AllDirectories));
    }

    public void Dispose()
    {
        // When the test returns early the folder was never made; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed as well.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    private static bool HasTwoColours(byte[] rgb)
    {
        // Pixel 0 is the reference, so the scan starts at byte 3. An image of one pixel counts as
        // flat.
        for (var i = 3; i < rgb.Length; i += 3)
            if (rgb[i] != rgb[0] || rgb[i + 1] != rgb[1] || rgb[i + 2] != rgb[2]) return true;
        return false;
    }

    /// <summary>An 8-bit RGB or RGBA PNG to its size and RGB pixels.</summary>
    private static (int Width, int Height, byte[] Rgb) ReadPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // The compressed stream may be split over several IDAT chunks at any byte, so they are
        // joined before anything is inflated.
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature, and the loop needs a full 8-byte header (length
        // and type) to go on.
        for (var pos = 8; pos + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                // Byte 8 of the header is the bit depth and byte 9 the colour type: 2 is RGB with
                // 3 bytes a pixel, 6 is RGBA with 4.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {data[9]} is not handled.") };
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            // Length, type and checksum take 4 bytes each around the data. The 13-byte IHDR at 8
            // thus puts the next chunk at 8 + 12 + 13 = 33. The checksum is not verified.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Starts as zeros, which is what PNG prescribes for the row above the first. The two
        // buffers swap after each row, so the row just restored becomes the reference for the
        // next.
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // One filter byte precedes each row and is not part of the stride.
            var filter = z.ReadByte();
            z.ReadExactly(line);
            Unfilter(filter, line, previous, channels);
            // Copies three bytes of each pixel, which drops the alpha of an RGBA image.
            for (var x = 0; x < width; x++)
                Array.Copy(line, x * channels, rgb, (y * width + x) * 3, 3);
            (previous, line) = (line, previous);
        }
        return (width, height, rgb);
    }

    private static void Unfilter(int filter, byte[] line, byte[] previous, int bpp)
    {
        // Works in place from left to right, because the left neighbour must already be restored
        // when it is used.
        for (var i = 0; i < line.Length; i++)
        {
            // Left, above and upper left, one whole pixel apart; those outside the image count as
            // 0.
            int a = i >= bpp ? line[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
            // The sum wraps at 256, as the format requires: 250 + 10 gives 4. The average is taken
            // in int, so 200 and 100 give 150 without overflow.
            line[i] += filter switch
            {
                0 => 0,
                1 => (byte)a,
                2 => (byte)b,
                3 => (byte)((a + b) / 2),
                4 => (byte)Paeth(a, b, c),
                _ => throw new InvalidDataException($"PNG filter {filter} is not valid."),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to the estimate, with ties going to left, then above. For
        // 10, 20 and 15 the estimate is 15 and the distances are 5, 5 and 0, so the upper left
        // wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

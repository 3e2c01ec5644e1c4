/*
 * Packs sets of glyph sizes with FontAtlasLayout and checks the places it returns, with no window
 * or font needed. Both tests, one over chosen sets and one over random ones, hand their glyphs to
 * AssertPacked, which compares the padded boxes with the atlas edges and with each other.
 */
using SkidFury.Desktop;
using Xunit;

namespace SkidFury.Desktop.Tests;

/// <summary>Every glyph of a font size gets its own padded place inside the atlas, whatever the set.</summary>
public class FontAtlasLayoutTests
{
    // A few wide glyphs at a title's size: the case the window's own packing once dropped a letter of.
    public static readonly TheoryData<int, (int, int)[]> Sets = new()
    {
        { 36, [(10, 36), (27, 36), (24, 36), (22, 36), (20, 36), (22, 36), (11, 36), (33, 36), (24, 36)] },
        { 187, [(52, 187), (110, 140), (112, 140), (96, 140), (120, 142)] },
        { 12, [(1, 1)] },
        { 400, [(390, 420)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Glyphs_of_a_small_set_all_fit_apart(int line, (int, int)[] glyphs) => AssertPacked(glyphs, line, 4);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_sets_all_fit_apart(int seed)
    {
        // A fixed seed gives the same sets in each run, so a failure can be repeated.
        var random = new Random(seed);
        for (var n = 0; n < 200; n++)
        {
            var line = random.Next(4, 401);
            // Sizes start at 0, so empty glyphs are covered too, and heights go up to a quarter
            // above the line: up to 125 for a line of 100.
            var glyphs = Enumerable.Range(0, random.Next(1, 200))
                .Select(_ => (random.Next(0, line + 1), random.Next(0, line + line / 4 + 1))).ToArray();
            AssertPacked(glyphs, line, 4);
        }
    }

    private static void AssertPacked((int W, int H)[] glyphs, int line, int padding)
    {
        var (width, height, places) = FontAtlasLayout.Pack(glyphs, line, padding);
        // A place is the corner of the glyph itself, so the box starts one padding before it and
        // is two paddings larger. A 10x36 glyph with padding 4 takes 18x44.
        var boxes = glyphs.Select((g, i) => (X: places[i].X - padding, Y: places[i].Y - padding, W: g.W + 2 * padding, H: g.H + 2 * padding)).ToArray();
        foreach (var b in boxes)
            Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width && b.Y + b.H <= height, $"{b} outside {width}x{height}");
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Boxes may touch but not overlap; being clear on one side is enough. Touching
                // boxes still leave two paddings between their glyphs.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"glyphs {i} and {j} overlap");
            }
    }
}

/*
 * Checks how TexelBands.Split turns a large textured call into horizontal bands, each cut at the
 * sides to the columns its rows show. Paint and TexelRows.Of make the textures' rows, Call and
 * ClearCall record single commands through a DrawList, and Split runs them in the order given.
 * That order matters, because an opaque background can be left out only over a clear of its own
 * colour. Cut calls are compared with the whole quad pixel by pixel through QuadSampling; the
 * others must come back equal.
 */
using System.Numerics;
using Raylib_cs;

namespace SkidFury.Desktop.Tests;

public class TexelBandsTests
{
    private const int Size = 32;
    private static readonly Color Ground = new(30, 90, 70, 255);
    private static readonly Color Asphalt = new(60, 60, 70, 255);
    private static readonly Texture2D Road = new() { Id = 3, Width = Size, Height = Size };
    private static readonly Texture2D Tree = new() { Id = 4, Width = Size, Height = Size };

    // A road narrowing to the top on the ground's colour, opaque.
    private static readonly TexelRows RoadRows = TexelRows.Of(Paint((x, y) => MathF.Abs(x + 0.5f - Size / 2f) < 4 + y * 0.35f ? Asphalt : Ground), Size, Size);

    // A crown narrowing to the top on transparency, off the centre.
    private static readonly TexelRows TreeRows = TexelRows.Of(Paint((x, y) => x >= 6 && x < 6 + y * 0.6f + 2 && y > 3 ? Asphalt : default), Size, Size);

    [Fact]
    public void Rows_know_their_background_and_the_columns_each_shows()
    {
        Assert.True(RoadRows.Opaque);
        Assert.False(TreeRows.Opaque);
        // Shown takes a first and last row, both included, and gives columns with the end
        // excluded. In row 0 the road's half width is 4 about column 16, so columns 12 to 19 show.
        Assert.Equal((12, 20), RoadRows.Shown(0, 0));
        Assert.Equal((1, 31), RoadRows.Shown(0, 31));
        // Rows 0 to 3 of the tree are empty, which reads as a range starting at Size and ending at
        // 0, so no column can fall inside it.
        Assert.Equal((Size, 0), TreeRows.Shown(0, 3));
        Assert.Equal(new PixelRect(6, 4, 27, 32), TreeRows.Visible);
    }

    /// <summary>
    /// Negative sizes flip the quad, so the bands must take their rows or columns from the opposite
    /// end.
    /// </summary>
    public static TheoryData<string, bool, Rectangle> Calls => new()
    {
        { "a road", true, new Rectangle(0, 0, Size, Size) },
        { "a road, flipped up", true, new Rectangle(0, 0, Size, -Size) },
        { "a tree", false, new Rectangle(0, 0, Size, Size) },
        { "the lower half of a tree, flipped across", false, new Rectangle(0, 16, -Size, 16) },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Bands_cover_each_pixel_that_shows_once_with_its_texel_and_leave_out_background(string _, bool road, Rectangle source)
    {
        // The height follows the source's, keeping about 8.13 pixels to a texel even for the half
        // tree. The fractions keep band edges off whole pixels, where a gap or overlap between
        // bands would show.
        var call = Call(road ? Road : Tree, road ? RoadRows : TreeRows, source, new Rectangle(100.3f, 40.6f, 260.2f, 8.13f * MathF.Abs(source.Height)));

        // The clear comes out first and is not a band.
        var bands = Split(ClearCall(Ground), call).Skip(1).ToList();

        Assert.True(bands.Count > 2);
        var rows = road ? RoadRows : TreeRows;
        long kept = 0, whole = 0;
        for (var py = 0; py < 400; py++)
            for (var px = 80; px < 380; px++)
            {
                // A pixel is drawn when its centre lies in the quad, so the centre is what gets
                // sampled.
                var centre = new Vector2(px + 0.5f, py + 0.5f);
                if (QuadSampling.TexelAt(call.Source, call.Dest, call.Origin, 0, centre) is not { } texel) continue;
                whole++;
                var covering = bands.Where(b => QuadSampling.TexelAt(b.Source, b.Dest, b.Origin, 0, centre) is not null).ToList();
                Assert.True(covering.Count <= 1, $"({px}, {py}) is drawn by {covering.Count} bands");
                if (covering.Count == 1)
                {
                    kept++;
                    var again = QuadSampling.TexelAt(covering[0].Source, covering[0].Dest, covering[0].Origin, 0, centre)!.Value;
                    Assert.Equal(texel.X, again.X, 0.01);
                    Assert.Equal(texel.Y, again.Y, 0.01);
                }
                else
                    Assert.False(ReadsShownTexel(rows, texel), $"({px}, {py}) filters texels that show but no band draws it");
            }
        // Guards against passing by doing nothing: a split that kept the whole quad would exceed
        // nine tenths, and one that drew next to nothing would miss a third.
        Assert.InRange(kept, whole / 3, whole * 9 / 10);
    }

    [Fact]
    public void An_opaque_background_is_left_out_only_on_the_clear_and_where_nothing_was_drawn_before()
    {
        var road = Call(Road, RoadRows, new Rectangle(0, 0, Size, Size), new Rectangle(100, 40, 256, 256));
        var earlier = Call(Tree, TreeRows, new Rectangle(0, 0, Size, Size), new Rectangle(90, 60, 40, 40));

        // The clear's colour differs from the road's background, so dropping that background would
        // change the picture.
        Assert.Equal(new[] { ClearCall(Asphalt), road }, Split(ClearCall(Asphalt), road));
        Assert.Equal(new[] { road }, Split(road));
        // A tint multiplies the texels, so the background no longer comes out in the clear's
        // colour.
        var tinted = road with { Color = new Color(250, 255, 255, 255) };
        Assert.Equal(new[] { ClearCall(Ground), tinted }, Split(ClearCall(Ground), tinted));

        // The tree covers y 60 to 100 over the road's left part, so road bands at those heights
        // must also paint their background to hide it.
        var bands = Split(ClearCall(Ground), earlier, road).Where(b => b.Texture.Id == Road.Id).ToList();
        // The bands over the earlier call are drawn whole, where the road is narrow; those beside it are cut.
        Assert.All(bands.Where(b => b.Bounds.Y < 100 && b.Bounds.Y + b.Bounds.Height > 60), b => Assert.Equal(road.Bounds, b.Bounds with { Y = road.Bounds.Y, Height = road.Bounds.Height }));
        Assert.Contains(bands, b => b.Bounds.Y >= 100 && b.Bounds.X > road.Bounds.X);
    }

    [Fact]
    public void Turned_clipped_lowsmall_and_unknown_calls_are_left_whole()
    {
        var source = new Rectangle(0, 0, Size, Size);
        var turned = Call(Tree, TreeRows, source, new Rectangle(200, 200, 256, 256), rotation: 10);
        var low = Call(Tree, TreeRows, source, new Rectangle(10, 10, 600, 30));
        var small = Call(Tree, TreeRows, source, new Rectangle(10, 10, 100, 100));
        var unknown = Call(Tree, null, source, new Rectangle(10, 10, 256, 256));
        var clipped = Call(Tree, TreeRows, source, new Rectangle(10, 10, 256, 256));
        var list = new DrawList();
        // The scissor commands are recorded once here, then placed by hand around the clipped
        // call.
        list.BeginScissor(0, 0, 100, 100);
        list.EndScissor();
        var (begin, end) = (list.Commands[0], list.Commands[1]);

        DrawCommand[] input = [turned, low, small, unknown, begin, clipped, end];
        Assert.Equal(input, Split(input));
    }

    /// <summary>
    /// Tells whether bilinear filtering at this point touches a texel that shows. It reads two by
    /// two texels starting at floor(texel - 0.5): at x 12.3 these are columns 11 and 12.
    /// </summary>
    private static bool ReadsShownTexel(TexelRows rows, Vector2 texel)
    {
        var (x, y) = ((int)MathF.Floor(texel.X - 0.5f), (int)MathF.Floor(texel.Y - 0.5f));
        for (var ty = y; ty <= y + 1; ty++)
        {
            // At the texture's edge ty can be -1 or Size, so Shown must accept such a row; its
            // answer is then ignored.
            var (from, to) = rows.Shown(ty, ty);
            if (ty >= 0 && ty < Size && x + 1 >= from && x < to) return true;
        }
        return false;
    }

    private static List<DrawCommand> Split(params DrawCommand[] input)
    {
        var output = new List<DrawCommand>();
        TexelBands.Split(input, output, new List<Rectangle>());
        return output;
    }

    private static DrawCommand Call(Texture2D texture, TexelRows? rows, Rectangle source, Rectangle dest, float rotation = 0)
    {
        var list = new DrawList();
        list.Texture(texture, rows?.Opaque ?? false, source, dest, Vector2.Zero, rotation, Color.White);
        var c = list.Commands[0];
        // Rows are attached after recording, because DrawList.Texture trims a see-through quad
        // when it is given them, and the tests need the source exactly as passed.
        c.Rows = rows;
        return c;
    }

    private static DrawCommand ClearCall(Color colour)
    {
        var list = new DrawList();
        list.Clear(colour, 1280, 720);
        return list.Commands[0];
    }

    private static byte[] Paint(Func<int, int, Color> colour)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var (c, i) = (colour(x, y), (y * Size + x) * 4);
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        return rgba;
    }
}

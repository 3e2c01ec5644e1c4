/*
 * Checks the trimming of transparent borders from a sprite, from finding the visible box to
 * recording the draw. TransparentMargins.Visible finds the box of texels with alpha, and Trim
 * narrows source, destination and origin together, returning false when nothing is left to draw.
 * DrawList.Texture applies both ideas to calls that are not opaque. Pixels are compared through
 * QuadSampling, so flips and turns are covered as well.
 */
using System.Numerics;
using Raylib_cs;

namespace SkidFury.Desktop.Tests;

public class TransparentMarginsTests
{
    private static readonly Texture2D Rider = new() { Id = 7, Width = 88, Height = 88 };

    // A rider's shape, off centre: columns 12-59 and rows 5-86 of 88 hold every texel with alpha.
    private static readonly PixelRect Shape = new(12, 5, 60, 87);

    [Fact]
    public void Visible_is_the_box_of_texels_with_any_alpha_and_empty_when_none_show()
    {
        var rgba = new byte[6 * 4 * 4];
        // Alpha is the fourth byte of each texel, hence the offset of 3.
        void Alpha(int x, int y, byte a) => rgba[(y * 6 + x) * 4 + 3] = a;

        Assert.Equal(default, TransparentMargins.Visible(rgba, 6, 4));
        Alpha(1, 2, 1);
        Alpha(4, 1, 255);
        Alpha(2, 1, 0);

        // The box's ends are excluded: the texels at (1, 2) and (4, 1) give columns 1 to 4 and
        // rows 1 to 2. An alpha of 1 already counts.
        Assert.Equal(new PixelRect(1, 1, 5, 3), TransparentMargins.Visible(rgba, 6, 4));
    }

    public static TheoryData<string, Rectangle, float> Quads => new()
    {
        { "as it is", new Rectangle(0, 0, 88, 88), 0 },
        { "flipped across", new Rectangle(0, 0, -88, 88), 0 },
        { "flipped up", new Rectangle(0, 0, 88, -88), 0 },
        { "both flipped and turned", new Rectangle(0, 0, -88, -88), 30 },
        { "lower rows only", new Rectangle(0, 40, 88, 48), 0 },
        { "lower rows, flipped up", new Rectangle(0, 0, 88, -48), -12 },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_trimmed_quad_samples_every_pixel_it_keeps_as_before_and_drops_only_transparent_ones(string _, Rectangle source, float rotation)
    {
        var dest = new Rectangle(640.3f, 514.7f, 165.8f, 165.8f * MathF.Abs(source.Height) / 88);
        var origin = new Vector2(dest.Width / 2, dest.Height * 0.6f);
        // Trim changes its arguments in place, so it works on copies and the first quad stays for
        // comparison.
        var (s, d, o) = (source, dest, origin);

        Assert.True(TransparentMargins.Trim(ref s, ref d, ref o, Shape));

        // Shows that something was really cut; sampling alone would also pass for an untouched
        // quad.
        Assert.True(MathF.Abs(d.Width * d.Height) < 0.7f * dest.Width * dest.Height);
        for (var y = 400f; y < 720; y += 3.5f)
            for (var x = 500f; x < 800; x += 3.5f)
            {
                var point = new Vector2(x, y);
                var before = QuadSampling.TexelAt(source, dest, origin, rotation, point);
                var after = QuadSampling.TexelAt(s, d, o, rotation, point);
                // A pixel still drawn must have been drawn before, from the same texel; one no
                // longer drawn must lie over half a texel outside the shape.
                if (after is { } kept)
                {
                    Assert.NotNull(before);
                    Assert.Equal(before.Value.X, kept.X, 0.002);
                    Assert.Equal(before.Value.Y, kept.Y, 0.002);
                }
                else if (before is { } dropped)
                {
                    // Its filter reads no texel of the shape.
                    Assert.True(dropped.X < Shape.X0 - 0.5f || dropped.X > Shape.X1 + 0.5f || dropped.Y < Shape.Y0 - 0.5f || dropped.Y > Shape.Y1 + 0.5f,
                        $"({x}, {y}) samples {dropped} beside the shape");
                }
            }
    }

    [Fact]
    public void A_quad_already_inside_the_shape_is_left_as_it_is_and_one_wholly_beside_it_is_dropped()
    {
        var (s, d, o) = (new Rectangle(30, 20, 20, 20), new Rectangle(5, 6, 40, 40), new Vector2(3, 4));
        Assert.True(TransparentMargins.Trim(ref s, ref d, ref o, Shape));
        Assert.Equal((new Rectangle(30, 20, 20, 20), new Rectangle(5, 6, 40, 40), new Vector2(3, 4)), (s, d, o));

        // Starts at column 62, past the shape's end at 60 and the one texel kept around it.
        var beside = new Rectangle(62, 0, 26, 88);
        Assert.False(TransparentMargins.Trim(ref beside, ref d, ref o, Shape));
        // An empty box means no texel shows, so any source is dropped.
        Assert.False(TransparentMargins.Trim(ref s, ref d, ref o, default));
    }

    [Fact]
    public void The_draw_list_records_a_see_through_sprite_trimmed_an_opaque_one_whole_and_an_invisible_one_not_at_all()
    {
        var list = new DrawList();
        var whole = new Rectangle(0, 0, 88, 88);
        var dest = new Rectangle(100, 100, 176, 176);

        var rider = new byte[88 * 88 * 4];
        for (var y = Shape.Y0; y < Shape.Y1; y++)
            for (var x = Shape.X0; x < Shape.X1; x++)
                rider[(y * 88 + x) * 4 + 3] = 255;

        list.Texture(Rider, false, whole, dest, Vector2.Zero, 0, Color.White, TexelRows.Of(rider, 88, 88));
        list.Texture(Rider, true, whole, dest, Vector2.Zero, 0, Color.White, TexelRows.Of(rider, 88, 88));
        list.Texture(Rider, false, whole, dest, Vector2.Zero, 0, Color.White, TexelRows.Of(new byte[88 * 88 * 4], 88, 88));

        Assert.Equal(2, list.Commands.Length);
        // One texel is kept on each side for filtering: 12 - 1 = 11 and 5 - 1 = 4, with 48 + 2 =
        // 50 columns and 82 + 2 = 84 rows.
        Assert.Equal(new Rectangle(11, 4, 50, 84), list.Commands[0].Source);
        // The sprite is drawn at two pixels to a texel, so the left edge moves to 100 + 11 * 2 =
        // 122 and the top to 100 + 4 * 2 = 108.
        Assert.Equal(new Rectangle(122, 108, 100, 168), list.Commands[0].Bounds);
        Assert.Equal(whole, list.Commands[1].Source);
    }
}

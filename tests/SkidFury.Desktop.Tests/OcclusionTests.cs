/*
 * Feeds short lists of draw commands to Occlusion.Cull and checks which survive, in what order,
 * and how a partly hidden texture is cropped. Commands are recorded through a real DrawList by Tex
 * and Clear, then passed in drawing order, so a later one covers those before it. Cropping is
 * checked through TexelRow, which tells whether a screen row still shows the same texture row. The
 * last test covers DrawList itself, comparing a frame with the one before.
 */
using System.Numerics;
using Raylib_cs;

namespace SkidFury.Desktop.Tests;

public class OcclusionTests
{
    private const float W = 1280, H = 720;
    private static readonly Texture2D Backdrop = new() { Id = 1, Width = 64, Height = 36 };
    private static readonly Texture2D Sprite = new() { Id = 2, Width = 100, Height = 200 };

    /// <summary>
    /// Without a source the whole texture is drawn, and without a tint it is plain white; a test
    /// passes only what its case is about.
    /// </summary>
    private static DrawCommand Tex(Texture2D t, bool opaque, Rectangle dest, Color? tint = null, float rotation = 0, Rectangle? source = null)
    {
        var list = new DrawList();
        list.Texture(t, opaque, source ?? new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, rotation, tint ?? Color.White);
        return list.Commands[0];
    }

    private static List<DrawCommand> Cull(params DrawCommand[] input)
    {
        var output = new List<DrawCommand>();
        // The last list is working space for Cull; the tests look only at the output.
        Occlusion.Cull(input, W, H, output, new List<(float, float)>());
        return output;
    }

    private static DrawCommand Clear()
    {
        var list = new DrawList();
        list.Clear(Color.Black, W, H);
        return list.Commands[0];
    }

    [Fact]
    public void Everything_under_an_opaque_full_screen_backdrop_is_dropped_and_what_follows_it_kept()
    {
        var first = Tex(Backdrop, true, new Rectangle(0, 0, W, H));
        var under = Tex(Sprite, false, new Rectangle(100, 100, 50, 50));
        // Reaches 2 pixels past each edge: a backdrop need not match the screen exactly to hide
        // what is under it, including the clear and the first backdrop.
        var second = Tex(Backdrop, true, new Rectangle(-2, -2, W + 4, H + 4));
        var over = Tex(Sprite, false, new Rectangle(200, 200, 50, 50));

        var shown = Cull(Clear(), first, under, second, over);

        Assert.Equal(new[] { second, over }, shown);
    }

    /// <summary>
    /// Each case breaks just one condition of a hiding fill, and only barely where it can: alpha
    /// 254 instead of 255, or one pixel short of the right edge.
    /// </summary>
    public static TheoryData<string, DrawCommand> NotHiding => new()
    {
        { "a see-through texture", Tex(Backdrop, false, new Rectangle(0, 0, W, H)) },
        { "a translucent tint", Tex(Backdrop, true, new Rectangle(0, 0, W, H), new Color(255, 255, 255, 254)) },
        { "turned", Tex(Backdrop, true, new Rectangle(0, 0, W, H), rotation: 90) },
        { "short of the right edge", Tex(Backdrop, true, new Rectangle(0, 0, W - 1, H)) },
    };

    [Theory]
    [MemberData(nameof(NotHiding))]
    public void A_fill_hides_nothing_unless_opaque_unturned_and_across_the_screen(string _, DrawCommand fill)
    {
        var under = Tex(Sprite, false, new Rectangle(100, 100, 50, 50));

        Assert.Equal(new[] { under, fill }, Cull(under, fill));
    }

    [Fact]
    public void A_backdrop_inside_a_scissor_or_additive_blend_hides_nothing()
    {
        var under = Tex(Sprite, false, new Rectangle(100, 100, 50, 50));
        var backdrop = Tex(Backdrop, true, new Rectangle(0, 0, W, H));
        var list = new DrawList();
        list.BeginScissor(0, 0, 10, 10);
        list.EndScissor();
        list.BeginAdditive();
        list.EndAdditive();
        // The four state commands are recorded once and then placed around the backdrop by hand,
        // so the same backdrop is tried in both kinds of section.
        var (begin, end, add, endAdd) = (list.Commands[0], list.Commands[1], list.Commands[2], list.Commands[3]);

        Assert.Equal(new[] { under, begin, backdrop, end }, Cull(under, begin, backdrop, end));
        Assert.Equal(new[] { under, add, backdrop, endAdd }, Cull(under, add, backdrop, endAdd));
    }

    [Fact]
    public void A_call_wholly_off_the_screen_is_dropped()
    {
        var seen = Tex(Sprite, false, new Rectangle(10, 10, 50, 50));

        // The first starts 5 pixels right of the screen; the last ends at row -80 + 50 = -30,
        // above it.
        Assert.Equal(new[] { seen }, Cull(Tex(Sprite, false, new Rectangle(W + 5, 10, 50, 50)), seen, Tex(Sprite, false, new Rectangle(10, -80, 50, 50))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_texture_under_a_band_at_its_top_is_cropped_with_every_row_mapped_as_before(bool flipped)
    {
        // A negative source height draws the texture upside down, so cropping the top of the
        // screen area must take rows from the other end of the texture.
        var source = flipped ? new Rectangle(0, 0, 100, -200) : new Rectangle(0, 0, 100, 200);
        var strip = Tex(Sprite, true, new Rectangle(0, 100, W, 400), source: source);
        var sky = Tex(Backdrop, true, new Rectangle(0, 0, W, 300)); // hides rows 100-300 of the strip

        var shown = Cull(strip, sky);

        var cropped = shown[0];
        // Rows 100 to 300 of 100 to 500 are hidden, leaving 200 rows from 300. At 2 screen rows
        // per texture row, screen row 350 shows texture row 125, or 75 when flipped, before and
        // after the crop.
        Assert.Equal(new Rectangle(0, 300, W, 200), cropped.Dest);
        foreach (var y in new[] { 300f, 350f, 499f })
            Assert.Equal(TexelRow(strip, y), TexelRow(cropped, y), 3);
        Assert.Equal(sky, shown[1]);
    }

    [Fact]
    public void A_texture_reaching_above_the_screen_under_a_band_at_the_top_edge_is_cropped_to_below_the_band()
    {
        // The far road reaches past the top of the window, and the sky drawn after it covers the top rows.
        var strip = Tex(Sprite, true, new Rectangle(400, -30, 500, 150));
        // Ends at row -660 + 764 = 104. The strip runs from -30 to 120, so 16 rows of it remain.
        var sky = Tex(Backdrop, true, new Rectangle(-60, -660, W + 120, 764));

        var cropped = Cull(strip, sky)[0];

        Assert.Equal(new Rectangle(400, 104, 500, 16), cropped.Dest);
        foreach (var y in new[] { 104f, 110f, 119.5f })
            Assert.Equal(TexelRow(strip, y), TexelRow(cropped, y), 3);
    }

    [Fact]
    public void A_band_in_the_middle_of_a_texture_leaves_it_whole()
    {
        // Rows 100 to 200 and 300 to 500 stay visible on either side of the band. One rectangle
        // cannot leave out its middle, so the strip is kept as it is.
        var strip = Tex(Sprite, true, new Rectangle(0, 100, W, 400));
        var band = Tex(Backdrop, true, new Rectangle(0, 200, W, 100));

        Assert.Equal(new[] { strip, band }, Cull(strip, band));
    }

    [Fact]
    public void Bands_that_meet_hide_together_what_neither_hides_alone()
    {
        // Spans rows 100 to 400, while the bands meet at row 250. Each band alone leaves 150 of
        // its rows in sight; together they leave none.
        var under = Tex(Sprite, false, new Rectangle(100, 100, 50, 300));
        var top = Tex(Backdrop, true, new Rectangle(0, 0, W, 250));
        var bottom = Tex(Backdrop, true, new Rectangle(0, 250, W, 470));

        Assert.Equal(new[] { top, bottom }, Cull(under, top, bottom));
    }

    [Fact]
    public void A_frame_of_the_same_calls_is_the_same_and_one_changed_call_is_not()
    {
        var list = new DrawList();
        void Frame(string text)
        {
            // Starts a new frame and makes the one recorded before it the frame that
            // SameAsPrevious compares with, so each call to Frame is checked against the call
            // before.
            list.BeginFrame();
            list.Clear(Color.Black, W, H);
            list.Texture(Sprite, false, new Rectangle(0, 0, 100, 200), new Rectangle(10, 10, 100, 200), Vector2.Zero, 0, Color.White);
            list.Text(default, text, new Vector2(5, 5), 24, 0, Color.White, 80);
        }

        Frame("Score 1");
        // A copy at another address, so the comparison has to go by the characters and not by the
        // reference.
        Frame(new string("Score 1".ToCharArray())); // equal text in another string
        Assert.True(list.SameAsPrevious());
        Frame("Score 2");
        Assert.False(list.SameAsPrevious());
    }

    // The texture row a screen row of an unturned call samples, in Raylib's reading of a negative height.
    private static float TexelRow(DrawCommand c, float y)
    {
        var f = (y - c.Bounds.Y) / c.Bounds.Height;
        // With a negative height the texture is read from its far end back: for Y 0 and height
        // -200, the top of the screen area shows row 200, and a quarter of the way down row 150.
        var top = c.Source.Height < 0 ? c.Source.Y - c.Source.Height : c.Source.Y;
        return top + f * c.Source.Height;
    }
}

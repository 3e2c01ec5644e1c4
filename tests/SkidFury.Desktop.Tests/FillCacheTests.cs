using System.Numerics;
using Raylib_cs;

namespace SkidFury.Desktop.Tests;

public class FillCacheTests
{
    private static readonly Texture2D Sky = new() { Id = 19, Width = 528, Height = 288 };

    /// <summary>A sky as the race draws it: wider than the window and mostly above it, its lower band on the screen.</summary>
    private static DrawCommand Fill(float x = -64, float y = -664, bool opaque = true, float rotation = 0, byte alpha = 255, float width = 1408,
        float height = 768)
    {
        var list = new DrawList();
        list.Texture(Sky, opaque, new Rectangle(0, 0, 528, 288), new Rectangle(x, y, width, height), Vector2.Zero, rotation, new Color(255, 255, 255, (int)alpha));
        return list.Commands[0];
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(3f, -2f, 3, -2)]
    [InlineData(0.00006f, -0.0001f, 0, 0)] // what the camera's arithmetic leaves each frame: the same picture
    [InlineData(2.9999f, 0f, 3, 0)]
    public void A_fill_moved_by_whole_pixels_give_or_take_a_trace_draws_the_same_picture(float dx, float dy, int x, int y)
    {
        Assert.Equal((x, y), FillCache.MoveOf(Fill(), Fill(-64 + dx, -664 + dy)));
    }

    [Fact]
    public void A_fill_moved_by_part_of_a_pixel_or_drawn_otherwise_is_another_picture()
    {
        Assert.Null(FillCache.MoveOf(Fill(), Fill(-63.5f)));
        Assert.Null(FillCache.MoveOf(Fill(), Fill(y: -663.99f)));
        Assert.Null(FillCache.MoveOf(Fill(), Fill(alpha: 254)));
        Assert.Null(FillCache.MoveOf(Fill(), Fill(width: 1409)));
        Assert.Null(FillCache.MoveOf(Fill(), Fill(rotation: 90)));
    }

    [Fact]
    public void Only_large_unrotated_opaque_scaled_fills_are_kept()
    {
        Assert.True(FillCache.Eligible(Fill(), 1280, 720));
        Assert.False(FillCache.Eligible(Fill(opaque: false), 1280, 720));
        Assert.False(FillCache.Eligible(Fill(alpha: 200), 1280, 720));
        Assert.False(FillCache.Eligible(Fill(rotation: 3), 1280, 720));
        // Only its bottom 10 rows on the screen: too little to be worth a texture.
        Assert.False(FillCache.Eligible(Fill(y: -758), 1280, 720));
        // Drawn texel for pixel: already a copy.
        Assert.False(FillCache.Eligible(Fill(x: 0, y: 0, width: 528, height: 288), 1280, 720));
    }

    [Fact]
    public void The_pixels_of_a_fill_are_those_whose_centres_it_covers_on_the_screen()
    {
        Assert.Equal(new PixelRect(0, 0, 1280, 104), PixelRect.Of(Fill().Bounds, 1280, 720));
        // Edges through pixel centres take the pixel on the left or top edge and leave it on the right or bottom one.
        Assert.Equal(new PixelRect(10, 20, 30, 40), PixelRect.Of(new Rectangle(10.5f, 20.5f, 20, 20), 1280, 720));
        Assert.Equal(new PixelRect(11, 21, 30, 40), PixelRect.Of(new Rectangle(10.51f, 20.51f, 19.98f, 19.98f), 1280, 720));
    }

    [Fact]
    public void A_move_that_brings_in_pixels_never_kept_needs_a_new_texture()
    {
        var kept = PixelRect.Of(Fill().Bounds, 1280, 720);
        // Down by 5: five more rows come onto the screen that were above it when kept.
        var wanted = PixelRect.Of(Fill(y: -659).Bounds, 1280, 720);
        Assert.False(kept.Moved(0, 5).Contains(wanted));
        // Up by 5: what is left on the screen was all kept.
        Assert.True(kept.Moved(0, -5).Contains(PixelRect.Of(Fill(y: -669).Bounds, 1280, 720)));
    }
}

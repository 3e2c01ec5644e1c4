/*
 * Tests drawing on a PixelCanvas and turning it into a sprite. Blend is checked over an opaque and
 * over a clear background, since the two must treat colour and alpha differently.
 */
namespace SkidFury.Engine.Tests;

public class PixelCanvasTests
{
    private static readonly Color32 Red = new(255, 0, 0);

    [Fact]
    public void FillRect_on_whole_pixels_covers_exactly_those_pixels()
    {
        var canvas = new PixelCanvas(5, 5).FillRect(1, 1, 2, 3, Red);

        for (var y = 0; y < 5; y++)
            for (var x = 0; x < 5; x++)
            {
                // The last two numbers of FillRect are width and height, so the rectangle covers
                // columns 1 to 2 and rows 1 to 3.
                var inside = x is >= 1 and < 3 && y is >= 1 and < 4;
                Assert.Equal(inside ? Red : Color32.Clear, canvas.Get(x, y));
            }
    }

    [Fact]
    public void Blend_mixes_over_what_is_there_and_ignores_out_of_range()
    {
        var canvas = new PixelCanvas(2, 1).Fill(Color32.White);
        canvas.Blend(0, 0, Color32.Black, 0.5f);
        // These fall just left of, right of and below or above the 2 by 1 canvas; they must
        // neither throw nor change the white pixel beside them.
        canvas.Blend(-1, 0, Color32.Black);
        canvas.Blend(2, 0, Color32.Black);
        canvas.Blend(0, 1, Color32.Black);

        var mixed = canvas.Get(0, 0);
        // The exact middle is 127.5, so either rounding is accepted.
        Assert.InRange(mixed.R, 126, 128);
        Assert.Equal(255, mixed.A);
        Assert.Equal(Color32.White, canvas.Get(1, 0));
    }

    [Fact]
    public void Half_covered_pixel_on_clear_keeps_colour_with_half_alpha()
    {
        var canvas = new PixelCanvas(1, 1);
        canvas.Blend(0, 0, Red, 0.5f);
        var c = canvas.Get(0, 0);
        // The clear pixel adds nothing to the colour; half coverage shows in the alpha alone.
        Assert.Equal((255, 0, 0), (c.R, c.G, c.B));
        Assert.InRange(c.A, 126, 128);
    }

    [Fact]
    public void Sprite_is_a_copy_of_the_pixels_at_the_time()
    {
        var canvas = new PixelCanvas(2, 2).Fill(Red);
        var sprite = canvas.ToSprite("s", pixelsPerUnit: 4);
        canvas.Fill(Color32.Black);
        // Taken while the canvas is black and read after it is red again, so each sprite must hold
        // its own pixels.
        var later = canvas.ToSprite("later");
        canvas.Fill(Red);

        Assert.Equal(255, sprite.Pixels[0]);
        Assert.Equal(0, later.Pixels[0]);
        Assert.Equal(255, canvas.Get(0, 0).R);
        // Two pixels at four per unit are half a world unit.
        Assert.Equal(0.5f, sprite.WorldWidth);
    }
}

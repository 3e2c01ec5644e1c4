using Raylib_cs;
using SkidFury.Desktop;
using SkidFury.Engine.UI;

namespace SkidFury.Desktop.Tests;

public class TextFitTests
{
    private static readonly Rectangle Window = new(0, 0, 600, 1000);

    [Theory]
    // A text column starting inside and reaching past the right edge keeps its text inside.
    [InlineData(HorizontalAlign.Left, 320, 480, 320, 280)]
    // Inside the window: the box as it is.
    [InlineData(HorizontalAlign.Left, 100, 300, 100, 300)]
    // Sliding in from the left (its start outside): left alone.
    [InlineData(HorizontalAlign.Left, -200, 400, -200, 400)]
    [InlineData(HorizontalAlign.Right, -100, 400, 0, 300)]
    // Centred text keeps its centre and takes what both sides allow.
    [InlineData(HorizontalAlign.Center, 300, 400, 400, 200)]
    [InlineData(HorizontalAlign.Center, -100, 800, 0, 600)]
    // Centred past the edge (sliding out): left alone.
    [InlineData(HorizontalAlign.Center, 500, 400, 500, 400)]
    public void A_box_past_the_window_fits_its_text_to_the_part_inside(HorizontalAlign align, float x, float width, float fitX, float fitWidth)
    {
        var fit = TextRenderer.InsideWindow(new Rectangle(x, 10, width, 40), align, Window);
        Assert.Equal((fitX, fitWidth), (fit.X, fit.Width));
        Assert.Equal((10f, 40f), (fit.Y, fit.Height));
    }
}

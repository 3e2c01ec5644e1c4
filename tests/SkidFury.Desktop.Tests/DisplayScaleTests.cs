using System.Numerics;
using SkidFury.Desktop;

namespace SkidFury.Desktop.Tests;

public class DisplayScaleTests
{
    [Theory]
    // A plain display: nothing is scaled, the pointer is taken as it comes.
    [InlineData(1280, 720, 1280, 720, 1f, 1f, 24, 24)]
    // A doubled display: glyphs at twice the size, the pointer halved back to logical pixels.
    [InlineData(1280, 720, 2560, 1440, 2f, 2f, 24, 48)]
    // A display at 150%.
    [InlineData(1280, 720, 1920, 1080, 1.5f, 1.5f, 14, 21)]
    // A minimised window has no size: drawn as at 1.
    [InlineData(0, 0, 0, 0, 1f, 1f, 24, 24)]
    public void The_scale_follows_the_framebuffer_against_the_logical_window(int w, int h, int rw, int rh, float x, float y, int size, int raster)
    {
        var scale = DisplayScale.Of(w, h, rw, rh);
        Assert.Equal(new DisplayScale(x, y), scale);
        Assert.Equal(raster, scale.RasterSize(size));
        Assert.Equal(new Vector2(1 / x, 1 / y), scale.PointerScale(cursorInPixels: true));
        Assert.Equal(Vector2.One, scale.PointerScale(cursorInPixels: false));
    }

    [Fact]
    public void A_click_at_a_device_pixel_lands_on_the_logical_pixel_drawn_there()
    {
        var scale = DisplayScale.Of(1280, 720, 2560, 1440);
        // A button drawn at logical (600, 300) covers device pixels (1200, 600) onwards.
        var devicePointer = new Vector2(1201, 601);
        var logical = devicePointer * scale.PointerScale(cursorInPixels: true);
        Assert.Equal(600.5f, logical.X, 3);
        Assert.Equal(300.5f, logical.Y, 3);
    }

    [Theory]
    [InlineData(1f, 10.4f, 10f)]
    [InlineData(2f, 10.3f, 10.5f)]
    [InlineData(1.5f, 10.2f, 10f)]
    public void Text_is_placed_on_whole_device_pixels(float density, float at, float snapped)
    {
        var scale = new DisplayScale(density, density);
        Assert.Equal(snapped, scale.Snap(new Vector2(at, at)).X, 4);
        var device = scale.Snap(new Vector2(at, at)).X * density;
        Assert.Equal(MathF.Round(device), device, 4);
    }
}

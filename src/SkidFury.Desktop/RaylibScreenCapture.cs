using Raylib_cs;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// Reads back the frame being drawn (call between drawing and the buffer swap). Coordinates are
/// window pixels; when the framebuffer is denser than the window it is sampled to window size.
/// </summary>
public sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    /// <summary>The whole framebuffer, one pixel for each of its own (its size is the render size).</summary>
    public static byte[] ReadFramebufferRgb(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var rgb = new byte[width * height * 3];
        if (width <= 0 || height <= 0) return rgb;
        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            for (long i = 0, n = (long)width * height; i < n; i++)
            {
                rgb[i * 3] = pixels[i * 4];
                rgb[i * 3 + 1] = pixels[i * 4 + 1];
                rgb[i * 3 + 2] = pixels[i * 4 + 2];
            }
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
        return rgb;
    }

    public byte[] ReadRgb(int x, int y, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        var rgb = new byte[width * height * 3];
        if (width == 0 || height == 0) return rgb;

        // Queued draws must reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var renderW = Raylib.GetRenderWidth();
        var renderH = Raylib.GetRenderHeight();
        var sx = renderW / (float)Math.Max(1, Raylib.GetScreenWidth());
        var sy = renderH / (float)Math.Max(1, Raylib.GetScreenHeight());
        var pixels = Rlgl.ReadScreenPixels(renderW, renderH); // RGBA, row 0 at the top
        try
        {
            for (var row = 0; row < height; row++)
            {
                var py = (int)((y + row) * sy);
                if ((uint)py >= (uint)renderH) continue;
                for (var col = 0; col < width; col++)
                {
                    var px = (int)((x + col) * sx);
                    if ((uint)px >= (uint)renderW) continue;
                    var src = ((long)py * renderW + px) * 4;
                    var dst = (row * width + col) * 3;
                    rgb[dst] = pixels[src];
                    rgb[dst + 1] = pixels[src + 1];
                    rgb[dst + 2] = pixels[src + 2];
                }
            }
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
        return rgb;
    }
}

using System.Numerics;

namespace SkidFury.Desktop;

/// <summary>
/// How many framebuffer pixels a logical pixel covers. Screens lay out and take the pointer in logical pixels;
/// on a high-DPI display the window draws into a denser framebuffer, so glyphs are rasterised at the denser size
/// and drawn at whole device pixels to stay sharp. Under a plain display both are 1 and nothing changes.
/// </summary>
public readonly record struct DisplayScale(float X, float Y)
{
    public static readonly DisplayScale One = new(1f, 1f);

    /// <summary>The scale of a window of <paramref name="logical"/> size drawn into a framebuffer of <paramref name="render"/> size.</summary>
    public static DisplayScale Of(int logicalWidth, int logicalHeight, int renderWidth, int renderHeight)
    {
        // A minimised window reports no size: keep drawing as at 1 rather than dividing by zero.
        if (logicalWidth <= 0 || logicalHeight <= 0 || renderWidth <= 0 || renderHeight <= 0) return One;
        return new DisplayScale(renderWidth / (float)logicalWidth, renderHeight / (float)logicalHeight);
    }

    /// <summary>Glyphs are rasterised this many times their logical size (the denser axis, so no glyph is stretched up).</summary>
    public float Text => MathF.Max(X, Y);

    /// <summary>The pixel size to rasterise a font drawn at <paramref name="logicalSize"/>.</summary>
    public int RasterSize(int logicalSize) => Math.Max(1, (int)MathF.Round(logicalSize * Text));

    /// <summary>
    /// What turns the window's cursor position into logical pixels. Where window coordinates are framebuffer pixels
    /// (X11, Windows), the cursor is scaled down by the density; where the system measures windows in logical points
    /// already (macOS), it is left as it is.
    /// </summary>
    public Vector2 PointerScale(bool cursorInPixels) => cursorInPixels ? new Vector2(1f / X, 1f / Y) : Vector2.One;

    /// <summary>A logical position moved to the nearest whole device pixel.</summary>
    public Vector2 Snap(Vector2 logical) => new(MathF.Round(logical.X * X) / X, MathF.Round(logical.Y * Y) / Y);
}

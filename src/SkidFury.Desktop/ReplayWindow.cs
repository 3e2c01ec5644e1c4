namespace SkidFury.Desktop;

/// <summary>The window size a replay is shown at: its recorded shape, when the screen has room for it.</summary>
public static class ReplayWindow
{
    // Room kept for the desktop's panels and the window's frame.
    public const float Room = 0.92f;

    /// <summary>
    /// The window size, in the units the window library sizes windows in, that shows <paramref name="width"/> by
    /// <paramref name="height"/> logical pixels at <paramref name="scale"/> device pixels each; null when the monitor of
    /// that size has no room for it or nothing was recorded.
    /// </summary>
    public static (int Width, int Height)? SizeFor(int width, int height, float scale, int monitorWidth, int monitorHeight)
    {
        if (width <= 0 || height <= 0 || monitorWidth <= 0 || monitorHeight <= 0) return null;
        var s = scale > 0 ? scale : 1f;
        var (w, h) = ((int)MathF.Round(width * s), (int)MathF.Round(height * s));
        return w <= monitorWidth * Room && h <= monitorHeight * Room ? (w, h) : null;
    }
}

namespace SkidFury.Engine;

/// <summary>The window's size in pixels and its dots per inch.</summary>
public sealed record ScreenMetrics(int Width, int Height, float Dpi);

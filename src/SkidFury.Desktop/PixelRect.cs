using Raylib_cs;

namespace SkidFury.Desktop;

/// <summary>Whole pixels of the screen, top-left origin, right and bottom edges excluded.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => Math.Max(0, X1 - X0);

    public int Height => Math.Max(0, Y1 - Y0);

    public long Area => (long)Width * Height;

    /// <summary>The pixels of a <paramref name="width"/> × <paramref name="height"/> screen whose centres lie in <paramref name="r"/>, as a fill covers them.</summary>
    public static PixelRect Of(Rectangle r, int width, int height) => new(
        Edge(r.X, width), Edge(r.Y, height), Edge(r.X + r.Width, width), Edge(r.Y + r.Height, height));

    public PixelRect Moved(int x, int y) => new(X0 + x, Y0 + y, X1 + x, Y1 + y);

    public bool Contains(PixelRect other) =>
        other.Area == 0 || other.X0 >= X0 && other.Y0 >= Y0 && other.X1 <= X1 && other.Y1 <= Y1;

    // The first pixel whose centre is at or past the edge.
    private static int Edge(float edge, int size) => (int)Math.Clamp(MathF.Ceiling(edge - 0.5f), 0, size);
}

namespace SkidFury.Engine;

/// <summary>Reads back what the host drew this frame.</summary>
public interface IScreenCapture
{
    /// <summary>RGB pixels, 3 bytes each, row 0 at the top, of the rectangle (x, y, width, height).</summary>
    byte[] ReadRgb(int x, int y, int width, int height);
}

using System.Numerics;

namespace SkidFury.Engine;

/// <summary>
/// An orthographic camera at its object's position; <see cref="OrthographicSize"/> is half the view's
/// height in world units, and the object's rotation is the camera's roll.
/// </summary>
public sealed class Camera : Component
{
    public bool Enabled { get; set; } = true;

    public bool Orthographic { get; set; } = true;

    public float OrthographicSize { get; set; } = 5f;

    public Color32 Background { get; set; } = Color32.Hex(0x1b2433);

    public float UnitsPerPixel => 2 * OrthographicSize / Math.Max(1, World.Screen.Height);

    /// <summary>A screen point (pixels from the top left) to world coordinates (z = the camera's z).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var s = World.Screen;
        var offset = new Vector2(screen.X - s.Width / 2f, s.Height / 2f - screen.Y) * UnitsPerPixel;
        var rotated = Rotate(offset, gameObject.Rotation);
        var p = gameObject.Position;
        return new Vector3(p.X + rotated.X, p.Y + rotated.Y, p.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = World.Screen;
        var p = gameObject.Position;
        var local = Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -gameObject.Rotation) / UnitsPerPixel;
        return new Vector2(s.Width / 2f + local.X, s.Height / 2f - local.Y);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}

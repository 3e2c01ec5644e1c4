using System.Numerics;

namespace SkidFury.Game.Screens;

/// <summary>Points on the screen's edge that whole-screen elements are placed from.</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(-1, 1);
    public static readonly Vector2 Top = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(-1, -1);
    public static readonly Vector2 Bottom = new(0, -1);
    public static readonly Vector2 BottomRight = new(1, -1);
}

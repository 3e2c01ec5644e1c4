using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// Drawing layers of the race. Riders, cars and roadside things are drawn far to near, so an object
/// further up the road goes behind one nearer the camera; the sky in front of them hides whatever
/// lies beyond the horizon.
/// </summary>
public static class RaceDepth
{
    public const int Ground = -3_000_000;
    public const int Road = -2_000_000;
    public const int RoadMarking = -1_900_000;
    public const int Sky = 1_000_000;
    public const int HorizonLine = 1_000_010;
    public const int Controls = 2_000_000;

    /// <summary>The order of a standing object at world height <paramref name="y"/>.</summary>
    public static int ForY(float y) => Math.Clamp(-(int)MathF.Round(y * 100), -1_800_000, 900_000);

    public static void Apply(SpriteRenderer? renderer, float y)
    {
        if (renderer is not null) renderer.Order = ForY(y);
    }
}

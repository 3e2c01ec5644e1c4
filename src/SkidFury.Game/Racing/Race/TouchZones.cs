using System.Numerics;

namespace SkidFury.Game.Racing;

/// <summary>
/// The six touch zones of the race, in world coordinates relative to the camera's y. Bounds are
/// strict: a point exactly on an edge selects nothing.
/// </summary>
public static class TouchZones
{
    public readonly record struct Zone(RiderRequest Request, float XMin, float XMax, float BelowCameraMin, float BelowCameraMax)
    {
        public Vector2 Centre => new((XMin + XMax) / 2, -(BelowCameraMin + BelowCameraMax) / 2);
        public Vector2 Size => new(XMax - XMin, BelowCameraMax - BelowCameraMin);
    }

    public static readonly Zone[] All =
    {
        new(RiderRequest.SpeedUp, 1, 3, 0.5f, 2.5f),
        new(RiderRequest.Brake, 1, 3, 2.5f, 4.5f),
        new(RiderRequest.TurnLeft, 15, 17, 2.5f, 4.5f),
        new(RiderRequest.FightLeft, 15, 17, 0.5f, 2.5f),
        new(RiderRequest.TurnRight, 17, 19, 2.5f, 4.5f),
        new(RiderRequest.FightRight, 17, 19, 0.5f, 2.5f),
    };

    /// <summary>The request of the zone under a world point, with the camera at height <paramref name="cameraY"/>.</summary>
    public static RiderRequest At(float x, float y, float cameraY)
    {
        foreach (var z in All)
        {
            var top = cameraY - z.BelowCameraMin;
            var bottom = cameraY - z.BelowCameraMax;
            if (x > z.XMin && x < z.XMax && y > bottom && y < top) return z.Request;
        }
        return RiderRequest.None;
    }
}

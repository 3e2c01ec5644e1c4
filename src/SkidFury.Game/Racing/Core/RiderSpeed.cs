namespace SkidFury.Game.Racing;

/// <summary>
/// How a rider's speed changes from frame to frame, as fractions of its top speed a second: how the race speeds
/// up while the throttle is held (the rider's and the rivals' alike), brakes, and runs down when let go.
/// </summary>
public static class RiderSpeed
{
    /// <summary>The race's riders gain this much of their top speed a second.</summary>
    public const float RaceSpeedUp = 0.3f;

    public const float BrakeRate = 0.3f;

    /// <summary>Braking stops a rider below this much of its top speed.</summary>
    public const float BrakeStopsBelow = 0.05f;

    public const float RunDownRate = 0.05f;

    /// <summary>Running down stops a rider below this much of its top speed.</summary>
    public const float RunDownStopsBelow = 0.01f;

    /// <summary>Up by <paramref name="rate"/> of the top speed a second, never past it.</summary>
    public static float SpeedUp(float speed, float max, float dt, float rate = RaceSpeedUp) => MathF.Min(speed + rate * max * dt, max);

    public static float Brake(float speed, float max, float dt)
    {
        speed -= BrakeRate * max * dt;
        return speed < BrakeStopsBelow * max ? 0 : speed;
    }

    public static float RunDown(float speed, float max, float dt)
    {
        speed = MathF.Max(0, speed - RunDownRate * max * dt);
        return speed < RunDownStopsBelow * max ? 0 : speed;
    }
}

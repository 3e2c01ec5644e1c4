using System.Numerics;

namespace SkidFury.Game.Racing;

/// <summary>
/// The tutorial rider's joystick model: where the knob sits, where the rider heads, how it leans and how its
/// speed rises while held, falls while braking and runs down after a release.
/// </summary>
public static class TutorialStick
{
    public const float TopSpeed = 20f;
    public const float Coast = 0.8f;
    public const float StopBelow = 0.2f;

    /// <summary>The knob one unit from the base towards the pointer (measured from the stick's x); on the base when the pointer is there.</summary>
    public static Vector2 Knob(Vector2 stickBase, Vector2 pointer, float joyX)
    {
        var d = new Vector2(pointer.X - joyX, pointer.Y - stickBase.Y);
        return d == Vector2.Zero ? stickBase : stickBase + Vector2.Normalize(d);
    }

    public static bool Below(Vector2 pointer, Vector2 stickBase) => pointer.Y < stickBase.Y;

    /// <summary>Where the rider heads: straight on while braking, else the way the pointer lies from the base.</summary>
    public static Vector2 Target(Vector2 rider, Vector2 pointer, Vector2 stickBase) =>
        Below(pointer, stickBase)
            ? rider + new Vector2(0, 1)
            : rider + (pointer - stickBase);

    /// <summary>The lean in degrees for a pointer above the base: only between a fifth and twice as far aside as up; null leaves it.</summary>
    public static float? Lean(Vector2 pointer, float baseY, float joyX)
    {
        var up = pointer.Y - baseY;
        if (up <= 0) return null;
        var r = MathF.Abs(pointer.X - joyX) / up;
        return r > 0.2f && r < 2 ? (joyX - pointer.X) * 90 / (up * 3.14f) : 0;
    }

    /// <summary>The tutorial's rider gains speed faster than the race's.</summary>
    public const float SpeedUpRate = 0.5f;

    public static float Accelerate(float speed, float max, float dt) => RiderSpeed.SpeedUp(speed, max, dt, SpeedUpRate);

    /// <summary>Braking takes the top speed off each second and stops the rider below 1.</summary>
    public static float Brake(float speed, float max, float dt)
    {
        speed -= max * dt;
        return speed < 1 ? 0 : speed;
    }

    /// <summary>After a release: nothing for <see cref="Coast"/> s, then a tenth of the top speed a second; stopped below <see cref="StopBelow"/>.</summary>
    public static (float Speed, bool Stopped) RunDown(float speed, float max, float sinceRelease, float dt)
    {
        if (sinceRelease <= Coast) return (speed, false);
        speed -= 0.1f * max * dt;
        return speed < StopBelow ? (0, true) : (speed, false);
    }
}

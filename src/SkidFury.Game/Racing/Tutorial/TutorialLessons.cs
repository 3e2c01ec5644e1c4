using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// The tutorial's lessons in order, where the hand points in each, and what engages each: the pointer
/// (or the keys' stand-in for it) within <see cref="Reach"/> of the hand, doing that lesson's own thing.
/// </summary>
public static class TutorialLessons
{
    public const string up = "up", brake = "brake", hit_right = "hit_right", hit_left = "hit_left", xong = "xong";

    public const float Reach = 2f;
    public const float HandSweep = 2f;
    public const float HandSpeed = 2f;
    public const float HandZ = 1f;

    public const string FirstGuide = "Touch and hold above Joystick to SPEED UP";

    public static readonly IReadOnlyList<TutorialLesson> All = new[]
    {
        new TutorialLesson(up, null, null, 6, brake, RaceActions.SpeedUp),
        new TutorialLesson(brake, "Touch and hold below Joystick to BRAKE", new Color32(255, 255, 0), 5, hit_right, RaceActions.Brake),
        new TutorialLesson(hit_right, "Touch right of Joystick to Fight right", new Color32(255, 255, 255), 3, hit_left, RaceActions.PunchRight),
        new TutorialLesson(hit_left, "Touch left of Joystick to Fight left", new Color32(255, 255, 0), 3, xong, RaceActions.PunchLeft),
    };

    /// <summary>The lesson of that status; null for "xong" (done) or anything unknown.</summary>
    public static TutorialLesson? Of(string status)
    {
        foreach (var l in All)
            if (l.Status == status) return l;
        return null;
    }

    /// <summary>Where the hand stands; in the first lesson <paramref name="sweepX"/> is its current x.</summary>
    public static Vector3 HandAt(string status, float joyX, float sweepX, float cameraY, float riderY) => status switch
    {
        up => new Vector3(sweepX, cameraY + 2, HandZ),
        brake => new Vector3(joyX, riderY - 0.3f, HandZ),
        hit_right => new Vector3(joyX + HandSweep, cameraY + 2, HandZ),
        hit_left => new Vector3(joyX - HandSweep, cameraY + 2, HandZ),
        _ => new Vector3(joyX, cameraY + 2, HandZ),
    };

    /// <summary>One frame of the first lesson's sweep between joyX − 2 and joyX + 2, turning at either end.</summary>
    public static (float X, int Direction) Sweep(float x, int direction, float joyX, float dt)
    {
        x += direction * HandSpeed * dt;
        if (x <= joyX - HandSweep) return (joyX - HandSweep, 1);
        if (x >= joyX + HandSweep) return (joyX + HandSweep, -1);
        return (x, direction);
    }

    /// <summary>Whether this frame's touch engages the lesson: holding ahead, holding below the base, or a press (which fights) to the right or to the left.</summary>
    public static bool Engages(string status, TutorialTouch touch, bool began, float handX, float baseY)
    {
        if (!touch.Held || MathF.Abs(touch.Point.X - handX) > Reach) return false;
        var below = touch.Point.Y < baseY;
        return status switch
        {
            up => !below,
            brake => below,
            hit_right or hit_left => began && touch.Punches && touch.Point.Y > baseY,
            _ => false,
        };
    }
}

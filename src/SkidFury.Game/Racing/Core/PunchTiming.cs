namespace SkidFury.Game.Racing;

/// <summary>
/// The rider's punch, frame by frame: the wind-up frame at once, the strike (when the punch object
/// is thrown) on the first frame past the wind-up time, and back to the normal frame once the punch
/// has lasted <see cref="Length"/> seconds. The rider drifts <see cref="Drift"/> units a second to the punching side meanwhile.
/// </summary>
public static class PunchTiming
{
    public const float WindUp = 0.3f;
    public const float Length = 0.5f;
    public const float Drift = 3f;
    public const int NormalFrame = 1;

    public static readonly PunchSide Left = new(-1, WindUpFrame: 4, StrikeFrame: 3);
    public static readonly PunchSide Right = new(1, WindUpFrame: 5, StrikeFrame: 6);

    /// <summary>The punch a frame's requests start: none while one is under way, and left before right.</summary>
    public static PunchSide? Starts(bool fightLeft, bool fightRight, bool underWay)
    {
        if (underWay) return null;
        if (fightLeft) return Left;
        return fightRight ? Right : null;
    }

    /// <summary>One frame of a punch that has run for <paramref name="timer"/> seconds showing <paramref name="frame"/>.</summary>
    public static PunchFrame Step(PunchSide side, float timer, int frame, float windUp, float dt)
    {
        var strike = false;
        if (timer == 0)
        {
            frame = side.WindUpFrame;
        }
        else if (timer > windUp && frame == side.WindUpFrame)
        {
            frame = side.StrikeFrame;
            strike = true;
        }
        timer += dt;
        if (timer <= Length) return new PunchFrame(timer, frame, strike, Over: false);
        return new PunchFrame(0, NormalFrame, strike, Over: true);
    }
}

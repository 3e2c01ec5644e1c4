namespace SkidFury.Game.Racing;

/// <summary>
/// The fall after an oncoming car: frame 1 at once, each next frame 0.2 s after the last, and after
/// frame 8 (past 1.6 s) the normal rider again (0).
/// </summary>
public static class CrashFrames
{
    public const int Count = 8;

    /// <summary>The frame to show after a step that began at time <paramref name="t"/> on frame <paramref name="n"/>.</summary>
    public static int Next(float t, int n)
    {
        if (n == 0) return t == 0 ? 1 : 0;
        if (n >= 1 && n <= Count && t > n * 0.2f) return n == Count ? 0 : n + 1;
        return n;
    }
}

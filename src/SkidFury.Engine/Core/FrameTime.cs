namespace SkidFury.Engine;

/// <summary>Frame clock. Scaled values stop when <see cref="TimeScale"/> is 0; unscaled ones never do.</summary>
public sealed class FrameTime
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far; the frame being stepped has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Global time scale shared by all screens: 0 stops motion and contacts, 1 runs.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Sets the clock to where another world's stood (a replay starts where its run did, so timers fall on the same steps).</summary>
    public void Restore(double time, double unscaledTime, long frameCount, float timeScale)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        FrameCount = frameCount;
        TimeScale = timeScale;
    }

    /// <param name="frozen">Game time stands still this frame (a full-screen advert is up) whatever the scale.</param>
    internal void Advance(float unscaledSeconds, bool frozen = false)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = frozen ? 0 : unscaledSeconds * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledSeconds;
        FrameCount++;
    }
}

using System.Numerics;
using SkidFury.Engine;

namespace SkidFury.Game.Battle;

/// <summary>
/// The marker over the host's avatar for the first 10 s of the screen: it pulses above the avatar,
/// growing as it comes down, so the player sees at once which figure is theirs.
/// </summary>
public sealed class arrow_above : Behaviour
{
    public const float lc_min = 0.3f;
    public const float lc_max = 1f;
    public const float time_max = 10f;
    public const float Step = 0.1f;

    /// <summary>Where the marker starts and rests, above the avatar.</summary>
    public static readonly Vector3 Rest = new(0, 1.8f, 0);

    public float lc = lc_min;
    public float time_wait;
    public float time_during;

    /// <summary>Where the marked avatar stands; the screen sets it.</summary>
    public Func<Vector3> target = () => Vector3.Zero;

    public override void OnCreate() => lc = lc_min;

    // Over the avatar from the start, not at the arena's corner until the first pulse.
    public override void OnFirstFrame() => gameObject.Position = target() + Rest;

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        time_during += dt;
        if (time_during > time_max)
        {
            Destroy(gameObject);
            return;
        }
        time_wait += dt;
        if (time_wait <= Step) return;
        time_wait = 0;
        // Whole tenths: a drifting sum would skip the largest size.
        lc = MathF.Round(lc + Step, 3);
        gameObject.LocalScale = new Vector3(lc, lc, 1);
        var at = target();
        gameObject.Position = at + new Vector3(0, 2 - lc, 0);
        if (lc <= lc_max) return;
        lc = lc_min;
        gameObject.Position = at + Rest;
    }
}

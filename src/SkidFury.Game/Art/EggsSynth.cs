/*
 * Synthesises each sound as a decaying wave: a public method gives Make a length and a formula
 * from seconds to amplitude, and Make samples it into a clip.
 */
using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>The egg shooter's sounds: a springy shot, a wall tick, a soft landing, a crack, a falling sigh.</summary>
public static class EggsSynth
{
    private const int Rate = 44100;

    private static SoundClip Make(string name, float seconds, Func<float, float> sample)
    {
        var n = (int)(Rate * seconds);
        var s = new float[n];
        // Samples are taken in time order, which Burst's noise relies on.
        for (var i = 0; i < n; i++) s[i] = sample(i / (float)Rate);
        return new SoundClip(name, s, Rate);
    }

    public static SoundClip Shoot(string name) =>
        Make(name, 0.16f, t => 0.3f * MathF.Exp(-t * 18) * MathF.Sin(MathF.Tau * (300 * t + 2600 * t * t)));

    public static SoundClip Bounce(string name) =>
        Make(name, 0.05f, t => 0.25f * MathF.Exp(-t * 90) * MathF.Sin(MathF.Tau * 1900 * t));

    /// <summary>
    /// The phase is 220t - 600t², so the pitch falls from 220 Hz to 100 Hz at 0.1 s.
    /// </summary>
    public static SoundClip Land(string name) =>
        Make(name, 0.1f, t => 0.35f * MathF.Exp(-t * 45) * MathF.Sin(MathF.Tau * (220 - 600 * t) * t));

    public static SoundClip Burst(string name)
    {
        // A fixed seed makes the crack the same on every call.
        var noise = new Random(12);
        return Make(name, 0.14f, t => 0.12f * MathF.Exp(-t * 35) * ((float)noise.NextDouble() * 2 - 1)
            + 0.08f * MathF.Exp(-t * 25) * MathF.Sin(MathF.Tau * 900 * t));
    }

    public static SoundClip Lose(string name) =>
        Make(name, 0.9f, t => 0.25f * MathF.Exp(-t * 2.5f) * MathF.Sin(MathF.Tau * (440 * t - 160 * t * t)));
}

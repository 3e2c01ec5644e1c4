using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>The arena's sound effects, made in code: a fuse being lit, a blast, a pick-up chime and a death jingle.</summary>
public static class ArenaSynth
{
    private const int Rate = 44100;

    /// <summary>Bomb placed: a soft thump and a short hiss.</summary>
    public static SoundClip BombPlaced(string name) => Make(name, 0.22f, (t, noise) =>
        0.5f * MathF.Exp(-t * 30) * MathF.Sin(Tau * (160 - 250 * t) * t)
        + 0.12f * MathF.Exp(-t * 14) * noise);

    /// <summary>Explosion: a low boom under crackling noise, dying away.</summary>
    public static SoundClip Explosion(string name)
    {
        var low = 0f;
        return Make(name, 0.9f, (t, noise) =>
        {
            low += (noise - low) * 0.05f;
            return 0.9f * MathF.Exp(-t * 5) * low * 3
                + 0.35f * MathF.Exp(-t * 9) * MathF.Sin(Tau * (70 - 40 * t) * t)
                + 0.18f * MathF.Exp(-t * 18) * noise;
        });
    }

    /// <summary>Pick-up: two quick rising notes.</summary>
    public static SoundClip PickUp(string name) => Make(name, 0.24f, (t, _) =>
    {
        var f = t < 0.09f ? 880f : 1318.5f;
        var local = t < 0.09f ? t : t - 0.09f;
        return 0.3f * MathF.Exp(-local * 18) * Square(f * t);
    });

    /// <summary>Death: a falling warble.</summary>
    public static SoundClip Death(string name) => Make(name, 0.7f, (t, _) =>
    {
        var f = 520 * MathF.Pow(0.25f, t / 0.7f) * (1 + 0.06f * MathF.Sin(Tau * 14 * t));
        return 0.3f * (1 - t / 0.7f) * Square(f * t);
    });

    private const float Tau = MathF.PI * 2;

    // A square wave softened a little, from a phase in cycles.
    private static float Square(float cycles) => MathF.Tanh(4 * MathF.Sin(Tau * cycles)) * 0.8f;

    private static SoundClip Make(string name, float seconds, Func<float, float, float> sample)
    {
        var n = (int)(Rate * seconds);
        var s = new float[n];
        var seed = 12345u;
        for (var i = 0; i < n; i++)
        {
            seed = seed * 1664525 + 1013904223;
            var noise = (seed >> 8) / (float)(1 << 24) * 2 - 1;
            var t = i / (float)Rate;
            // Short fades at both ends keep clicks out.
            var edge = MathF.Min(1, MathF.Min(i, n - 1 - i) / 90f);
            s[i] = Math.Clamp(sample(t, noise) * edge, -1, 1);
        }
        return new SoundClip(name, s, Rate);
    }
}

using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>Tiny synthesiser for the game's sound effects.</summary>
public static class Synth
{
    private const int Rate = 44100;

    /// <summary>A short pitched tick with a fast decay.</summary>
    public static SoundClip Click(string name)
    {
        var n = Rate * 6 / 100;
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 70);
            s[i] = 0.35f * env * MathF.Sin(2 * MathF.PI * (1400 - 6000 * t) * t);
        }
        return new SoundClip(name, s, Rate);
    }
}

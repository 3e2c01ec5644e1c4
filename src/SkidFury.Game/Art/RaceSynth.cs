using SkidFury.Engine;

namespace SkidFury.Game.Art;

/// <summary>
/// The race's sounds, synthesised: the engine with a driving beat (one loop, restarted when it ends),
/// a short tyre squeal that repeats smoothly while the brake is held, a crash and a punch.
/// </summary>
internal static class RaceSynth
{
    private const int Rate = 22050;

    /// <summary>Four bars of engine drone, bass and drums; 3.2 s, ends where it starts.</summary>
    public static SoundClip Music(string name)
    {
        const float beat = 0.4f;
        var n = (int)(Rate * beat * 8);
        var s = new float[n];
        var noise = new Random(3);
        float[] bass = { 55f, 55f, 65.4f, 49f };
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var b = (int)(t / beat);
            var inBeat = t - b * beat;
            // Engine: a throbbing low saw with a firing-rate wobble.
            var f = 46f + 4f * MathF.Sin(2 * MathF.PI * 7 * t);
            phase += f / Rate;
            var saw = 2 * (phase - MathF.Floor(phase)) - 1;
            var engine = 0.22f * saw * (0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 23 * t));
            // Bass on the off-beats.
            var bf = bass[b / 2 % bass.Length];
            var bassEnv = MathF.Exp(-inBeat * 9) * (b % 2 == 1 ? 1 : 0.6f);
            var bassTone = 0.25f * bassEnv * MathF.Sin(2 * MathF.PI * bf * 2 * t);
            // Kick on every beat, hat between.
            var kick = 0.5f * MathF.Exp(-inBeat * 30) * MathF.Sin(2 * MathF.PI * (50 + 90 * MathF.Exp(-inBeat * 40)) * inBeat);
            var hatT = inBeat - beat / 2;
            var hat = hatT > 0 ? 0.07f * MathF.Exp(-hatT * 60) * (float)(noise.NextDouble() * 2 - 1) : 0;
            s[i] = Math.Clamp(engine + bassTone + kick + hat, -1, 1);
        }
        // Soft ends so the restart does not click.
        Fade(s, Rate / 200);
        return new SoundClip(name, s, Rate);
    }

    /// <summary>A 50 ms squeal grain; played every frame it blurs into one long screech.</summary>
    public static SoundClip Brake(string name)
    {
        var n = Rate / 20;
        var s = new float[n];
        var noise = new Random(5);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Sin(MathF.PI * i / n);
            var tone = MathF.Sin(2 * MathF.PI * (1900 + 120 * MathF.Sin(2 * MathF.PI * 40 * t)) * t);
            s[i] = 0.07f * env * (0.7f * tone + 0.3f * (float)(noise.NextDouble() * 2 - 1));
        }
        return new SoundClip(name, s, Rate);
    }

    /// <summary>A crash: a low thump under a burst of rattling noise.</summary>
    public static SoundClip Hit(string name)
    {
        var n = Rate / 2;
        var s = new float[n];
        var noise = new Random(7);
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var thump = 0.6f * MathF.Exp(-t * 14) * MathF.Sin(2 * MathF.PI * (70 - 40 * t) * t);
            // Low-passed noise that crackles in bursts.
            last += 0.35f * ((float)(noise.NextDouble() * 2 - 1) - last);
            var rattle = 0.45f * MathF.Exp(-t * 7) * last * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 31 * t));
            s[i] = Math.Clamp(thump + rattle, -1, 1);
        }
        Fade(s, Rate / 100);
        return new SoundClip(name, s, Rate);
    }

    /// <summary>A punch: a quick slap on a dull thud.</summary>
    public static SoundClip Punch(string name)
    {
        var n = Rate * 18 / 100;
        var s = new float[n];
        var noise = new Random(9);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var thud = 0.55f * MathF.Exp(-t * 28) * MathF.Sin(2 * MathF.PI * (140 - 200 * t) * t);
            var slap = 0.35f * MathF.Exp(-t * 90) * (float)(noise.NextDouble() * 2 - 1);
            s[i] = Math.Clamp(thud + slap, -1, 1);
        }
        Fade(s, Rate / 200);
        return new SoundClip(name, s, Rate);
    }

    private static void Fade(float[] s, int length)
    {
        for (var i = 0; i < length && i < s.Length; i++)
        {
            var k = i / (float)length;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
    }
}

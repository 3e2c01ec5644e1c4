using Microsoft.Extensions.Logging;
using Raylib_cs;
using SkidFury.Engine;

namespace SkidFury.Desktop;

/// <summary>
/// Clips played on the audio device. Each clip becomes a sound once, with a few aliases so quick
/// repeats overlap instead of cutting each other off.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public readonly List<Sound> Sounds = new();
        public int Next;
    }

    private readonly Dictionary<SoundClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _pausedByUs = new();
    private bool _paused;
    private float _effects = 1f;

    private RaylibAudioOutput() { }

    /// <summary>The device, or null (logged once) when there is none, as under a virtual display.</summary>
    public static RaylibAudioOutput? TryOpen(ILogger log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        log.LogInformation("No audio device; sound is off for this run.");
        return null;
    }

    public void Play(SoundClip clip, float volume)
    {
        if (_paused || clip.Samples.Length == 0) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new Voices();
            voices.Sounds.Add(Load(clip));
            _clips[clip] = voices;
        }

        Sound? free = null;
        foreach (var s in voices.Sounds)
            if (!Raylib.IsSoundPlaying(s)) { free = s; break; }
        if (free is null && voices.Sounds.Count < VoicesPerClip)
        {
            free = Raylib.LoadSoundAlias(voices.Sounds[0]);
            voices.Sounds.Add(free.Value);
        }
        // All busy: restart the oldest.
        var voice = free ?? voices.Sounds[voices.Next++ % voices.Sounds.Count];
        Raylib.SetSoundVolume(voice, Math.Clamp(volume * _effects, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    /// <summary>The game has no music stream yet; the effects volume scales every clip from its next play.</summary>
    public void SetVolumes(float music, float effects) => _effects = effects;

    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            foreach (var voices in _clips.Values)
                foreach (var s in voices.Sounds)
                {
                    if (!Raylib.IsSoundPlaying(s)) continue;
                    Raylib.PauseSound(s);
                    _pausedByUs.Add(s);
                }
        }
        else
        {
            foreach (var s in _pausedByUs) Raylib.ResumeSound(s);
            _pausedByUs.Clear();
        }
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values)
        {
            for (var i = voices.Sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices.Sounds[i]);
            Raylib.UnloadSound(voices.Sounds[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static Sound Load(SoundClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            // Raylib copies the samples into the sound's own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames: one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}

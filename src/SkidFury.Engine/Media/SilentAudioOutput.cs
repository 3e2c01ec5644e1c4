namespace SkidFury.Engine;

/// <summary>Plays nothing; remembers what it was asked to play so tests can look.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public List<string> Played { get; } = new();

    /// <summary>The volume each clip was played at, as the device would hear it (after the effects volume).</summary>
    public List<float> PlayedVolumes { get; } = new();

    public float MusicVolume { get; private set; } = 1f;

    public float EffectsVolume { get; private set; } = 1f;

    public void SetVolumes(float music, float effects) => (MusicVolume, EffectsVolume) = (music, effects);

    public bool Paused { get; private set; }

    public void Play(SoundClip clip, float volume)
    {
        Played.Add(clip.Name);
        PlayedVolumes.Add(volume * EffectsVolume);
    }

    public void SetPaused(bool paused) => Paused = paused;
}

namespace SkidFury.Engine;

/// <summary>Plays nothing; remembers what it was asked to play so tests can look.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public List<string> Played { get; } = new();

    public bool Paused { get; private set; }

    public void Play(SoundClip clip, float volume) => Played.Add(clip.Name);

    public void SetPaused(bool paused) => Paused = paused;
}

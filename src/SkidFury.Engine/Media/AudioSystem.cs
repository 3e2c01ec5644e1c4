namespace SkidFury.Engine;

/// <summary>One-shot clips and the global sound pause, which is shared by all screens and survives loads.</summary>
public sealed class AudioSystem
{
    private readonly IAudioOutput _output;

    internal AudioSystem(IAudioOutput output, SoundLibrary sounds)
    {
        _output = output;
        Sounds = sounds;
    }

    public SoundLibrary Sounds { get; }

    public bool Paused { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>Hands the player's volumes (clamped to 0..1) to the output.</summary>
    public void SetVolumes(float music, float effects)
    {
        MusicVolume = Math.Clamp(music, 0f, 1f);
        EffectsVolume = Math.Clamp(effects, 0f, 1f);
        _output.SetVolumes(MusicVolume, EffectsVolume);
    }

    public void SetPaused(bool paused)
    {
        Paused = paused;
        _output.SetPaused(paused);
    }

    /// <summary>Plays a clip once; nothing while sound is paused.</summary>
    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (Paused || !Sounds.Contains(clip)) return;
        _output.Play(Sounds.Get(clip), volume);
    }
}

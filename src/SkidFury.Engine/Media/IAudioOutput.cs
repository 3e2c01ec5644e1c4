namespace SkidFury.Engine;

/// <summary>Where sound goes: a device in the desktop host, nowhere in the headless one.</summary>
public interface IAudioOutput
{
    void Play(SoundClip clip, float volume);

    /// <summary>Pauses or resumes everything playing (the global sound pause).</summary>
    void SetPaused(bool paused);

    /// <summary>The player's volumes, 0 to 1: music for music, effects for every one-shot clip.</summary>
    void SetVolumes(float music, float effects);
}

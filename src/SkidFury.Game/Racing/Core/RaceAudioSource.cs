using SkidFury.Engine;

namespace SkidFury.Game.Racing;

/// <summary>
/// A sound source of one object: it knows whether one of the clips it started is still sounding, so
/// a looping clip can be started again once the source has gone silent.
/// </summary>
public sealed class RaceAudioSource
{
    private readonly AudioSystem _audio;
    private float _remaining;

    public RaceAudioSource(AudioSystem audio) => _audio = audio;

    public bool IsPlaying => _remaining > 0;

    /// <summary>Clips run on real time, and not while all sound is paused.</summary>
    public void Advance(float unscaledSeconds)
    {
        if (!_audio.Paused && _remaining > 0) _remaining = Math.Max(0, _remaining - unscaledSeconds);
    }

    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (_audio.Paused || !_audio.Sounds.Contains(clip)) return;
        _audio.PlayOneShot(clip, volume);
        _remaining = Math.Max(_remaining, _audio.Sounds.Get(clip).Seconds);
    }
}

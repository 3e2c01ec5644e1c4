namespace SkidFury.Engine;

/// <summary>Sound clips by name; a clip may be registered as a synthesis that runs the first time it is asked for.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SoundClip>> _unmade = new(StringComparer.Ordinal);

    public SoundLibrary Add(SoundClip clip)
    {
        _unmade.Remove(clip.Name);
        _clips[clip.Name] = clip;
        return this;
    }

    /// <summary>A clip made on first use: <paramref name="make"/> runs at most once for this library.</summary>
    public SoundLibrary Add(string name, Func<SoundClip> make)
    {
        _clips.Remove(name);
        _unmade[name] = make;
        return this;
    }

    public SoundClip Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (!_unmade.Remove(name, out var make)) throw new KeyNotFoundException($"No sound \"{name}\".");
        clip = make();
        _clips[name] = clip;
        return clip;
    }

    public bool Contains(string name) => _clips.ContainsKey(name) || _unmade.ContainsKey(name);
}

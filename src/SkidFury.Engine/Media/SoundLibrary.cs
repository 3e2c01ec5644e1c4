namespace SkidFury.Engine;

public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    public SoundLibrary Add(SoundClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public SoundClip Get(string name) =>
        _clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No sound \"{name}\".");

    public bool Contains(string name) => _clips.ContainsKey(name);
}

namespace SkidFury.Engine;

/// <summary>Sprite sets by name ("Main_resource", "sound_icon"); an index picks one sprite of a set.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite[]> _sets = new(StringComparer.Ordinal);

    public SpriteLibrary Add(string set, params Sprite[] sprites)
    {
        _sets[set] = sprites;
        return this;
    }

    public bool Contains(string set) => _sets.ContainsKey(set);

    /// <summary>The whole set, as a screen that loads a sprite set by name gets it.</summary>
    public Sprite[] LoadAll(string set) =>
        _sets.TryGetValue(set, out var s) ? s : throw new KeyNotFoundException($"No sprite set \"{set}\".");

    public Sprite Get(string set, int index = 0) => LoadAll(set)[index];

    public IEnumerable<string> Names => _sets.Keys;
}

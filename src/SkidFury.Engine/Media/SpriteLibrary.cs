namespace SkidFury.Engine;

/// <summary>
/// Sprite sets by name ("Main_resource", "sound_icon"); an index picks one sprite of a set. A set may
/// be registered as a drawing that runs the first time something asks for the set.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite[]> _sets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Sprite[]>> _undrawn = new(StringComparer.Ordinal);

    public SpriteLibrary Add(string set, params Sprite[] sprites)
    {
        _undrawn.Remove(set);
        _sets[set] = sprites;
        return this;
    }

    /// <summary>A set drawn on first use: <paramref name="draw"/> runs at most once for this library.</summary>
    public SpriteLibrary Add(string set, Func<Sprite[]> draw)
    {
        _sets.Remove(set);
        _undrawn[set] = draw;
        return this;
    }

    /// <summary>Whether the set exists (drawn or not; asking draws nothing).</summary>
    public bool Contains(string set) => _sets.ContainsKey(set) || _undrawn.ContainsKey(set);

    /// <summary>The whole set, as a screen that loads a sprite set by name gets it.</summary>
    public Sprite[] LoadAll(string set)
    {
        if (_sets.TryGetValue(set, out var sprites)) return sprites;
        if (!_undrawn.Remove(set, out var draw)) throw new KeyNotFoundException($"No sprite set \"{set}\".");
        sprites = draw();
        _sets[set] = sprites;
        return sprites;
    }

    public Sprite Get(string set, int index = 0) => LoadAll(set)[index];

    public IEnumerable<string> Names => _sets.Keys.Concat(_undrawn.Keys);
}

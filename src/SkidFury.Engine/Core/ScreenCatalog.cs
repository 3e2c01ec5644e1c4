namespace SkidFury.Engine;

/// <summary>
/// Screen names, matched without regard to letter case, mapped to the code that builds each screen.
/// A screen may also answer to aliases (other spellings callers use); a load under an alias builds
/// the screen and reports it under its own name.
/// </summary>
public sealed class ScreenCatalog
{
    private readonly Dictionary<string, (string Name, Action<GameWorld> Build)> _screens = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _aliases = new(StringComparer.OrdinalIgnoreCase);

    public ScreenCatalog Add(string name, Action<GameWorld> build)
    {
        _screens[name] = (name, build);
        return this;
    }

    /// <summary>Lets <paramref name="alias"/> open the screen <paramref name="name"/>, which must be in the catalogue.</summary>
    public ScreenCatalog Alias(string alias, string name)
    {
        if (!_screens.ContainsKey(name)) throw new ArgumentException($"No screen named {name} to alias as {alias}.", nameof(name));
        _aliases[alias] = name;
        return this;
    }

    public bool Contains(string name) => _screens.ContainsKey(name) || _aliases.ContainsKey(name);

    public IEnumerable<string> Names => _screens.Values.Select(s => s.Name);

    /// <summary>Each alias with the screen it opens.</summary>
    public IReadOnlyDictionary<string, string> Aliases => _aliases;

    internal bool TryGet(string name, out string canonical, out Action<GameWorld> build)
    {
        // A screen's own name wins over an alias spelled the same but for letter case.
        if (_screens.TryGetValue(name, out var entry) ||
            (_aliases.TryGetValue(name, out var target) && _screens.TryGetValue(target, out entry)))
        {
            (canonical, build) = entry;
            return true;
        }
        canonical = name;
        build = _ => { };
        return false;
    }
}

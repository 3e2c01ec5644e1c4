namespace SkidFury.Engine;

/// <summary>Screen names, matched without regard to letter case, mapped to the code that builds each screen.</summary>
public sealed class ScreenCatalog
{
    private readonly Dictionary<string, (string Name, Action<GameWorld> Build)> _screens = new(StringComparer.OrdinalIgnoreCase);

    public ScreenCatalog Add(string name, Action<GameWorld> build)
    {
        _screens[name] = (name, build);
        return this;
    }

    public bool Contains(string name) => _screens.ContainsKey(name);

    public IEnumerable<string> Names => _screens.Values.Select(s => s.Name);

    internal bool TryGet(string name, out string canonical, out Action<GameWorld> build)
    {
        if (_screens.TryGetValue(name, out var entry))
        {
            (canonical, build) = entry;
            return true;
        }
        canonical = name;
        build = _ => { };
        return false;
    }
}

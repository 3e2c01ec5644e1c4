using Microsoft.Extensions.Logging;

namespace SkidFury.Engine;

/// <summary>
/// Loads screens by name. A load asked for during a frame happens after that frame's hooks, so values
/// a handler writes after asking are seen by the new screen.
/// </summary>
public sealed class ScreenManager
{
    private readonly GameWorld _world;
    private string? _pending;

    internal ScreenManager(GameWorld world, ScreenCatalog catalog)
    {
        _world = world;
        Catalog = catalog;
    }

    public ScreenCatalog Catalog { get; }

    /// <summary>The name of the screen on show, as the catalogue spells it.</summary>
    public string Current { get; private set; } = "";

    public string? Pending => _pending;

    /// <summary>Fired before a screen is cleared away for the one named (a recorder starts its run here).</summary>
    public event Action<string>? Loading;

    /// <summary>Fired after a screen has been built (the host logs it, tests watch it).</summary>
    public event Action<string>? Loaded;

    /// <summary>Asks for a screen; the last request of a frame wins.</summary>
    public void Load(string name)
    {
        if (!Catalog.Contains(name))
        {
            _world.Log.LogError("Screen {Name} is not in the catalogue.", name);
            return;
        }
        _pending = name;
    }

    /// <summary>Loads at once; for hosts opening the first screen.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        LoadScreen(name);
    }

    // Apart from ApplyPending: the builder's closure would otherwise be made on every call, load or not.
    private void LoadScreen(string name)
    {
        Catalog.TryGet(name, out var canonical, out var build);
        Loading?.Invoke(canonical);
        _world.ClearForLoad();
        _world.Ui.OnScreenLoaded();
        Current = canonical;
        _world.Build(() => build(_world));
        _world.Log.LogInformation("Screen loaded: {Screen}", canonical);
        Loaded?.Invoke(canonical);
    }
}

/*
 * Keeps factories by case-sensitive path; Get returns the factory unrun, so its caller supplies
 * the world.
 */
namespace SkidFury.Engine;

/// <summary>Object factories registered by resource path ("Prefab_all/button").</summary>
public sealed class Templates
{
    private readonly Dictionary<string, Func<GameWorld, GameObject>> _factories = new(StringComparer.Ordinal);

    public Templates Add(string path, Func<GameWorld, GameObject> factory)
    {
        // Adding a path again replaces its factory.
        _factories[path] = factory;
        return this;
    }

    public bool Contains(string path) => _factories.ContainsKey(path);

    /// <summary>
    /// An unregistered path throws; Contains tests for one without throwing.
    /// </summary>
    internal Func<GameWorld, GameObject> Get(string path) =>
        _factories.TryGetValue(path, out var f) ? f : throw new KeyNotFoundException($"No template at \"{path}\".");
}

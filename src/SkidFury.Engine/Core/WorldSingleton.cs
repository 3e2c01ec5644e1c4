namespace SkidFury.Engine;

/// <summary>
/// The static <c>instances</c> reference of a controller class, kept per world: the first live object
/// that claims it holds it; an empty slot, or one whose object was destroyed, is free to claim again.
/// </summary>
public sealed class WorldSingleton<T> where T : Component
{
    // Read straight from the world (not through another generic slot): many objects read it every frame.
    private readonly object _key = new();

    /// <summary>The object that holds the slot in the current world (it may since have been destroyed).</summary>
    public T? Value => GameWorld.Current?.GetStatic(_key) as T;

    /// <summary>Takes the slot when it is empty or its holder is destroyed; true when <paramref name="candidate"/> holds it after the call.</summary>
    public bool Claim(T candidate)
    {
        var world = GameWorld.Current ?? throw new InvalidOperationException("No world is current on this thread.");
        if (!Component.Alive(world.GetStatic(_key) as T)) world.SetStatic(_key, candidate);
        return ReferenceEquals(world.GetStatic(_key), candidate);
    }
}

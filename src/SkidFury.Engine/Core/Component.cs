namespace SkidFury.Engine;

/// <summary>A part of an object: a body, a renderer, a UI element or a behaviour.</summary>
public abstract class Component
{
    // Lower case on purpose: game code reads it the way the game's own classes name things.
    public GameObject gameObject { get; internal set; } = null!;

    public GameWorld World => gameObject.World;

    /// <summary>The object exists and has not been destroyed.</summary>
    public bool IsAlive => gameObject is { IsDestroyed: false };

    /// <summary>A reference that is empty or points at a destroyed object counts as empty.</summary>
    public static bool Alive(Component? component) => component is { IsAlive: true };
}

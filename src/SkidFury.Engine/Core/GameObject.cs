using System.Numerics;

namespace SkidFury.Engine;

/// <summary>
/// A thing in a screen: a name, a tag, a transform, a parent and children, and components.
/// World position is the parent's world position plus the local position scaled by the parent's
/// world scale; rotation and flips are per object (drawing reads them, contacts ignore them).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private readonly List<GameObject> _children = new();
    private GameObject? _parent;

    internal GameObject(GameWorld world, string name, long id)
    {
        World = world;
        Name = name;
        Id = id;
    }

    public GameWorld World { get; }

    /// <summary>Creation order; also the order behaviours run in.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (_parent?.ActiveInHierarchy ?? true);

    /// <summary>Set once a destroy has taken effect; a destroyed object counts as gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Off: left out of the world's state hash; for what only draws and never acts on the run.</summary>
    public bool Hashed { get; set; } = true;

    /// <summary>Not destroyed by screen loads (the persistent manager).</summary>
    public bool SurvivesLoad { get; private set; }

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Degrees about the view axis, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Turned round about the vertical axis (drawn mirrored left to right).</summary>
    public bool FlipX { get; set; }

    public GameObject? Parent => _parent;

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : _parent.Position + _parent.WorldScale * LocalPosition;
        set => LocalPosition = _parent is null ? value : (value - _parent.Position) / NonZero(_parent.WorldScale);
    }

    public Vector3 WorldScale => _parent is null ? LocalScale : _parent.WorldScale * LocalScale;

    public void SetActive(bool active) => ActiveSelf = active;

    /// <summary>Keeps this object (and its children) alive across screen loads.</summary>
    public void MarkSurvivesLoad()
    {
        SurvivesLoad = true;
        if (_parent is not null) SetParent(null);
    }

    /// <summary>Re-parents; by default the local coordinates are kept as they are.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        if (parent == this) throw new ArgumentException("An object cannot be its own parent.");
        var world = Position;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition) Position = world;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A direct or deeper child by name.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var deeper = child.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public override string ToString() => $"{Name} #{Id}";

    private void Attach(Component component)
    {
        if (component.gameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.gameObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private static Vector3 NonZero(Vector3 v) =>
        new(v.X == 0 ? 1 : v.X, v.Y == 0 ? 1 : v.Y, v.Z == 0 ? 1 : v.Z);
}

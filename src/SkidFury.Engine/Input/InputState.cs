using System.Numerics;

namespace SkidFury.Engine;

/// <summary>
/// This frame's input: the pointer, the primary button and keys with the frame they went down and up,
/// and touches (the primary pointer is touch 0 while held).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastFingers = new();
    private readonly Dictionary<int, Vector2> _fingersNow = new();

    public Vector2 Pointer { get; private set; }

    public bool PrimaryHeld { get; private set; }

    public bool PrimaryPressed { get; private set; }

    public bool PrimaryReleased { get; private set; }

    public float Wheel { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>This frame, the game sees no input at all (something full-screen took it).</summary>
    internal void Withhold()
    {
        PrimaryHeld = PrimaryPressed = PrimaryReleased = false;
        Wheel = 0;
        _held.Clear();
        _down.Clear();
        _up.Clear();
        _touches.Clear();
        _lastFingers.Clear();
    }

    internal void Update(InputSnapshot snapshot)
    {
        var wasHeld = PrimaryHeld;
        Pointer = snapshot.Pointer;
        Wheel = snapshot.Wheel;
        PrimaryHeld = snapshot.PrimaryHeld;
        PrimaryPressed = PrimaryHeld && !wasHeld;
        PrimaryReleased = !PrimaryHeld && wasHeld;

        _down.Clear();
        _up.Clear();
        foreach (var k in snapshot.KeysHeld)
            if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held)
            if (!snapshot.KeysHeld.Contains(k)) _up.Add(k);
        _held.Clear();
        _held.UnionWith(snapshot.KeysHeld);

        UpdateTouches(snapshot);
    }

    private void UpdateTouches(InputSnapshot snapshot)
    {
        _touches.Clear();
        var now = _fingersNow;
        now.Clear();
        if (PrimaryHeld || PrimaryReleased) now[0] = Pointer;
        foreach (var (id, pos) in snapshot.ExtraFingers) now[id + 1] = pos;

        foreach (var (id, pos) in now)
        {
            TouchPhase phase;
            if (id == 0 && PrimaryReleased) phase = TouchPhase.Ended;
            else if (!_lastFingers.TryGetValue(id, out var last)) phase = TouchPhase.Began;
            else phase = last == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(id, pos, phase));
        }
        foreach (var (id, pos) in _lastFingers)
            if (id != 0 && !now.ContainsKey(id)) _touches.Add(new Touch(id, pos, TouchPhase.Ended));

        _lastFingers.Clear();
        foreach (var t in _touches)
            if (t.Phase != TouchPhase.Ended) _lastFingers[t.Id] = t.Position;
    }
}

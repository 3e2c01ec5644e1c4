using System.Numerics;

namespace SkidFury.Engine;

/// <summary>
/// This frame's input: the pointer, the primary button and keys with the frame they went down and up,
/// pad buttons the same way, and touches (the primary pointer is touch 0 while held). A key tapped between
/// two frames counts as down (and up) on the next one. A click pressed and released between two frames is
/// held for one frame and released on the next, so everything that reads the pointer sees it, once, as it
/// sees any click; a release and a new press between two frames likewise show as a release, then the press.
/// The UI consumes the edges it acts on, so a game reading the same key later in the frame does not act on
/// it too. Whatever is held while something full-screen takes the input stays unseen until it is let go,
/// so a key that closed an advert never reaches the screen beneath as a fresh press.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly HashSet<PadButton> _padsHeld = new();
    private readonly HashSet<PadButton> _padsDown = new();
    private readonly HashSet<PadButton> _padsUp = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastFingers = new();
    private readonly Dictionary<int, Vector2> _fingersNow = new();

    // Taken by something full-screen while held: unseen until let go.
    private readonly HashSet<Key> _keysTaken = new();
    private readonly HashSet<PadButton> _padsTaken = new();
    private readonly HashSet<int> _fingersTaken = new();
    private readonly HashSet<Key> _keysVisible = new();
    private readonly HashSet<PadButton> _padsVisible = new();

    // The snapshot's sets copied into our own, so a frame never enumerates them through their interface (a boxed enumerator each time).
    private readonly HashSet<Key> _snapshotKeys = new();
    private readonly HashSet<Key> _snapshotPressed = new();
    private readonly HashSet<PadButton> _snapshotPads = new();
    private bool _primaryTaken;

    // A click that went down and up between frames was shown held: it is released on the next frame.
    private bool _tapRelease;

    public Vector2 Pointer { get; private set; }

    public bool PrimaryHeld { get; private set; }

    public bool PrimaryPressed { get; private set; }

    public bool PrimaryReleased { get; private set; }

    public float Wheel { get; private set; }

    /// <summary>Text typed this frame (not yet consumed): what a text field takes.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>Nothing read after this in the frame sees the text typed.</summary>
    public void ConsumeTyped() => Typed = "";

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    public bool GetPad(PadButton button) => _padsHeld.Contains(button);

    public bool GetPadDown(PadButton button) => _padsDown.Contains(button);

    public bool GetPadUp(PadButton button) => _padsUp.Contains(button);

    /// <summary>Keys that went down this frame (not yet consumed).</summary>
    public IReadOnlyCollection<Key> KeysDown => _down;

    /// <summary>Pad buttons that went down this frame (not yet consumed).</summary>
    public IReadOnlyCollection<PadButton> PadsDown => _padsDown;

    /// <summary>The device of the last press: a click or touch, a key, or a pad button.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Nothing read after this in the frame sees the key go down.</summary>
    public void ConsumeKey(Key key) => _down.Remove(key);

    public void ConsumePad(PadButton button) => _padsDown.Remove(button);

    /// <summary>
    /// This frame, the game sees no input at all (something full-screen took it), and what is held now
    /// stays unseen until it is let go: no press, hold or release of it reaches the game.
    /// </summary>
    internal void Withhold()
    {
        _keysTaken.UnionWith(_held);
        _padsTaken.UnionWith(_padsHeld);
        _primaryTaken |= PrimaryHeld;
        foreach (var t in _touches)
            if (t.Id != 0 && t.Phase != TouchPhase.Ended) _fingersTaken.Add(t.Id);
        PrimaryHeld = PrimaryPressed = PrimaryReleased = _tapRelease = false;
        Wheel = 0;
        Typed = "";
        _held.Clear();
        _down.Clear();
        _up.Clear();
        _padsHeld.Clear();
        _padsDown.Clear();
        _padsUp.Clear();
        _touches.Clear();
        _lastFingers.Clear();
    }

    internal void Update(InputSnapshot snapshot)
    {
        ReleaseTaken(snapshot);
        var keysHeld = Visible(CopyInto(_snapshotKeys, snapshot.KeysHeld), _keysTaken, _keysVisible);
        var padsHeld = Visible(CopyInto(_snapshotPads, snapshot.PadsHeld), _padsTaken, _padsVisible);

        var wasHeld = PrimaryHeld;
        Pointer = snapshot.Pointer;
        Wheel = snapshot.Wheel;
        Typed = snapshot.Typed;
        PrimaryHeld = HeldNow(snapshot, wasHeld) && !_primaryTaken;
        PrimaryPressed = PrimaryHeld && !wasHeld;
        PrimaryReleased = !PrimaryHeld && wasHeld;

        Edges(_held, keysHeld, _down, _up);
        // A queued press no longer held went down and up between frames: both edges, this frame.
        foreach (var k in CopyInto(_snapshotPressed, snapshot.KeysPressed))
        {
            if (_keysTaken.Contains(k)) continue;
            if (_held.Contains(k) && !_down.Contains(k) && keysHeld.Contains(k)) continue;
            _down.Add(k);
            if (!keysHeld.Contains(k)) _up.Add(k);
        }
        CopyInto(_held, keysHeld);
        Edges(_padsHeld, padsHeld, _padsDown, _padsUp);
        CopyInto(_padsHeld, padsHeld);

        UpdateTouches(snapshot);
        if (PrimaryPressed || AnyTouchBegan()) LastDevice = InputDevice.Pointer;
        else if (_padsDown.Count > 0) LastDevice = InputDevice.Pad;
        else if (_down.Count > 0) LastDevice = InputDevice.Keyboard;
    }

    // What was taken and is no longer held is free again: its next press counts.
    private void ReleaseTaken(InputSnapshot snapshot)
    {
        if (_keysTaken.Count > 0) _keysTaken.IntersectWith(snapshot.KeysHeld);
        if (_padsTaken.Count > 0) _padsTaken.IntersectWith(snapshot.PadsHeld);
        if (!snapshot.PrimaryHeld) _primaryTaken = false;
        if (_fingersTaken.Count == 0) return;
        _fingersNow.Clear();
        foreach (var (id, pos) in snapshot.ExtraFingers) _fingersNow[id + 1] = pos;
        _fingersTaken.RemoveWhere(id => !_fingersNow.ContainsKey(id));
    }

    // The held set without what is taken; no copy while nothing is.
    private static HashSet<T> Visible<T>(HashSet<T> held, HashSet<T> taken, HashSet<T> scratch)
    {
        if (taken.Count == 0) return held;
        scratch.Clear();
        foreach (var k in held)
            if (!taken.Contains(k)) scratch.Add(k);
        return scratch;
    }

    private bool HeldNow(InputSnapshot snapshot, bool wasHeld)
    {
        if (_tapRelease)
        {
            _tapRelease = false;
            return false;
        }
        // A release ends the hold this frame even when the button is down again: that new press shows next frame.
        if (wasHeld) return snapshot.PrimaryHeld && !snapshot.PrimaryReleased;
        if (snapshot.PrimaryPressed && !snapshot.PrimaryHeld) _tapRelease = true;
        return snapshot.PrimaryHeld || snapshot.PrimaryPressed;
    }

    private bool AnyTouchBegan()
    {
        foreach (var t in _touches)
            if (t.Phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>Makes <paramref name="into"/> hold what <paramref name="from"/> holds, in its order.</summary>
    private static HashSet<T> CopyInto<T>(HashSet<T> into, IReadOnlySet<T> from)
    {
        into.Clear();
        if (from.Count == 0) return into;
        if (from is HashSet<T> set)
            foreach (var k in set) into.Add(k);
        else
            foreach (var k in from) into.Add(k);
        return into;
    }

    private static void Edges<T>(HashSet<T> was, HashSet<T> now, HashSet<T> down, HashSet<T> up)
    {
        down.Clear();
        up.Clear();
        foreach (var k in now)
            if (!was.Contains(k)) down.Add(k);
        foreach (var k in was)
            if (!now.Contains(k)) up.Add(k);
    }

    private void UpdateTouches(InputSnapshot snapshot)
    {
        _touches.Clear();
        var now = _fingersNow;
        now.Clear();
        if (PrimaryHeld || PrimaryReleased) now[0] = Pointer;
        foreach (var (id, pos) in snapshot.ExtraFingers)
            if (!_fingersTaken.Contains(id + 1)) now[id + 1] = pos;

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

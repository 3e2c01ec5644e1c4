using System.Numerics;
using SkidFury.Engine.UI;

namespace SkidFury.Engine.Hosting;

/// <summary>
/// Steps a world with a fixed frame time and no window. Tests press, tap and type through it and
/// read state between frames; nothing here sleeps: waiting for a web answer blocks on the main-thread queue.
/// </summary>
public class HeadlessHost
{
    private readonly FixedStepper _stepper;
    private readonly HashSet<Key> _keys = new();
    private HashSet<Key> _keysSnapshot = new();
    private readonly HashSet<PadButton> _pads = new();
    private HashSet<PadButton> _padsSnapshot = new();
    private HashSet<Key> _tapped = new();
    private Vector2 _pointer;
    private bool _held;
    private bool _quickClick;
    private string _typed = "";
    private InputSnapshot _last = InputSnapshot.Idle;

    public HeadlessHost(GameWorld world, float frameSeconds = 1f / 60f)
    {
        World = world;
        _stepper = new FixedStepper(world, frameSeconds);
        world.ThrowOnErrors = true;
    }

    public GameWorld World { get; }

    public float FrameSeconds
    {
        get => _stepper.StepSeconds;
        set => _stepper.StepSeconds = value;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!Same(_keysSnapshot, _keys)) _keysSnapshot = new HashSet<Key>(_keys);
            if (!Same(_padsSnapshot, _pads)) _padsSnapshot = new HashSet<PadButton>(_pads);
            _stepper.Step(NextSnapshot());
        }
    }

    // As SetEquals, without enumerating either set through an interface (a boxed enumerator every frame).
    private static bool Same<T>(HashSet<T> a, HashSet<T> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var k in a)
            if (!b.Contains(k)) return false;
        return true;
    }

    // A snapshot is never changed once made: while the input stands still, each frame gets the last one again.
    private InputSnapshot NextSnapshot()
    {
        if (_tapped.Count == 0 && !_quickClick && _typed.Length == 0 && _last.Pointer == _pointer && _last.PrimaryHeld == _held
            && _last.KeysHeld == _keysSnapshot && _last.PadsHeld == _padsSnapshot && !_last.PrimaryPressed && _last.KeysPressed.Count == 0 && _last.Typed.Length == 0)
            return _last;
        var tapped = _tapped;
        if (tapped.Count > 0) _tapped = new HashSet<Key>();
        var quick = _quickClick;
        _quickClick = false;
        var typed = _typed;
        _typed = "";
        return _last = new InputSnapshot
        {
            Pointer = _pointer, PrimaryHeld = _held, KeysHeld = _keysSnapshot, KeysPressed = tapped, PadsHeld = _padsSnapshot,
            PrimaryPressed = quick, PrimaryReleased = quick, Typed = typed,
        };
    }

    /// <summary>Steps frames until the scaled (or, with the time scale at 0, unscaled) clock has run this long.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f)));

    /// <summary>
    /// Steps until the condition holds. While off-thread work (web requests) is under way and nothing
    /// has been posted, each frame first waits briefly for its answer rather than spinning; gives up
    /// after <paramref name="maxFrames"/> frames or the wall-clock timeout (20 s unless given). A longer
    /// <paramref name="answerWait"/> (20 ms unless given) keeps the game's clock from running ahead of a slow
    /// answer on a loaded machine.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3600, TimeSpan? timeout = null, TimeSpan? answerWait = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(20));
        var wait = answerWait ?? TimeSpan.FromMilliseconds(20);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            // Off-thread work will post back: give it a moment before stepping on without it.
            if (World.Background.Pending > 0 && World.MainThread.IsEmpty)
                World.MainThread.WaitForPost(wait);
            if (DateTime.UtcNow > deadline) return condition();
            Step();
        }
        return condition();
    }

    /// <summary>Steps at least one frame, then until no web request is in flight and every answer has been handled.</summary>
    public void Settle(TimeSpan? timeout = null)
    {
        Step();
        StepUntil(() => World.Background.Pending == 0 && World.MainThread.IsEmpty, timeout: timeout);
    }

    public void PointerDown(Vector2 screen)
    {
        _pointer = screen;
        _held = true;
        Step();
    }

    public void PointerMove(Vector2 screen)
    {
        _pointer = screen;
        Step();
    }

    public void PointerUp()
    {
        _held = false;
        Step();
    }

    /// <summary>Press and release at a screen point: two frames.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
    }

    /// <summary>
    /// A click pressed and released between two frames (a touchpad tap): only the host's events saw it. One frame
    /// of input; the engine shows it held on that frame and released on the next, which this steps too.
    /// </summary>
    public void QuickTap(Vector2 screen)
    {
        _pointer = screen;
        _quickClick = true;
        Step(2);
    }

    /// <summary>A click between two frames on the centre of a UI element (see <see cref="QuickTap"/>).</summary>
    public void QuickClick(GameObject element) => QuickTap(UiLayout.RectOf(element).Centre);

    /// <summary>Taps the centre of a UI element.</summary>
    public void Click(GameObject element) => Tap(UiLayout.RectOf(element).Centre);

    /// <summary>Taps the centre of the active UI element of that name.</summary>
    public void Click(string name) =>
        Click(World.Find(name) ?? throw new InvalidOperationException($"No active object named \"{name}\"."));

    public void KeyDown(Key key)
    {
        _keys.Add(key);
        Step();
    }

    public void KeyUp(Key key)
    {
        _keys.Remove(key);
        Step();
    }

    /// <summary>Down on one frame, up on the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>A key pressed and let go between two frames: only the host's event queue saw it. One frame.</summary>
    public void TapKey(Key key)
    {
        _tapped.Add(key);
        Step();
    }

    /// <summary>
    /// Text typed in one frame, as a window's character queue hands it over; <paramref name="keys"/> go down and up in that
    /// frame too, as the keys that typed it do in a window.
    /// </summary>
    public void Type(string text, params Key[] keys)
    {
        _typed += text;
        _tapped.UnionWith(keys);
        Step();
    }

    public void PadDown(PadButton button)
    {
        _pads.Add(button);
        Step();
    }

    public void PadUp(PadButton button)
    {
        _pads.Remove(button);
        Step();
    }

    /// <summary>Down on one frame, up on the next.</summary>
    public void PressPad(PadButton button)
    {
        PadDown(button);
        PadUp(button);
    }

    public GameObject? Find(string name) => World.Find(name);

    public T Get<T>() where T : class =>
        World.FindAll<T>().FirstOrDefault() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the screen.");

    public T? TryGet<T>() where T : class => World.FindAll<T>().FirstOrDefault();
}

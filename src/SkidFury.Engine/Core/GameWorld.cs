using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using SkidFury.Engine.Physics;
using SkidFury.Engine.UI;

namespace SkidFury.Engine;

/// <summary>
/// Everything one running app has: its objects, clock, input, screens, bodies, UI, coroutines,
/// settings, web, audio and art. A host owns one and calls <see cref="Step"/> then <see cref="EndOfFrame"/>.
/// </summary>
public sealed class GameWorld
{
    [ThreadStatic] private static GameWorld? _current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _toCreate = new();
    private readonly List<(GameObject Target, double At)> _timedDestroys = new();
    // Kept in the order asked, so a destroy pass runs the same way every time.
    private readonly List<GameObject> _destroyQueue = new();
    private readonly HashSet<GameObject> _destroyQueued = new();
    private readonly Dictionary<object, object?> _statics = new();
    private readonly List<Exception> _errors = new();
    private readonly InputState _overlayInput = new();
    private readonly Dictionary<Type, object> _provided = new();
    private readonly List<GameObject> _doomed = new();
    // Made once: a method group or lambda handed over every frame would be a new delegate each time.
    private readonly Action<Exception> _onCallbackError;
    private readonly Action<Body, Body> _onBodiesTouch;
    private ScreenMetrics _screen = null!;
    private bool _resized;
    private long _nextId;
    private int _buildDepth;

    public GameWorld(GameWorldOptions options)
    {
        LoggerFactory = options.LoggerFactory ?? NullLoggerFactory.Instance;
        Log = LoggerFactory.CreateLogger("SkidFury");
        Paths = options.Paths;
        Random = options.Random ?? new SeededRandom();
        Clock = options.Clock ?? TimeProvider.System;
        Folders = options.Folders ?? new DataFolders(Paths.Folders, LoggerFactory.CreateLogger<DataFolder>());
        Settings = options.Settings ?? new SettingsStore(Paths.SettingsFile, LoggerFactory.CreateLogger<SettingsStore>(), Clock, Folders.For(Paths.SettingsFile));
        _screen = options.Screen ?? new ScreenMetrics(1280, 720, 96);
        Templates = options.Templates ?? new Templates();
        Sprites = options.Sprites ?? new SpriteLibrary();
        Audio = new AudioSystem(options.AudioOutput ?? new SilentAudioOutput(), options.Sounds ?? new SoundLibrary());
        Web = new WebClient(options.Http ?? new HttpClient(), MainThread, Background, LoggerFactory.CreateLogger<WebClient>());
        Screens = new ScreenManager(this, options.Screens ?? new ScreenCatalog());
        Coroutines = new CoroutineRunner(this);
        Physics = new PhysicsWorld(options.PhysicsCellSize);
        Actions = new InputBindings(Input, Settings);
        Actions.Register(MenuActions.Map);
        Ui = new UiSystem(this);
        Capture = options.Capture;
        _onCallbackError = e => ReportException(e, "main-thread callback");
        _onBodiesTouch = OnBodiesTouch;
        Current = this;
    }

    /// <summary>The world being stepped on this thread (set by every step, so statics resolve to it).</summary>
    public static GameWorld? Current
    {
        get => _current;
        set => _current = value;
    }

    public ILoggerFactory LoggerFactory { get; }
    public ILogger Log { get; }
    public AppPaths Paths { get; }
    public IRandomSource Random { get; }
    public TimeProvider Clock { get; }
    public SettingsStore Settings { get; }

    /// <summary>The folders everything is written under; writers make them again through this when one was deleted.</summary>
    public DataFolders Folders { get; }
    /// <summary>The window's size; a new size relays the UI out at the start of the next step.</summary>
    public ScreenMetrics Screen
    {
        get => _screen;
        set
        {
            if (value == _screen) return;
            _screen = value;
            _resized = true;
        }
    }
    public Templates Templates { get; }
    public SpriteLibrary Sprites { get; }
    public AudioSystem Audio { get; }
    public WebClient Web { get; }
    public ScreenManager Screens { get; }
    public CoroutineRunner Coroutines { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>What the player's keys and pad buttons mean in each game.</summary>
    public InputBindings Actions { get; }

    /// <summary>Something asked the app to end (the home screen's Quit); the host closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>A replay file the player asked to watch; the host plays it in a world of its own, then clears this.</summary>
    public string? ReplayRequested { get; set; }

    /// <summary>What the advert overlay did to the last step: a recorder keeps it with the step's input.</summary>
    public AdvertEffect LastAdvert { get; private set; }

    /// <summary>Playing back: what the advert overlay did to this step when it was recorded (no overlay is shown); null lets the overlay decide.</summary>
    public AdvertEffect? ScriptedAdvert { get; set; }

    /// <summary>Fired at the start of every step with the input it is given (a recorder keeps it).</summary>
    public event Action<InputSnapshot>? Stepping;

    /// <summary>The input a run started under, seen as already held: its first step derives edges from it, as the recorded one did.</summary>
    public void PrimeInput(InputSnapshot held)
    {
        var still = held.WithoutEdges();
        _overlayInput.Update(still);
        Input.Update(still);
    }

    /// <summary>
    /// The app is ending: every live behaviour gets <see cref="Behaviour.OnQuit"/> once. The host calls it when its
    /// loop ends, before it gives the requests in flight their grace, so what the hooks send still goes out.
    /// </summary>
    public void EndSession()
    {
        Current = this;
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Created && b.IsAlive) Guard(b.OnQuit, b, "OnQuit");
        }
        ThrowCollectedErrors();
    }

    /// <summary>The window fills the screen. The game sets it from its options; the host follows it (and flips it on F11).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Every label's font is drawn this many times its own size (the player's text size); text that then outgrows its box is drawn smaller.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = value > 0 && float.IsFinite(value) ? value : 1f;
    }

    private float _textScale = 1f;
    public MainThreadQueue MainThread { get; } = new();
    public BackgroundWork Background { get; } = new();

    /// <summary>The full-screen advert, when one is up.</summary>
    public Ads.AdOverlay AdOverlay { get; } = new();

    /// <summary>Reads the drawn screen; null in a host that draws nothing.</summary>
    public IScreenCapture? Capture { get; }

    /// <summary>When set, an exception in a hook is rethrown at the end of the frame (tests); otherwise only logged.</summary>
    public bool ThrowOnErrors { get; set; }

    /// <summary>Every object alive, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The first enabled camera on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var o in _objects)
                if (o.ActiveInHierarchy && o.GetComponent<Camera>() is { Enabled: true } cam) return cam;
            return null;
        }
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name, _nextId++);
        _objects.Add(obj);
        if (parent is not null) obj.SetParent(parent);
        return obj;
    }

    /// <summary>Makes an object from the template at a resource path; its behaviours' <c>OnCreate</c> runs before this returns.</summary>
    public GameObject Instantiate(string templatePath, GameObject? parent = null)
    {
        var factory = Templates.Get(templatePath);
        GameObject made = null!;
        Build(() =>
        {
            made = factory(this);
            if (parent is not null) made.SetParent(parent);
        });
        return made;
    }

    /// <summary>Runs a builder; behaviours it adds get <c>OnCreate</c> when it is done, after their fields are set.</summary>
    public void Build(Action build)
    {
        // Builders and OnCreate hooks outside a step still resolve world statics to this world.
        Current = this;
        _buildDepth++;
        try { build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) RunPendingCreates();
    }

    /// <summary>The first active object of that name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>The first object of that name, active or not.</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public IEnumerable<GameObject> FindWithTag(string tag) =>
        _objects.Where(o => o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed);

    public IEnumerable<T> FindAll<T>() where T : class =>
        _objects.Where(o => !o.IsDestroyed).SelectMany(o => o.GetComponents<T>());

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (_destroyQueued.Add(target)) _destroyQueue.Add(target);
    }

    public void Destroy(GameObject target, float seconds) => _timedDestroys.Add((target, Time.Time + seconds));

    /// <summary>
    /// One frame, in this order:
    /// 1. the frame clock advances and input edges are derived from the host's snapshot (an advert
    ///    on show takes the input first, and the game then sees none; a key, button or finger held
    ///    meanwhile, the one that closed the advert too, stays unseen until it is let go);
    /// 2. callbacks posted from other threads run; when the window changed size, every layout rule is
    ///    applied again and behaviours get <c>OnResize</c> (layout only: no game state is rebuilt);
    /// 3. UI buttons take presses and releases and fire clicks;
    /// 4. <c>OnFirstFrame</c> for behaviours new since the last frame;
    /// 5. <c>OnFrame</c> for every active behaviour, in creation order;
    /// 6. coroutines resume (not those waiting for the end of the frame);
    /// 7. bodies move and new overlaps get their contact hooks (not while game time stands still);
    /// 8. deferred destroys, then a requested screen load;
    /// 9. changed settings are written.
    /// The host then draws and calls <see cref="EndOfFrame"/>.
    /// </summary>
    public void Step(float unscaledSeconds, InputSnapshot input)
    {
        Current = this;
        InStep = true;
        Stepping?.Invoke(input);
        // While an advert covers the screen the game beneath stands still.
        var frozen = ScriptedAdvert?.Frozen ?? AdOverlay.IsShowing;
        Time.Advance(unscaledSeconds, frozen);
        // The overlay reads its own copy so its edges stay true while the game's input is withheld.
        _overlayInput.Update(input);
        Input.Update(input);
        var withheld = ScriptedAdvert?.Withheld ?? AdOverlay.Update(unscaledSeconds, _overlayInput, Actions, Screen);
        if (withheld) Input.Withhold();
        LastAdvert = new AdvertEffect(frozen, withheld);
        MainThread.Drain(_onCallbackError);
        Web.ReleaseRecorded();
        if (_resized) Resize();
        Ui.Update();
        RunFirstFrames();
        RunFrames();
        Coroutines.ResumeFrame();
        if (Time.DeltaTime > 0)
            Physics.Step(Time.DeltaTime, _onBodiesTouch);
        ApplyDestroys();
        Screens.ApplyPending();
        Settings.FlushIfChanged();
        InStep = false;
        ThrowCollectedErrors();
    }

    /// <summary>A step is under way (between its start and its settings write; the end of frame comes after).</summary>
    public bool InStep { get; private set; }

    /// <summary>After drawing: end-of-frame coroutines resume (a capture reads the drawn frame here).</summary>
    public void EndOfFrame()
    {
        Current = this;
        Coroutines.ResumeEndOfFrame();
        ApplyDestroys();
        Screens.ApplyPending();
        ThrowCollectedErrors();
    }

    /// <summary>Hands the game an object of the host's (its configuration, say), one per type.</summary>
    public void Provide<T>(T value) where T : class => _provided[typeof(T)] = value;

    public T Get<T>() where T : class =>
        _provided.TryGetValue(typeof(T), out var v) ? (T)v : throw new InvalidOperationException($"Nothing provides {typeof(T).Name}.");

    /// <summary>The object provided for <typeparamref name="T"/>, or null when nothing provides one yet.</summary>
    public T? TryGet<T>() where T : class => _provided.TryGetValue(typeof(T), out var v) ? (T)v : null;

    internal object? GetStatic(object key) => _statics.TryGetValue(key, out var v) ? v : null;

    internal void SetStatic(object key, object? value) => _statics[key] = value;

    internal void ReportException(Exception e, string where)
    {
        Log.LogError(e, "Unhandled error in {Where}", where);
        if (ThrowOnErrors) _errors.Add(e);
    }

    internal void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case Body body:
                Physics.Add(body);
                break;
            case UI.Button button:
                Ui.Add(button);
                break;
            case UI.TextField field:
                field.Attach();
                break;
            case Behaviour behaviour:
                _behaviours.Add(behaviour);
                _toCreate.Add(behaviour);
                if (_buildDepth == 0) RunPendingCreates();
                break;
        }
    }

    internal void ClearForLoad()
    {
        foreach (var o in _objects)
            if (!SurvivesThroughAncestors(o)) Destroy(o);
        // A survivor's timed destroy still stands.
        _timedDestroys.RemoveAll(t => !SurvivesThroughAncestors(t.Target));
        ApplyDestroys();
    }

    private static bool SurvivesThroughAncestors(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.SurvivesLoad) return true;
        return false;
    }

    private void RunPendingCreates()
    {
        Current = this;
        // A behaviour's OnCreate may add more behaviours; they join the same pass.
        for (var i = 0; i < _toCreate.Count; i++)
        {
            var b = _toCreate[i];
            if (b.Created || !b.IsAlive) continue;
            b.Created = true;
            Guard(b.OnCreate, b, "OnCreate");
        }
        _toCreate.Clear();
    }

    private void Resize()
    {
        _resized = false;
        UiLayout.Relayout(this);
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Created && b.IsAlive) Guard(b.OnResize, b, "OnResize");
        }
    }

    private void RunFirstFrames()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.FirstFrameDone || !b.Created || !b.IsAlive || !b.Enabled || !b.gameObject.ActiveInHierarchy) continue;
            b.FirstFrameDone = true;
            Guard(b.OnFirstFrame, b, "OnFirstFrame");
        }
    }

    private void RunFrames()
    {
        // Behaviours added during this pass start next frame, after their first-frame hook.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.FirstFrameDone || !b.IsAlive || !b.Enabled || !b.gameObject.ActiveInHierarchy) continue;
            // No delegate here: this loop runs for every behaviour every frame.
            try { b.OnFrame(); }
            catch (Exception e) { ReportException(e, $"{b.GetType().Name}.OnFrame on {b.gameObject}"); }
        }
    }

    private void OnBodiesTouch(Body a, Body b)
    {
        NotifyContact(a.gameObject, b.gameObject);
        NotifyContact(b.gameObject, a.gameObject);
    }

    private void NotifyContact(GameObject self, GameObject other)
    {
        if (self.IsDestroyed) return;
        var components = self.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Enabled: true, Created: true } b) continue;
            try { b.OnContact(other); }
            catch (Exception e) { ReportException(e, $"{b.GetType().Name}.OnContact on {b.gameObject}"); }
        }
    }

    private void ApplyDestroys()
    {
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At > Time.Time) continue;
            Destroy(_timedDestroys[i].Target);
            _timedDestroys.RemoveAt(i);
        }
        if (_destroyQueue.Count == 0) return;
        var doomed = _doomed;
        foreach (var o in _destroyQueue) CollectTree(o, doomed);
        _destroyQueue.Clear();
        _destroyQueued.Clear();
        foreach (var o in doomed)
        {
            if (o.IsDestroyed) continue;
            o.IsDestroyed = true;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Body body) Physics.Remove(body);
                else if (components[i] is UI.Button button) Ui.Remove(button);
            }
        }
        foreach (var o in doomed) o.DetachFromParentForDestroy();
        doomed.Clear();
        _objects.RemoveAll(o => o.IsDestroyed);
        _behaviours.RemoveAll(b => b.gameObject.IsDestroyed);
    }

    private static void CollectTree(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) CollectTree(children[i], into);
    }

    private void Guard(Action hook, Behaviour b, string name)
    {
        try { hook(); }
        catch (Exception e) { ReportException(e, $"{b.GetType().Name}.{name} on {b.gameObject}"); }
    }

    private void ThrowCollectedErrors()
    {
        if (_errors.Count == 0) return;
        var errors = _errors.ToArray();
        _errors.Clear();
        throw errors.Length == 1 ? errors[0] : new AggregateException(errors);
    }
}

using System.Numerics;

namespace SkidFury.Engine.UI;

/// <summary>
/// Routes the primary pointer to buttons: the topmost interactable button under the press takes it,
/// and a release inside that same button clicks it. Keyboard and pad drive the same buttons through
/// focus: the menu actions move it in two dimensions (or in reading order with Tab), press the focused
/// button, or press the scope's cancel button. Focus stays inside the shown board (<see cref="FocusScope"/>);
/// pointing at a button focuses it, so hover and focus always agree, and a board takes the pointer as well.
/// </summary>
public sealed class UiSystem
{
    private readonly GameWorld _world;
    private readonly List<Button> _buttons = new();
    private readonly List<GameObject> _order = new();
    private readonly List<Button> _eligible = new();
    private readonly Dictionary<Button, ScreenRect> _rects = new();
    private readonly List<(int Row, float X, Button B)> _keyed = new();
    private Comparison<Button>? _byCentreY;
    private Button? _held;
    private Button? _keyHeld;
    private GameObject? _scope;
    private Vector2 _lastPointer;

    // Until the player moves focus, it follows the first button, so buttons built after the screen opens
    // (a menu that waits for the network) still get it.
    private bool _focusChosen;

    // Per screen, the name of the last of its own buttons pressed (not a back button, nor one on a board):
    // coming back to the screen, focus starts there, where the player left it.
    private readonly Dictionary<string, string> _lastPressed = new(StringComparer.OrdinalIgnoreCase);

    internal UiSystem(GameWorld world) => _world = world;

    /// <summary>The button keyboard and pad act on, if any.</summary>
    public Button? Focused { get; private set; }

    /// <summary>
    /// Whether the screen's own buttons take focus when no board is shown. Game screens switch it off
    /// (their on-screen controls are for the pointer, and their keys drive the game); every load sets it back.
    /// </summary>
    public bool ScreenFocus { get; set; } = true;

    private Action<InputSource?>? _capture;

    /// <summary>The text field being typed into: until it is done, the keyboard is its own, not the menus' nor the game's.</summary>
    public TextField? Editing { get; private set; }

    /// <summary>Hands the keyboard to a text field (a click on it does this); one editing before gives way, keeping its text.</summary>
    public void BeginEdit(TextField field)
    {
        if (Editing == field) return;
        EndEdit(accept: true);
        _capture = null;
        Editing = field;
        field.Start();
    }

    /// <summary>Ends the edit under way, if any: accepted as typed, or the text as it was.</summary>
    public void EndEdit(bool accept)
    {
        if (Editing is not { } field) return;
        Editing = null;
        field.Stop(accept);
    }

    /// <summary>Waiting for a press to hand to <see cref="CaptureNextPress"/>.</summary>
    public bool Capturing => _capture is not null;

    /// <summary>
    /// The next key or pad button pressed goes to <paramref name="onPress"/> instead of the menus or the game
    /// (a controls page binding it); Escape hands over null, for a cancel.
    /// </summary>
    public void CaptureNextPress(Action<InputSource?> onPress) => _capture = onPress;

    public void CancelCapture() => _capture = null;

    /// <summary>The topmost shown, interactable button at a screen point (inside the shown board, when there is one).</summary>
    public Button? ButtonAt(Vector2 point)
    {
        UiLayout.FillDrawOrder(_world, _order);
        return TopmostAt(point);
    }

    /// <summary>Moves focus to a button (null clears it).</summary>
    public void Focus(Button? button)
    {
        _focusChosen = button is not null;
        if (Focused == button) return;
        if (Focused is not null) Focused.IsFocused = false;
        Focused = button;
        if (button is not null) button.IsFocused = true;
    }

    /// <summary>The buttons focus can reach now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> Focusables()
    {
        UiLayout.FillDrawOrder(_world, _order);
        FillEligible();
        return _eligible.ToArray();
    }

    internal void Add(Button button) => _buttons.Add(button);

    internal void Remove(Button button)
    {
        _buttons.Remove(button);
        if (Focused == button) Focus(null);
        if (_keyHeld == button) _keyHeld = null;
    }

    internal void OnScreenLoaded()
    {
        ScreenFocus = true;
        _capture = null;
        Editing = null;
        Focus(null);
        _scope = null;
    }

    internal void Update()
    {
        if (_buttons.Count == 0) return;
        UiLayout.FillDrawOrder(_world, _order);
        var input = _world.Input;
        var under = TopmostAt(input.Pointer);
        // A field hidden or gone takes its edit with it; a press anywhere else ends it as typed.
        if (Editing is { } field && (!field.IsAlive || !field.gameObject.ActiveInHierarchy)) EndEdit(accept: false);
        if (Editing is { } editing && input.PrimaryPressed && under?.gameObject != editing.gameObject) EndEdit(accept: true);
        var pointerActive = input.Pointer != _lastPointer || input.PrimaryPressed;
        _lastPointer = input.Pointer;
        UpdateFocus(under, pointerActive);
        foreach (var b in _buttons) b.IsHovered = b == under && (pointerActive || b.IsHovered);

        if (input.PrimaryPressed) _held = under;
        if (_held is not null && !_held.IsAlive) _held = null;
        if (_held is not null) _held.IsPressed = input.PrimaryHeld && under == _held;
        if (input.PrimaryReleased && _held is not null)
        {
            var clicked = _held;
            clicked.IsPressed = false;
            _held = null;
            if (under == clicked) Click(clicked);
        }
        Navigate();
    }

    // A shown board takes the pointer too: buttons beneath it cannot be pressed.
    private Button? TopmostAt(Vector2 point)
    {
        var scope = CurrentScope();
        Button? hit = null;
        foreach (var o in _order)
            if (o.GetComponent<Button>() is { Interactable: true } b && (scope is null || IsUnder(o, scope)) && UiLayout.RectOf(o).Contains(point))
                hit = b;
        return hit;
    }

    private void UpdateFocus(Button? under, bool pointerActive)
    {
        FillEligible();
        var scopeChanged = _scope != CurrentScope();
        _scope = CurrentScope();
        if (pointerActive && under is not null && Target(under) is { } pointed && _eligible.Contains(pointed))
            Focus(pointed);
        else if (Focused is not null && !_eligible.Contains(Focused))
            Focus(null);
        // A board that opens takes focus on its first button, as does a screen once it has buttons.
        if ((Focused is null || scopeChanged || !_focusChosen) && _eligible.Count > 0 && !(pointerActive && under is not null))
            FocusFirst();
    }

    private static Button Target(Button b) => b.FocusAs ?? b;

    private void FocusFirst()
    {
        if (_scope is null && LastPressedHere() is { } back)
        {
            // Found once, it stays: the player's own place, not a default to follow.
            Focus(back);
            return;
        }
        Focus(_eligible.Find(b => b.StartsFocus) ?? _eligible[0]);
        _focusChosen = false;
    }

    private Button? LastPressedHere() =>
        _lastPressed.TryGetValue(_world.Screens.Current, out var name) ? _eligible.Find(b => b.gameObject.Name == name) : null;

    /// <summary>The name of the screen's button last pressed, which focus starts on when the screen opens again.</summary>
    public string? LastPressed(string screen) => _lastPressed.GetValueOrDefault(screen);

    private void Navigate()
    {
        var actions = _world.Actions;
        if (_keyHeld is not null)
        {
            _keyHeld.IsPressed = actions.Held(MenuActions.Confirm) && _keyHeld == Focused;
            if (!_keyHeld.IsPressed) _keyHeld = null;
        }
        if (_capture is not null)
        {
            Capture();
            return;
        }
        if (Editing is { } field)
        {
            if (field.Edit(_world.Input)) Editing = null;
            return;
        }
        if (_eligible.Count == 0) return;

        if (Take(MenuActions.Back))
        {
            if (CancelButton() is { } cancel) Click(cancel);
            return;
        }
        if (Focused is not null && Take(MenuActions.Confirm))
        {
            _keyHeld = Focused;
            Focused.IsPressed = true;
            Click(Focused);
            return;
        }
        var shift = _world.Input.GetKey(Key.LeftShift) || _world.Input.GetKey(Key.RightShift);
        var before = Focused;
        if (Take(MenuActions.Next)) Step(shift ? -1 : 1);
        else if (Take(MenuActions.Previous)) Step(-1);
        else if (Take(MenuActions.Up)) Move(new Vector2(0, -1));
        else if (Take(MenuActions.Down)) Move(new Vector2(0, 1));
        else if (Take(MenuActions.Left)) Move(new Vector2(-1, 0));
        else if (Take(MenuActions.Right)) Move(new Vector2(1, 0));
        else return;
        _focusChosen = true;
        // Keys took over from the pointer: the button under a resting pointer no longer looks hovered.
        if (Focused != before)
            foreach (var b in _buttons) b.IsHovered = false;
    }

    private void Capture()
    {
        var input = _world.Input;
        InputSource? pressed = null;
        foreach (var k in input.KeysDown) { pressed = InputSource.Of(k); break; }
        foreach (var p in input.PadsDown) { pressed ??= InputSource.Of(p); break; }
        if (pressed is not { } source) return;
        source.Consume(input);
        var done = _capture!;
        _capture = null;
        done(source.Key == Key.Escape ? null : source);
    }

    /// <summary>A menu action pressed this frame, consumed so the game does not act on the same press.</summary>
    private bool Take(InputAction action)
    {
        if (!_world.Actions.Pressed(action)) return false;
        // Back is taken only where there is something to go back with.
        if (action == MenuActions.Back && CancelButton() is null) return false;
        _world.Actions.Consume(action);
        return true;
    }

    private Button? CancelButton()
    {
        foreach (var b in _eligible)
            if (b.Cancel) return b;
        return null;
    }

    private void Step(int by)
    {
        var at = Focused is null ? -1 : _eligible.IndexOf(Focused);
        var n = _eligible.Count;
        Focus(_eligible[((at < 0 ? (by > 0 ? -1 : 0) : at) + by + n) % n]);
    }

    /// <summary>The nearest button in that direction, preferring ones in line with the focused one.</summary>
    private void Move(Vector2 dir)
    {
        if (Focused is null)
        {
            Focus(_eligible[0]);
            return;
        }
        var from = UiLayout.RectOf(Focused.gameObject);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _eligible)
        {
            if (b == Focused) continue;
            var to = UiLayout.RectOf(b.gameObject);
            var d = to.Centre - from.Centre;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // In line means sharing more than an edge: buttons of a grid without gaps only touch their diagonal neighbours.
            const float edge = 1f;
            var overlaps = dir.X != 0
                ? to.Y < from.Y + from.Height - edge && from.Y < to.Y + to.Height - edge
                : to.X < from.X + from.Width - edge && from.X < to.X + to.Width - edge;
            var score = along + (overlaps ? 0.01f * across : 2 * across + 10_000);
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        if (best is not null) Focus(best);
    }

    private void Click(Button button)
    {
        if (!button.Cancel && CurrentScope() is null) _lastPressed[_world.Screens.Current] = Target(button).gameObject.Name;
        try { button.Click(); }
        catch (Exception e) { _world.ReportException(e, $"click on {button.gameObject}"); }
    }

    private GameObject? CurrentScope()
    {
        GameObject? scope = null;
        foreach (var o in _order)
            if (o.GetComponent<FocusScope>() is not null) scope = o;
        return scope;
    }

    // Shown, working buttons inside the current scope, in reading order.
    private void FillEligible()
    {
        _eligible.Clear();
        var scope = CurrentScope();
        if (scope is null && !ScreenFocus) return;
        foreach (var o in _order)
        {
            if (o.GetComponent<Button>() is not { Interactable: true, Focusable: true, FocusAs: null } b || b.OnClick.Count == 0) continue;
            if (scope is not null && !IsUnder(o, scope)) continue;
            _eligible.Add(b);
        }
        SortReadingOrder(_eligible);
    }

    // Rows first: a button whose middle is within half a height of the row's first one shares its row.
    // Menus sort every frame: the rects, the keyed list and the comparison are kept, not made again.
    private void SortReadingOrder(List<Button> buttons)
    {
        if (buttons.Count < 2) return;
        var rects = _rects;
        rects.Clear();
        foreach (var b in buttons) rects.Add(b, UiLayout.RectOf(b.gameObject));
        buttons.Sort(_byCentreY ??= (a, b) => _rects[a].Centre.Y.CompareTo(_rects[b].Centre.Y));
        var keyed = _keyed;
        keyed.Clear();
        var row = 0;
        var rowTop = rects[buttons[0]];
        foreach (var b in buttons)
        {
            var r = rects[b];
            if (r.Centre.Y - rowTop.Centre.Y > Math.Min(r.Height, rowTop.Height) / 2)
            {
                row++;
                rowTop = r;
            }
            keyed.Add((row, r.Centre.X, b));
        }
        keyed.Sort((p, q) => p.Row != q.Row ? p.Row.CompareTo(q.Row) : p.X.CompareTo(q.X));
        for (var i = 0; i < keyed.Count; i++) buttons[i] = keyed[i].B;
    }

    private static bool IsUnder(GameObject o, GameObject scope)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == scope) return true;
        return false;
    }
}

using System.Text;

namespace SkidFury.Engine.UI;

/// <summary>
/// One line of text the player types, on an element with a <see cref="Button"/> (a click or the confirm key begins
/// editing) and a <see cref="Label"/> (what is drawn: the prefix, then the text, or the placeholder when it is empty).
/// While editing, the keyboard belongs to the field (<see cref="UiSystem.Editing"/>): typed text goes in at the caret
/// when <see cref="Accepts"/> takes each character and the cap allows, Backspace removes the one before the caret,
/// Left and Right move it, Enter accepts, Esc restores the text as it was. A press elsewhere or a pad button accepts too.
/// </summary>
public sealed class TextField : Component
{
    private readonly StringBuilder _draft = new();
    private Color32? _restColor;

    /// <summary>The accepted text.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The most characters (code points) the text may hold; a character past it is not taken.</summary>
    public int MaxLength { get; set; } = 32;

    /// <summary>Whether a typed character may go in; a refused one is simply not taken. Control characters never are.</summary>
    public Func<Rune, bool> Accepts { get; set; } = _ => true;

    /// <summary>Drawn before the text ("Name: ").</summary>
    public string Prefix { get; set; } = "";

    /// <summary>Drawn in place of an empty text while not editing ("Off").</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The label's colour while editing; null keeps it.</summary>
    public Color32? EditingColor { get; set; }

    /// <summary>Called with the text when an edit is accepted (changed or not).</summary>
    public Action<string>? Accepted { get; set; }

    public bool Editing { get; private set; }

    /// <summary>The text being typed while editing; the accepted text otherwise.</summary>
    public string Draft => Editing ? _draft.ToString() : Text;

    /// <summary>Where typing goes in, as a count of UTF-16 units into <see cref="Draft"/>.</summary>
    public int Caret { get; private set; }

    /// <summary>Sets the accepted text from outside (a stored value); ends no edit.</summary>
    public void SetText(string text)
    {
        Text = text;
        Show();
    }

    /// <summary>Begins editing, as a click on it does.</summary>
    public void BeginEdit() => gameObject.World.Ui.BeginEdit(this);

    // Added to its element: its button begins editing. The button must be there first.
    internal void Attach()
    {
        gameObject.GetComponent<Button>()?.AddClick(BeginEdit);
        Show();
    }

    internal void Start()
    {
        if (Editing) return;
        Editing = true;
        _draft.Clear().Append(Text);
        Caret = _draft.Length;
        if (EditingColor is { } c && Label is { } label)
        {
            _restColor = label.Color;
            label.Color = c;
        }
        Show();
    }

    internal void Stop(bool accept)
    {
        if (!Editing) return;
        Editing = false;
        if (accept) Text = _draft.ToString();
        if (_restColor is { } c && Label is { } label) label.Color = c;
        _restColor = null;
        Show();
        if (accept) Accepted?.Invoke(Text);
    }

    /// <summary>This frame's keys and typed text; true once the edit is over.</summary>
    internal bool Edit(InputState input)
    {
        var typed = input.Typed;
        input.ConsumeTyped();
        var keys = input.KeysDown.ToArray();
        foreach (var k in keys) input.ConsumeKey(k);
        var padPressed = input.PadsDown.Count > 0;
        foreach (var p in input.PadsDown.ToArray()) input.ConsumePad(p);

        if (keys.Contains(Key.Escape))
        {
            Stop(accept: false);
            return true;
        }
        foreach (var rune in typed.EnumerateRunes()) Insert(rune);
        foreach (var k in keys)
        {
            if (k == Key.Backspace) RemoveBeforeCaret();
            else if (k == Key.Left) Caret = StepBack(Caret);
            else if (k == Key.Right) Caret = StepOn(Caret);
        }
        if (keys.Contains(Key.Enter) || padPressed)
        {
            Stop(accept: true);
            return true;
        }
        Show();
        return false;
    }

    private void Insert(Rune rune)
    {
        if (Rune.IsControl(rune) || !Accepts(rune) || RuneCount() >= MaxLength) return;
        var text = rune.ToString();
        _draft.Insert(Caret, text);
        Caret += text.Length;
    }

    private void RemoveBeforeCaret()
    {
        var from = StepBack(Caret);
        _draft.Remove(from, Caret - from);
        Caret = from;
    }

    private int RuneCount()
    {
        var n = 0;
        foreach (var _ in _draft.ToString().EnumerateRunes()) n++;
        return n;
    }

    // A letter outside the basic plane is two units: the caret never stops between them.
    private int StepBack(int at) =>
        at <= 0 ? 0 : at >= 2 && char.IsSurrogatePair(_draft[at - 2], _draft[at - 1]) ? at - 2 : at - 1;

    private int StepOn(int at) =>
        at >= _draft.Length ? _draft.Length : at + 1 < _draft.Length && char.IsSurrogatePair(_draft[at], _draft[at + 1]) ? at + 2 : at + 1;

    private Label? Label => gameObject is null ? null : Ui.LabelOf(gameObject);

    private void Show()
    {
        if (Label is not { } label) return;
        if (Editing)
        {
            var draft = _draft.ToString();
            label.Text = Prefix + draft[..Caret] + "|" + draft[Caret..];
        }
        else
        {
            label.Text = Prefix + (Text.Length == 0 ? Placeholder : Text);
        }
    }
}

namespace SkidFury.Engine.UI;

/// <summary>
/// Fires its click actions when the primary pointer is pressed and released inside it. While held
/// inside, <see cref="IsPressed"/> is set so the host draws it pressed. A button that does something takes
/// keyboard and pad focus (<see cref="UiSystem"/>); the host draws the focused one with a ring.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    public bool IsFocused { get; internal set; }

    /// <summary>False for buttons only a pointer should press (a game's on-screen controls).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The back key presses this button when focus is in its screen or board ("Go Home", "Continue").</summary>
    public bool Cancel { get; set; }

    /// <summary>Focus starts on this button, rather than the first, when its board opens ("Stay" on a quit board).</summary>
    public bool StartsFocus { get; set; }

    /// <summary>False for an invisible hit area (a larger target around a smaller button): nothing of it is drawn, hovered or pressed.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Takes focus for this one (an icon beside the label button that does the same).</summary>
    public Button? FocusAs { get; set; }

    public IReadOnlyList<Action> OnClick => _onClick;

    public Button AddClick(Action action)
    {
        _onClick.Add(action);
        return this;
    }

    public void RemoveAllClicks() => _onClick.Clear();

    /// <summary>Runs the click actions, as a release inside the button does.</summary>
    public void Click()
    {
        foreach (var action in _onClick.ToArray()) action();
    }
}

namespace SkidFury.Engine.UI;

/// <summary>
/// Fires its click actions when the primary pointer is pressed and released inside it. While held
/// inside, <see cref="IsPressed"/> is set so the host draws it pressed.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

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

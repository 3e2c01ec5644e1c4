namespace SkidFury.Engine.UI;

/// <summary>
/// Routes the primary pointer to buttons: the topmost interactable button under the press takes it,
/// and a release inside that same button clicks it.
/// </summary>
public sealed class UiSystem
{
    private readonly GameWorld _world;
    private readonly List<Button> _buttons = new();
    private readonly List<GameObject> _order = new();
    private Button? _held;

    internal UiSystem(GameWorld world) => _world = world;

    /// <summary>The topmost shown, interactable button at a screen point.</summary>
    public Button? ButtonAt(System.Numerics.Vector2 point)
    {
        Button? hit = null;
        UiLayout.FillDrawOrder(_world, _order);
        foreach (var o in _order)
            if (o.GetComponent<Button>() is { Interactable: true } b && UiLayout.RectOf(o).Contains(point))
                hit = b;
        return hit;
    }

    internal void Add(Button button) => _buttons.Add(button);

    internal void Remove(Button button) => _buttons.Remove(button);

    internal void Update()
    {
        if (_buttons.Count == 0) return;
        var input = _world.Input;
        var under = ButtonAt(input.Pointer);
        foreach (var b in _buttons) b.IsHovered = b == under;

        if (input.PrimaryPressed) _held = under;
        if (_held is not null && !_held.IsAlive) _held = null;
        if (_held is not null) _held.IsPressed = input.PrimaryHeld && under == _held;
        if (!input.PrimaryReleased || _held is null) return;

        var clicked = _held;
        clicked.IsPressed = false;
        _held = null;
        if (under == clicked)
        {
            try { clicked.Click(); }
            catch (Exception e) { _world.ReportException(e, $"click on {clicked.gameObject}"); }
        }
    }
}

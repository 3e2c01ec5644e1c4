using System.Numerics;

namespace SkidFury.Engine.UI;

/// <summary>
/// Makes its object a UI element: <see cref="Size"/> in pixels; the object's local position is in pixels
/// from the parent element's centre (y up), or from the screen's centre for a top-level element.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Takes the parent element's size (a button's text, say) instead of <see cref="Size"/>.</summary>
    public bool StretchToParent { get; set; }

    /// <summary>
    /// How the element is sized and placed for a window size. Set, it is applied at once and again whenever
    /// the window changes, so a resize redoes the layout without rebuilding anything.
    /// </summary>
    public Func<ScreenMetrics, UiPlacement>? Layout
    {
        get => _layout;
        set
        {
            _layout = value;
            ApplyLayout();
        }
    }

    private Func<ScreenMetrics, UiPlacement>? _layout;

    internal void ApplyLayout()
    {
        if (_layout is null || gameObject is null) return;
        var p = _layout(gameObject.World.Screen);
        Size = p.Size;
        gameObject.LocalPosition = new Vector3(p.Position, gameObject.LocalPosition.Z);
        if (p.Scale is { } s) gameObject.LocalScale = new System.Numerics.Vector3(s, s, 1);
    }

    /// <summary>Children are drawn only inside this element's rect (a scrolling list's mask).</summary>
    public bool Clip { get; set; }

    /// <summary>Screen rectangle (pixels from the top left) after parents and scales.</summary>
    public ScreenRect ScreenRect => UiLayout.RectOf(gameObject);
}

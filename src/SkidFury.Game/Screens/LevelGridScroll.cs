using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Screens;

/// <summary>
/// Keeps the top of the level grid under the title and scrolls it with the wheel, or to keep the
/// button the keyboard has focused in view, when it is taller than the room between the title and the bottom buttons.
/// </summary>
public sealed class LevelGridScroll : Behaviour
{
    private GameObject? _viewport;
    private GameObject? _panel;
    private float _top;
    private float _bottom;
    private float _scroll;
    private Func<ScreenMetrics, float> _across = ScreenKit.LayoutHeight;
    private Func<ScreenMetrics, float> _down = ScreenKit.LayoutHeight;

    /// <summary>Top and bottom of the room, as fractions of the <paramref name="down"/> unit from the centre; the grid scales with <paramref name="across"/>.</summary>
    public void Set(GameObject viewport, GameObject panel, float topFraction, float bottomFraction,
        Func<ScreenMetrics, float> across, Func<ScreenMetrics, float> down)
    {
        _viewport = viewport;
        _panel = panel;
        _top = topFraction;
        _bottom = bottomFraction;
        _across = across;
        _down = down;
    }

    public override void OnFrame()
    {
        if (_viewport is null || _panel is null) return;
        // The grid follows the across unit, so any window shape shows the same grid; the room the down unit.
        var h = _down(World.Screen);
        var scale = _across(World.Screen) / Bando_Menu.ReferenceHeight;
        _viewport.LocalScale = new Vector3(scale, scale, 1);
        var panelHeight = (_panel.GetComponent<RectTransform>()?.Size.Y ?? 0) * scale;
        var room = (_top + _bottom) * h;
        var maxScroll = Math.Max(0, panelHeight - room);

        var step = 60 * scale;
        if (Input.Wheel != 0) _scroll -= Input.Wheel * step;
        _scroll = Math.Clamp(_scroll + FocusOutOfView(h), 0, maxScroll);

        // The panel spans 0..P above the viewport's centre; put its top at the room's top
        // (the viewport sits in a mask centred on the room).
        var y = (_top + _bottom) / 2 * h - panelHeight + _scroll;
        _viewport.LocalPosition = new Vector3(0, y, 0);
    }

    /// <summary>How far to scroll (pixels, down positive) to bring the focused level button inside the room.</summary>
    private float FocusOutOfView(float h)
    {
        if (World.Ui.Focused is not { } focused || !IsInPanel(focused.gameObject)) return 0;
        var rect = UiLayout.RectOf(focused.gameObject);
        var roomTop = World.Screen.Height / 2f - _top * h;
        var roomBottom = World.Screen.Height / 2f + _bottom * h;
        if (rect.Y < roomTop) return rect.Y - roomTop;
        if (rect.Y + rect.Height > roomBottom) return rect.Y + rect.Height - roomBottom;
        return 0;
    }

    private bool IsInPanel(GameObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == _panel) return true;
        return false;
    }
}

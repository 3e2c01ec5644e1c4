using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Shell;

/// <summary>
/// Builds a menu from a table: each item is made from its template, put under "Default_Parent"
/// keeping its local coordinates, and sized and placed from the parent's centre. With H the screen
/// height, a = 0.1 H and the font size f = floor(0.4 a); an item's font is f times its scale.
/// An infinite width or height in a size stands for the screen's width W or height H.
/// </summary>
public static class MenuBuilder
{
    /// <summary>The screen's width (W) or height (H) as a size component.</summary>
    public const float Screen = float.PositiveInfinity;

    public static readonly Vector2 FullScreen = new(Screen, Screen);

    public const string ParentName = "Default_Parent";

    /// <param name="unit">The unit a (pixels) for a window; by default <see cref="Unit"/>.</param>
    public static List<GameObject> Build(GameWorld world, IEnumerable<MenuItem> items, Func<ScreenMetrics, float>? unit = null)
    {
        var unitOf = unit ?? Unit;
        var parent = world.Find(ParentName) ?? throw new InvalidOperationException($"The screen has no \"{ParentName}\".");
        var built = new List<GameObject>();
        foreach (var item in items)
        {
            var obj = world.Instantiate(item.Template);
            obj.Name = item.Name;
            obj.SetParent(parent);
            Ui.Place(obj, m =>
            {
                var a = unitOf(m);
                var size = new Vector2(
                    float.IsInfinity(item.Size.X) ? m.Width : item.Size.X * a,
                    float.IsInfinity(item.Size.Y) ? m.Height : item.Size.Y * a);
                return new UiPlacement(size, item.Position * a);
            });
            if (item.Text is not null && Ui.LabelOf(obj) is { } label)
            {
                label.Text = item.Text;
                label.FontLayout = m => (int)MathF.Floor(0.4f * unitOf(m)) * item.FontScale;
                label.Align = item.Align;
                label.VerticalAlign = VerticalAlign.Middle;
            }
            if (item.OnClick is not null) obj.GetComponent<Button>()?.AddClick(item.OnClick);
            built.Add(obj);
        }
        return built;
    }

    /// <summary>a: a tenth of the layout height (on a narrow window the unit shrinks with the width, so nothing is cut off).</summary>
    public static float Unit(ScreenMetrics m) => 0.1f * Screens.ScreenKit.LayoutHeight(m);
}

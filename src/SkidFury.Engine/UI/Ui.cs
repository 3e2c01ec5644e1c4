using System.Numerics;

namespace SkidFury.Engine.UI;

/// <summary>Shorthands for building UI elements in code.</summary>
public static class Ui
{
    /// <summary>A new element under <paramref name="parent"/> (or the screen), sized and placed in pixels from the parent's centre.</summary>
    public static GameObject Element(GameWorld world, string name, GameObject? parent, Vector2 size, Vector2 position)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent(new RectTransform { Size = size });
        obj.LocalPosition = new Vector3(position, 0);
        return obj;
    }

    /// <summary>Sizes and places an existing element in pixels, keeping its parent; a layout rule it had is dropped.</summary>
    public static GameObject Place(GameObject obj, Vector2 size, Vector2 position)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rect.Layout = null;
        rect.Size = size;
        obj.LocalPosition = new Vector3(position, obj.LocalPosition.Z);
        return obj;
    }

    /// <summary>Sizes and places an element by a rule, now and whenever the window changes.</summary>
    public static GameObject Place(GameObject obj, Func<ScreenMetrics, UiPlacement> layout)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rect.Layout = layout;
        return obj;
    }

    /// <summary>A new element sized and placed by a rule.</summary>
    public static GameObject Element(GameWorld world, string name, GameObject? parent, Func<ScreenMetrics, UiPlacement> layout)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent(new RectTransform());
        return Place(obj, layout);
    }

    /// <summary>The whole window, at any size.</summary>
    public static UiPlacement FullScreen(ScreenMetrics m) => new(new Vector2(m.Width, m.Height), Vector2.Zero);

    /// <summary>A label filling its parent element.</summary>
    public static Label TextChild(GameObject parent, string text, int fontSize, HorizontalAlign align = HorizontalAlign.Center)
    {
        var obj = parent.World.CreateObject("Text", parent);
        obj.AddComponent(new RectTransform { StretchToParent = true });
        return obj.AddComponent(new Label { Text = text, FontSize = fontSize, Align = align });
    }

    /// <summary>The label of an element or of its children.</summary>
    public static Label? LabelOf(GameObject obj) => obj.GetComponentInChildren<Label>();
}

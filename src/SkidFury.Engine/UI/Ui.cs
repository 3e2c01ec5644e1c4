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

    /// <summary>Sizes and places an existing element, keeping its parent.</summary>
    public static GameObject Place(GameObject obj, Vector2 size, Vector2 position)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rect.Size = size;
        obj.LocalPosition = new Vector3(position, obj.LocalPosition.Z);
        return obj;
    }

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

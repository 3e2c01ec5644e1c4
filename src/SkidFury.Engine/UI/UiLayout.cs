using System.Numerics;

namespace SkidFury.Engine.UI;

/// <summary>Resolves UI elements to screen rectangles and lists them in drawing order.</summary>
public static class UiLayout
{
    public static ScreenRect RectOf(GameObject obj)
    {
        var (centre, scale) = Frame(obj);
        var size = OwnSize(obj) * scale;
        return new ScreenRect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// Screens lay out their UI for the window size they were built at; when the window is resized
    /// afterwards the whole UI is scaled uniformly to fit and stays centred.
    /// </summary>
    public static float UiScale(GameWorld world)
    {
        var built = world.Screens.BuiltFor;
        if (built is null || built == world.Screen) return 1f;
        return Math.Min(world.Screen.Width / (float)built.Width, world.Screen.Height / (float)built.Height);
    }

    /// <summary>The element's accumulated vertical scale; hosts multiply font sizes by it.</summary>
    public static float ScaleOf(GameObject obj) => Frame(obj).Scale.Y;

    /// <summary>UI elements that are shown, parents before children, top-level elements in creation order.</summary>
    public static List<GameObject> DrawOrder(GameWorld world)
    {
        var list = new List<GameObject>();
        FillDrawOrder(world, list);
        return list;
    }

    /// <summary>The same into a list the caller keeps: hosts and the UI system call it every frame without allocating.</summary>
    public static void FillDrawOrder(GameWorld world, List<GameObject> into)
    {
        into.Clear();
        foreach (var root in world.Objects)
        {
            if (root.Parent is not null || root.IsDestroyed) continue;
            // Most roots of a game screen are world objects with nothing under them: no walk needed.
            if (root.Children.Count == 0 && root.GetComponent<RectTransform>() is null) continue;
            Walk(root, into);
        }
    }

    private static void Walk(GameObject o, List<GameObject> into)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<RectTransform>() is not null) into.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], into);
    }

    private static Vector2 OwnSize(GameObject obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        if (rect is null) return Vector2.Zero;
        if (!rect.StretchToParent) return rect.Size;
        var parent = ParentElement(obj);
        return parent is null ? new Vector2(obj.World.Screen.Width, obj.World.Screen.Height) : OwnSize(parent);
    }

    private static GameObject? ParentElement(GameObject obj)
    {
        var parent = obj.Parent;
        while (parent is not null && parent.GetComponent<RectTransform>() is null) parent = parent.Parent;
        return parent;
    }

    // Centre on screen and accumulated scale of an element.
    private static (Vector2 Centre, Vector2 Scale) Frame(GameObject obj)
    {
        var world = obj.World;
        Vector2 parentCentre;
        Vector2 parentScale;
        var parent = ParentElement(obj);
        if (parent is null)
        {
            parentCentre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
            parentScale = new Vector2(UiScale(world));
        }
        else
        {
            (parentCentre, parentScale) = Frame(parent);
        }
        var local = new Vector2(obj.LocalPosition.X, -obj.LocalPosition.Y) * parentScale;
        return (parentCentre + local, parentScale * new Vector2(obj.LocalScale.X, obj.LocalScale.Y));
    }
}

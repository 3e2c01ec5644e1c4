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

    /// <summary>Applies every element's layout rule and font rule for the current window size.</summary>
    public static void Relayout(GameWorld world)
    {
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            o.GetComponent<RectTransform>()?.ApplyLayout();
            foreach (var label in o.GetComponents<Label>()) label.ApplyLayout();
        }
    }

    /// <summary>The element's accumulated vertical scale; hosts multiply font sizes by it.</summary>
    public static float ScaleOf(GameObject obj) => Frame(obj).Scale.Y;

    /// <summary>
    /// UI elements that are shown, parents before children, top-level elements in creation order; boards
    /// (<see cref="FocusScope"/>) come after everything else, in the same order, so nothing built after a
    /// board draws over it.
    /// </summary>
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
        var boards = _boards ??= new List<GameObject>();
        boards.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var root = objects[i];
            if (root.Parent is not null || root.IsDestroyed) continue;
            // Most roots of a game screen are world objects with nothing under them: no walk needed.
            if (root.Children.Count == 0 && root.GetComponent<RectTransform>() is null) continue;
            Walk(root, into, boards);
        }
        // A board inside a board is found while walking the outer one, and so comes after it.
        for (var i = 0; i < boards.Count; i++) Walk(boards[i], into, boards, isBoard: true);
        boards.Clear();
    }

    // Scratch list of the boards put off to the end; the UI of each world runs on one thread.
    [ThreadStatic]
    private static List<GameObject>? _boards;

    private static void Walk(GameObject o, List<GameObject> into, List<GameObject> boards, bool isBoard = false)
    {
        if (!o.ActiveSelf) return;
        if (!isBoard && o.GetComponent<FocusScope>() is not null)
        {
            boards.Add(o);
            return;
        }
        if (o.GetComponent<RectTransform>() is not null) into.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], into, boards);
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
            parentScale = Vector2.One;
        }
        else
        {
            (parentCentre, parentScale) = Frame(parent);
        }
        var local = new Vector2(obj.LocalPosition.X, -obj.LocalPosition.Y) * parentScale;
        return (parentCentre + local, parentScale * new Vector2(obj.LocalScale.X, obj.LocalScale.Y));
    }
}

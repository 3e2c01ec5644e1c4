using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>The pieces most screens share: a camera, the "Default_Parent" root, a backdrop, titles and buttons.</summary>
public static class ScreenKit
{
    /// <summary>The widest menu row needs this many layout heights across.</summary>
    public const float WidestRow = 1.65f;

    /// <summary>
    /// The height menus and boards are laid out in: the screen's height, or less on a narrow (portrait)
    /// window, so a layout measured in heights is never wider than the window.
    /// </summary>
    public static float LayoutHeight(ScreenMetrics screen) => MathF.Min(screen.Height, screen.Width / WidestRow);

    /// <summary>Half the window's width in layout heights: where the right edge is.</summary>
    public static float HalfWidth(GameWorld world) => world.Screen.Width / LayoutHeight(world.Screen) / 2;

    public static Camera Camera(GameWorld world, float size = 5f)
    {
        var obj = world.CreateObject("Main Camera");
        obj.LocalPosition = new Vector3(0, 0, -10);
        return obj.AddComponent(new Camera { OrthographicSize = size, Background = Palette.Night });
    }

    /// <summary>The full-screen root that menus are built under.</summary>
    public static GameObject DefaultParent(GameWorld world) =>
        Ui.Element(world, MenuBuilder.ParentName, null, new Vector2(world.Screen.Width, world.Screen.Height), Vector2.Zero);

    public static GameObject Backdrop(GameWorld world, GameObject parent)
    {
        var bg = world.Instantiate("Prefab_all/button_bg", parent);
        bg.Name = "backdrop";
        return bg;
    }

    /// <summary>A label element; y is measured in screen heights from the centre (0.5 is the top edge).</summary>
    public static Label Text(GameWorld world, GameObject parent, string name, string text, float y, float heightFraction, Color32? color = null)
    {
        var h = LayoutHeight(world.Screen);
        var obj = Ui.Element(world, name, parent, new Vector2(world.Screen.Width, heightFraction * h), new Vector2(0, y * h));
        return obj.AddComponent(new Label
        {
            Text = text,
            FontSize = (int)(heightFraction * h * 0.8f),
            Color = color ?? Palette.Snow,
            Shadow = true,
        });
    }

    /// <summary>A raised button with text; size and position in screen heights.</summary>
    public static GameObject Button(GameWorld world, GameObject? parent, string name, string text, Vector2 size, Vector2 position, Action? onClick, bool secondary = false)
    {
        var h = LayoutHeight(world.Screen);
        var obj = world.Instantiate(secondary ? "Prefab_all/level_button" : "Prefab_all/button", parent);
        obj.Name = name;
        Ui.Place(obj, size * h, position * h);
        var label = Ui.LabelOf(obj)!;
        label.Text = text;
        label.FontSize = (int)(size.Y * h * 0.42f);
        label.Color = Palette.Ink;
        if (onClick is not null) obj.GetComponent<Button>()!.AddClick(onClick);
        return obj;
    }

    /// <summary>
    /// A framed board with a title, hidden until shown; while shown, keyboard and pad focus stays on its
    /// buttons. Size in screen heights; the title sits at the top.
    /// </summary>
    public static GameObject Board(GameWorld world, GameObject? parent, string name, string? title, Vector2 size)
    {
        var h = LayoutHeight(world.Screen);
        var board = Ui.Element(world, name, parent, size * h, Vector2.Zero);
        board.AddComponent(new Image { Sprite = world.Sprites.Get("ui_panel") });
        board.AddComponent<FocusScope>();
        if (title is not null)
        {
            var t = Ui.Element(world, name + "_title", board, new Vector2(size.X * 0.9f, 0.1f) * h, new Vector2(0, (size.Y / 2 - 0.09f) * h));
            t.AddComponent(new Label { Text = title, FontSize = (int)(0.07f * h), Color = Palette.Sun, Shadow = true });
        }
        board.SetActive(false);
        return board;
    }

    /// <summary>Makes a button the one the back key presses on its screen or board.</summary>
    public static GameObject AsCancel(this GameObject button)
    {
        button.GetComponent<Engine.UI.Button>()!.Cancel = true;
        return button;
    }

    /// <summary>A controller object holding one behaviour.</summary>
    public static T Controller<T>(GameWorld world, string name) where T : Behaviour, new() =>
        world.CreateObject(name).AddComponent<T>();
}

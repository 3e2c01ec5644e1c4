using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// The one kit for UI built in code: the camera, the "Default_Parent" root, backdrops, labels, buttons, icon
/// buttons and boards. Sizes and positions are in layout heights (see <see cref="LayoutHeight"/>), measured
/// from the parent's centre or, for elements on the whole screen, from an <see cref="Anchor"/> on its edge.
/// Every element it makes carries its layout as a rule, so a window of any shape, or a resize, lays it out anew.
/// </summary>
public static class ScreenKit
{
    /// <summary>The widest menu row needs this many layout heights across.</summary>
    public const float WidestRow = 1.65f;

    /// <summary>
    /// The height menus and boards are laid out in: the screen's height, or less on a narrow (portrait)
    /// window, so a layout measured in heights is never wider than the window.
    /// </summary>
    public static float LayoutHeight(ScreenMetrics screen) => MathF.Min(screen.Height, screen.Width / WidestRow);

    /// <summary>How much taller than the across unit a portrait layout may spread its rows.</summary>
    public const float PortraitStretch = 1.4f;

    /// <summary>The across unit of a screen whose widest row is <paramref name="widest"/> units: the height, or what the width allows.</summary>
    public static float Across(ScreenMetrics m, float widest) => MathF.Min(m.Height, m.Width / widest);

    /// <summary>The unit rows spread over: the height, or on a portrait window up to <see cref="PortraitStretch"/> times the across unit.</summary>
    public static float Down(ScreenMetrics m, float across) => MathF.Min(m.Height, PortraitStretch * across);

    /// <summary>Half the window's width in layout heights: where the right edge is.</summary>
    public static float HalfWidth(ScreenMetrics screen) => screen.Width / LayoutHeight(screen) / 2;

    /// <summary>A point on the screen's edge, (-1, 1) the top left: positions are offsets from it.</summary>
    public static Vector2 AnchorPoint(Vector2 anchor, ScreenMetrics m) => anchor * new Vector2(m.Width / 2f, m.Height / 2f);

    public static Camera Camera(GameWorld world, float size = 5f)
    {
        var obj = world.CreateObject("Main Camera");
        obj.LocalPosition = new Vector3(0, 0, -10);
        return obj.AddComponent(new Camera { OrthographicSize = size, Background = Palette.Night });
    }

    /// <summary>The full-screen root that menus are built under.</summary>
    public static GameObject DefaultParent(GameWorld world) => Ui.Element(world, MenuBuilder.ParentName, null, Ui.FullScreen);

    public static GameObject Backdrop(GameWorld world, GameObject parent)
    {
        var bg = world.Instantiate("Prefab_all/button_bg", parent);
        bg.Name = "backdrop";
        return bg;
    }

    /// <summary>
    /// The centred body of a menu whose content spans <paramref name="content"/> layout heights: where the window
    /// has room to spare (a portrait one), the body and all on it grow to fill it, as a board does; in landscape
    /// it is the screen's own size.
    /// </summary>
    public static GameObject MenuBody(GameWorld world, GameObject parent, Vector2 content) =>
        Ui.Element(world, "menu_body", parent, m => new UiPlacement(content * LayoutHeight(m), Vector2.Zero, BoardScale(m, content)));

    /// <summary>Sizes and places an element in layout heights, from its parent's centre or from an anchor on the screen's edge.</summary>
    /// <param name="grow">When given, the element and all on it grow by this much, its distance from the anchor too.</param>
    public static GameObject Place(GameObject obj, Vector2 size, Vector2 position, Vector2? anchor = null, Func<ScreenMetrics, float>? grow = null) =>
        Ui.Place(obj, m =>
        {
            var h = LayoutHeight(m);
            var s = grow?.Invoke(m);
            return new UiPlacement(size * h, (anchor is { } a ? AnchorPoint(a, m) : Vector2.Zero) + position * h * (s ?? 1f), s);
        });

    /// <summary>The label's font as a fraction of the layout height.</summary>
    public static Label Font(Label label, float fraction)
    {
        label.FontLayout = m => (int)(fraction * LayoutHeight(m));
        return label;
    }

    /// <summary>A full-width line of text (title, note); y and height in layout heights.</summary>
    public static Label Text(GameWorld world, GameObject parent, string name, string text, float y, float heightFraction, Color32? color = null)
    {
        var obj = Ui.Element(world, name, parent, m =>
        {
            var h = LayoutHeight(m);
            return new UiPlacement(new Vector2(m.Width, heightFraction * h), new Vector2(0, y * h));
        });
        return Font(obj.AddComponent(new Label { Text = text, Color = color ?? Palette.Snow, Shadow = true }), heightFraction * 0.8f);
    }

    /// <summary>A label in a box of its own; font as a fraction of the layout height.</summary>
    public static Label Label(GameWorld world, GameObject? parent, string name, string text, Vector2 size, Vector2 position, float font,
        HorizontalAlign align = HorizontalAlign.Center, Color32? color = null, Vector2? anchor = null)
    {
        var obj = Place(world.CreateObject(name, parent), size, position, anchor);
        return Font(obj.AddComponent(new Label { Text = text, Align = align, Color = color ?? Palette.Snow, Shadow = true }), font);
    }

    /// <summary>A raised button with text.</summary>
    public static GameObject Button(GameWorld world, GameObject? parent, string name, string text, Vector2 size, Vector2 position, Action? onClick,
        bool secondary = false, Vector2? anchor = null, Func<ScreenMetrics, float>? grow = null)
    {
        var obj = world.Instantiate(secondary ? "Prefab_all/level_button" : "Prefab_all/button", parent);
        obj.Name = name;
        Place(obj, size, position, anchor, grow);
        var label = Ui.LabelOf(obj)!;
        label.Text = text;
        label.Color = Palette.Ink;
        Font(label, size.Y * 0.42f);
        if (onClick is not null) obj.GetComponent<Button>()!.AddClick(onClick);
        return obj;
    }

    /// <summary>A square button showing a sprite (pause, sound, zoom).</summary>
    public static GameObject Icon(GameWorld world, GameObject? parent, string name, Sprite sprite, float size, Vector2 position, Action? onClick, Vector2? anchor = null)
    {
        var obj = Place(world.CreateObject(name, parent), new Vector2(size), position, anchor);
        obj.AddComponent(new Image { Sprite = sprite, PreserveAspect = true });
        var button = obj.AddComponent<Button>();
        if (onClick is not null) button.AddClick(onClick);
        return obj;
    }

    /// <summary>
    /// A framed, opaque board with a title, hidden until shown; while shown, it draws over the whole screen
    /// with a veil beneath it, and keyboard, pad and pointer stay on its buttons. The title sits at the top.
    /// The board and all on it grow to take the room the window has (on a portrait window, most of its width
    /// rather than the layout height's share), never less than the layout height makes it.
    /// </summary>
    public static GameObject Board(GameWorld world, GameObject? parent, string name, string? title, Vector2 size, string? titleName = null)
    {
        var board = Ui.Element(world, name, parent, m => new UiPlacement(size * LayoutHeight(m), Vector2.Zero, BoardScale(m, size)));
        board.AddComponent(new Image { Sprite = world.Sprites.Get("ui_board") });
        board.AddComponent(new Veil { Color = BoardVeil });
        board.AddComponent<FocusScope>();
        if (title is not null)
            Label(world, board, titleName ?? name + "_title", title, new Vector2(size.X * 0.9f, 0.1f), new Vector2(0, size.Y / 2 - 0.09f), 0.07f, color: Palette.Sun);
        board.SetActive(false);
        return board;
    }

    /// <summary>How much a board of <paramref name="size"/> layout heights may grow to fill the window, keeping a margin.</summary>
    public static float BoardScale(ScreenMetrics m, Vector2 size)
    {
        var unit = MathF.Min(m.Height, MathF.Min(0.96f * m.Width / size.X, 0.98f * m.Height / size.Y));
        return MathF.Max(1f, unit / LayoutHeight(m));
    }

    /// <summary>The shade over the screen beneath a shown board.</summary>
    public static readonly Color32 BoardVeil = Palette.Ink.WithAlpha(210);

    /// <summary>
    /// A board sized as fractions of the window itself (width of its width, height of its height) rather than
    /// in layout heights; its title sits at its top edge. Opaque and veiled as <see cref="Board"/>.
    /// </summary>
    public static GameObject WindowBoard(GameWorld world, GameObject? parent, string name, string? title, Vector2 windowFraction, string? titleName = null)
    {
        var board = Ui.Place(world.CreateObject(name, parent), m => new UiPlacement(windowFraction * new Vector2(m.Width, m.Height), Vector2.Zero));
        board.AddComponent(new Image { Sprite = world.Sprites.Get("ui_board") });
        board.AddComponent(new Veil { Color = BoardVeil });
        board.AddComponent<FocusScope>();
        if (title is not null)
        {
            var obj = Ui.Element(world, titleName ?? name + "_title", board, m =>
            {
                var h = LayoutHeight(m);
                return new UiPlacement(new Vector2(windowFraction.X * m.Width * 0.9f, 0.1f * h), new Vector2(0, windowFraction.Y * m.Height / 2 - 0.09f * h));
            });
            Font(obj.AddComponent(new Label { Text = title, Color = Palette.Sun, Shadow = true }), 0.07f);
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

    /// <summary>Makes a button the one focus starts on when its board opens.</summary>
    public static GameObject StartsFocus(this GameObject button)
    {
        button.GetComponent<Engine.UI.Button>()!.StartsFocus = true;
        return button;
    }

    /// <summary>A controller object holding one behaviour.</summary>
    public static T Controller<T>(GameWorld world, string name) where T : Behaviour, new() =>
        world.CreateObject(name).AddComponent<T>();
}

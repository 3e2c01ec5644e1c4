using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "Bando_Menu", the level map: the level grid in a scrolling viewport (scaled with the window, so
/// the grid's own pixel layout reads the same at any size), play and back.
/// </summary>
public static class Bando_Menu
{
    /// <summary>Window height the grid's pixel layout was drawn for.</summary>
    public const float ReferenceHeight = 480f;

    public static void Build(GameWorld world)
    {
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        var menu = ScreenKit.Controller<Bando_Menu_manager>(world, "Bando_Menu_manager");
        ScreenKit.Text(world, root, "title", "Select Level", 0.4f, 0.11f, Palette.Sun);

        const float top = 0.31f, bottom = 0.36f;
        var mask = Ui.Element(world, "Mask", root, m =>
        {
            var h = ScreenKit.LayoutHeight(m);
            return new UiPlacement(new Vector2(m.Width, (top + bottom) * h), new Vector2(0, (top - bottom) / 2 * h));
        });
        mask.GetComponent<RectTransform>()!.Clip = true;
        // The grid keeps its own pixel layout; the scroller scales it with the layout height.
        var viewport = Ui.Element(world, "Viewport", mask, new Vector2(400, 10), Vector2.Zero);
        var panel = Ui.Element(world, "ParentPanel", viewport, new Vector2(400, 120), Vector2.Zero);

        var grid = ScreenKit.Controller<Generate_Buttons>(world, "Generate_Buttons");
        grid.ParentPanel = panel;
        ScreenKit.Controller<LevelGridScroll>(world, "LevelGridScroll").Set(viewport, panel, top, bottom);

        ScreenKit.Button(world, root, "Back", "Back", new(0.3f, 0.09f), new(-0.2f, -0.43f), menu._QuayLai, secondary: true).AsCancel();
        ScreenKit.Button(world, root, "Play", "Play", new(0.3f, 0.09f), new(0.2f, -0.43f), menu._ThuThach);
    }
}

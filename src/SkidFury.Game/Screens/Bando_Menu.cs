using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "Bando_Menu", the level map: the level grid in a scrolling viewport (scaled with the window, so
/// the grid's own pixel layout reads the same at any size), play and back. Widths and the grid's scale
/// follow <see cref="Across"/>, heights <see cref="Down"/>: on a portrait window the grid fills the width
/// and the room between the title and the buttons takes the height to spare.
/// </summary>
public static class Bando_Menu
{
    /// <summary>Window height the grid's pixel layout was drawn for.</summary>
    public const float ReferenceHeight = 480f;

    // The grid (400 of 480 reference pixels) with a margin on either side.
    private const float WidestRow = 400f / ReferenceHeight * 1.1f;

    public static float Across(ScreenMetrics m) => ScreenKit.Across(m, WidestRow);

    public static float Down(ScreenMetrics m) => ScreenKit.Down(m, Across(m));

    /// <summary>Top and bottom of the grid's room, in <see cref="Down"/> units from the centre.</summary>
    public const float RoomTop = 0.31f, RoomBottom = 0.36f;

    public static void Build(GameWorld world)
    {
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        var menu = ScreenKit.Controller<Bando_Menu_manager>(world, "Bando_Menu_manager");
        var title = ScreenKit.Text(world, root, "title", "Select Level", 0.4f, 0.11f, Palette.Sun);
        Ui.Place(title.gameObject, m => new UiPlacement(new Vector2(m.Width, 0.11f * Across(m)), new Vector2(0, 0.4f * Down(m))));
        title.FontLayout = m => (int)(0.088f * Across(m));

        const float top = RoomTop, bottom = RoomBottom;
        var mask = Ui.Element(world, "Mask", root, m =>
        {
            var h = Down(m);
            return new UiPlacement(new Vector2(m.Width, (top + bottom) * h), new Vector2(0, (top - bottom) / 2 * h));
        });
        mask.GetComponent<RectTransform>()!.Clip = true;
        // The grid keeps its own pixel layout; the scroller scales it with the layout height.
        var viewport = Ui.Element(world, "Viewport", mask, new Vector2(400, 10), Vector2.Zero);
        var panel = Ui.Element(world, "ParentPanel", viewport, new Vector2(400, 120), Vector2.Zero);

        var grid = ScreenKit.Controller<Generate_Buttons>(world, "Generate_Buttons");
        grid.ParentPanel = panel;
        ScreenKit.Controller<LevelGridScroll>(world, "LevelGridScroll").Set(viewport, panel, top, bottom, Across, Down);

        BottomButton(ScreenKit.Button(world, root, "Back", "Back", new(0.3f, 0.09f), new(-0.2f, -0.43f), menu._QuayLai, secondary: true).AsCancel(), -0.2f);
        BottomButton(ScreenKit.Button(world, root, "Play", "Play", new(0.3f, 0.09f), new(0.2f, -0.43f), menu._ThuThach), 0.2f);
    }

    private static void BottomButton(GameObject button, float x)
    {
        Ui.Place(button, m => new UiPlacement(new Vector2(0.3f, 0.09f) * Across(m), new Vector2(x * Across(m), -0.43f * Down(m))));
        Ui.LabelOf(button)!.FontLayout = m => (int)(0.09f * 0.42f * Across(m));
    }
}

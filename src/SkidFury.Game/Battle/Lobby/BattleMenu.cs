using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// What the lobby and the level picker share: the backdrop, the slot container, the title, the
/// home button and the 3 × 3 grid of buttons. On a landscape window everything is measured in the screen
/// height H. A portrait window is narrower than its height: widths and fonts are then measured in the
/// width (<see cref="Across"/>), and rows spread down the height to spare (<see cref="Down"/>), so the grid
/// fills the screen and no text is wider than its button. Every element keeps its rule, so a resize lays it out anew.
/// </summary>
public static class BattleMenu
{
    /// <summary>Title and home button sizes (fractions of H) while they are made.</summary>
    public const float MenuButtonHeight = 0.1f, MenuButtonWidth = 0.3f;

    /// <summary>Grid button size (fractions of H).</summary>
    public const float GridButtonHeight = 0.14f, GridButtonWidth = 0.308f;

    /// <summary>The home and cancel buttons are this much larger than the button size of their moment.</summary>
    public const float LargeButton = 1.2f;

    // Rows may grow this much taller than the across unit on a portrait window.
    private const float PortraitStretch = 1.5f;

    /// <summary>The unit of widths and fonts: H, or the width when that is less.</summary>
    public static float Across(ScreenMetrics m) => MathF.Min(m.Height, m.Width);

    /// <summary>The unit of heights and rows: H, or no more than <see cref="PortraitStretch"/> times <see cref="Across"/>.</summary>
    public static float Down(ScreenMetrics m) => MathF.Min(m.Height, PortraitStretch * Across(m));

    /// <summary>One grid button in pixels.</summary>
    public static Vector2 GridButton(ScreenMetrics m) => new(GridButtonWidth * Across(m), GridButtonHeight * Down(m));

    /// <summary>The base font size: floor(0.04 H) (of the across unit).</summary>
    public static int FontSize(ScreenMetrics m) => (int)MathF.Floor(0.04f * Across(m));

    public static int FontSize(GameWorld world) => FontSize(world.Screen);

    /// <summary>floor(1.5 × base), the home, waiting and cancel texts.</summary>
    public static int LargeFont(int baseFont) => (int)MathF.Floor(1.5f * baseFont);

    /// <summary>The backdrop, the slot container, the title and the home button; returns the container.</summary>
    public static GameObject BuildFrame(GameWorld world, string title, Action onHome)
    {
        var built = MenuBuilder.Build(world, new[]
        {
            new MenuItem("go_finish", "Prefab_all/button_bg", MenuBuilder.FullScreen, Vector2.Zero),
            new MenuItem("group_battle", "Prefab_all/button_bg", Vector2.One, Vector2.Zero),
            new MenuItem("go_lbl", "Prefab_all/button_no_image", new(MenuBuilder.Screen, 2), new(0, 4), title, 2),
        });
        var group = built[1];
        // One pixel at the centre: a parent for the grid, not a panel.
        Ui.Place(group, Vector2.One, Vector2.Zero);
        var label = built[2];
        Ui.Place(label, m => new UiPlacement(new Vector2(m.Width, 0.2f * Down(m)), new Vector2(0, 0.4f * Down(m))));
        Ui.LabelOf(label)!.FontLayout = m => 2 * FontSize(m);
        // The title is text, not a control.
        label.GetComponent<Button>()!.Interactable = false;

        // Esc goes home.
        var home = ScreenKit.Button(world, world.Find(MenuBuilder.ParentName), "go_home", "Home", Vector2.One, Vector2.Zero, onHome).AsCancel();
        Ui.Place(home, m =>
        {
            var size = new Vector2(MenuButtonWidth * Across(m), MenuButtonHeight * Across(m)) * LargeButton;
            // At 0.26 H the home button would reach 0.01 H into the grid's bottom row: it sits just below it then.
            var clear = -1.5f * GridButton(m).Y - size.Y / 2;
            return new UiPlacement(size, new Vector2(0, MathF.Min(-0.26f * Down(m), clear)));
        });
        Ui.LabelOf(home)!.FontLayout = m => LargeFont(FontSize(m));
        return group;
    }

    /// <summary>A line of notice below the home button, hidden until shown.</summary>
    public static Label Notice(GameWorld world, string name, string text)
    {
        var notice = ScreenKit.Text(world, world.Find(MenuBuilder.ParentName)!, name, text, -0.39f, 0.055f, Art.Palette.Sun);
        notice.gameObject.SetActive(false);
        return notice;
    }

    /// <summary>Button "go_" + k of the grid: slots 1 to 3 on the top row, left to right.</summary>
    public static GameObject GridButton(GameWorld world, GameObject group, int k, string text, Action onClick)
    {
        var column = (k - 1) % 3 - 1;
        var row = 1 - (k - 1) / 3;
        var button = ScreenKit.Button(world, group, "go_" + k, text, Vector2.One, Vector2.Zero, onClick);
        Ui.Place(button, m =>
        {
            var size = GridButton(m);
            return new UiPlacement(size, new Vector2(size.X * column, size.Y * row));
        });
        Ui.LabelOf(button)!.FontLayout = FontSize;
        return button;
    }

    /// <summary>
    /// The waiting board: the whole width and more than the height, raised a tenth of H, so it covers the
    /// screen; its text fills it and its Cancel button sits below the middle.
    /// </summary>
    public static (GameObject Board, Label Text, GameObject Cancel) WaitingBoard(GameWorld world, Action onCancel)
    {
        var board = MenuBuilder.Build(world, new[]
        {
            new MenuItem("group_waiting_pl2", "Prefab_all/button_bg", new(MenuBuilder.Screen, 12), new(0, 1)),
        })[0];
        Ui.Place(board, m => new UiPlacement(new Vector2(m.Width, 1.2f * m.Height), new Vector2(0, 0.1f * m.Height)));
        // Keys, pad and pointer stay on the board while it is up; Esc presses its Cancel.
        board.AddComponent<FocusScope>();
        var text = Ui.TextChild(board, "Waiting Player", 0);
        text.FontLayout = m => LargeFont(FontSize(m));
        var cancel = ScreenKit.Button(world, board, "go_waiting_cancel", "Cancel", Vector2.One, Vector2.Zero, onCancel).AsCancel();
        Ui.Place(cancel, m => new UiPlacement(GridButton(m) * LargeButton, new Vector2(0, -0.2f * Down(m))));
        Ui.LabelOf(cancel)!.FontLayout = m => LargeFont(FontSize(m));
        return (board, text, cancel);
    }
}

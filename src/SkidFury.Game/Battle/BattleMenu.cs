using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// What the lobby and the level picker share: the backdrop, the slot container, the title, the
/// home button and the 3 × 3 grid of buttons, sized from the screen height H.
/// </summary>
public static class BattleMenu
{
    /// <summary>Title and home button sizes (fractions of H) while they are made.</summary>
    public const float MenuButtonHeight = 0.1f, MenuButtonWidth = 0.3f;

    /// <summary>Grid button size (fractions of H).</summary>
    public const float GridButtonHeight = 0.14f, GridButtonWidth = 0.308f;

    /// <summary>The home and cancel buttons are this much larger than the button size of their moment.</summary>
    public const float LargeButton = 1.2f;

    /// <summary>The base font size: floor(0.04 H).</summary>
    public static int FontSize(GameWorld world) => (int)MathF.Floor(0.04f * world.Screen.Height);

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
        // The title is text, not a control.
        built[2].GetComponent<Button>()!.Interactable = false;

        // Esc goes home.
        var home = ScreenKit.Button(world, world.Find(MenuBuilder.ParentName), "go_home", "Home",
            new Vector2(MenuButtonWidth, MenuButtonHeight) * LargeButton, new Vector2(0, -0.26f), onHome).AsCancel();
        Ui.LabelOf(home)!.FontSize = LargeFont(FontSize(world));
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
        var button = ScreenKit.Button(world, group, "go_" + k, text, new Vector2(GridButtonWidth, GridButtonHeight),
            new Vector2(GridButtonWidth * column, GridButtonHeight * row), onClick);
        Ui.LabelOf(button)!.FontSize = FontSize(world);
        return button;
    }
}

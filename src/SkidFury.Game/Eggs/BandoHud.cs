/*
 * Creates the map mode's screen controls in one pass and hands them to the controller. Build looks
 * up the root object by name, hangs the labels, icons, shade and boards under it, and stores the
 * ones the controller holds on to in its fields. Clicks run the controller's own methods, except
 * Options, which opens a board made here. No state is kept in this class.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Eggs;

/// <summary>The map mode's level line, level labels, round buttons and boards.</summary>
public static class BandoHud
{
    private const float IconSize = 0.09f;
    private static readonly Vector2 BoardButtonSize = new(0.3f, 0.1f);

    /// <summary>
    /// A second call would create a second set of objects and point the controller's fields at the
    /// new ones.
    /// </summary>
    public static void Build(Bando_PlayController c)
    {
        var world = c.World;
        var root = world.Find(MenuBuilder.ParentName);
        // Only the bare word "Level" is written here and in Level_start; the level's number has to
        // be set through the controller's fields.
        c.Level_text = ScreenKit.Label(world, root, "Level_text", "Level", new Vector2(0.5f, 0.1f), new Vector2(0.29f, -0.07f), 0.06f,
            HorizontalAlign.Left, Palette.Sun, Anchor.TopLeft);
        ScreenKit.Icon(world, root, "go_setting", world.Sprites.Get(SoundSwitch.IconSet, 4), IconSize, new Vector2(-0.07f, -0.07f), c._Pause, Anchor.TopRight);
        // Sits 0.11 left of the pause icon; with icons 0.09 wide that leaves a gap of 0.02.
        c.sound_Btn = ScreenKit.Icon(world, root, "sound_Btn", world.Sprites.Get(SoundSwitch.IconSet, 0), IconSize, new Vector2(-0.18f, -0.07f), c._Mute_isON, Anchor.TopRight);
        c.Level_start = Banner(world, root, "Level_start", "Level", Palette.Sun);
        c.Level_complete = Banner(world, root, "Level_complete", "Level complete!", Palette.Mint);
        c.Level_complete.gameObject.SetActive(false);

        c.blackGround = Shade(world, root);
        c.gameOver = GameOverBoard(c, root);
        c.rewardHelp_board = HelpBoard(c, root);
        c.setting = SettingBoard(c, root);
    }

    private static Label Banner(GameWorld world, GameObject? root, string name, string text, Color32 colour) =>
        ScreenKit.Label(world, root, name, text, new Vector2(1.2f, 0.2f), new Vector2(0, 0.05f), 0.12f, color: colour);

    private static GameObject Shade(GameWorld world, GameObject? root)
    {
        var shade = Ui.Element(world, "blackGround", root, Ui.FullScreen);
        shade.AddComponent(new Image { Sprite = world.Sprites.Get(EggsArt.Shade) });
        // The button has no click action and is not interactable, so pressing the shade runs
        // nothing.
        shade.AddComponent(new Button { Interactable = false });
        return shade;
    }

    private static GameObject GameOverBoard(Bando_PlayController c, GameObject? root)
    {
        var board = ScreenKit.Board(c.World, root, "gameOver", "GAME OVER", new Vector2(0.7f, 0.7f));
        BoardButton(board, "go_restart", "Try again", 0.1f, c._Restart);
        BoardButton(board, "go_levels", "Level map", -0.03f, c._GoBanDoMenu);
        // The cancel choice here leaves for the main menu, as a finished game has nothing to
        // resume.
        BoardButton(board, "go_home", "Main Menu", -0.16f, c._GoMainMenu).AsCancel();
        return board;
    }

    private static GameObject HelpBoard(Bando_PlayController c, GameObject? root)
    {
        var world = c.World;
        var board = ScreenKit.Board(world, root, "rewardHelp_board", null, new Vector2(0.7f, 0.5f));
        ScreenKit.Label(world, board, "help_text", "Watch a video to lift the eggs?", new Vector2(0.62f, 0.2f), new Vector2(0, 0.1f), 0.04f, color: Palette.Sun);
        // Centres at -0.17 and 0.17 with buttons 0.3 wide leave 0.04 between No and Watch.
        ScreenKit.Button(world, board, "reward_no", "No", BoardButtonSize, new Vector2(-0.17f, -0.1f), c._Reward_Help_NO).AsCancel();
        ScreenKit.Button(world, board, "reward_yes", "Watch", BoardButtonSize, new Vector2(0.17f, -0.1f), c._Reward_Help);
        return board;
    }

    private static GameObject SettingBoard(Bando_PlayController c, GameObject? root)
    {
        var world = c.World;
        var board = ScreenKit.Board(world, root, "setting", "Paused", new Vector2(0.7f, 0.9f));
        // Rows step down by 0.13, from 0.22 to -0.3, so buttons 0.1 high stay 0.03 apart; a new
        // row needs the same step.
        BoardButton(board, "go_continue", "Continue", 0.22f, c._Resume).AsCancel();
        BoardButton(board, "go_restart_p", "Restart", 0.09f, c._Restart);
        // Made before its button, which needs options.Open as its click. Its parent is the root,
        // not this board, and only that click refers to it here.
        var options = OptionsBoard.Create(world, root);
        BoardButton(board, "go_options", "Options", -0.04f, options.Open);
        BoardButton(board, "go_levels_p", "Level map", -0.17f, c._GoBanDoMenu);
        BoardButton(board, "go_menu", "Main Menu", -0.3f, c._GoMainMenu);
        return board;
    }

    private static GameObject BoardButton(GameObject board, string name, string text, float y, Action click) =>
        ScreenKit.Button(board.World, board, name, text, BoardButtonSize, new Vector2(0, y), click);
}

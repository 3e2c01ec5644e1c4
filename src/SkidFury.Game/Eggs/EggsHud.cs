/*
 * Builds the endless match's widgets under the menu's parent object and stores those the
 * controller changes later in its fields. Build makes the score line and round buttons first, then
 * the shade and the three boards; click actions are controller methods, apart from the one that
 * opens the options board. GamePlayController calls Build from OnCreate and hides the shade, the
 * game-over board and the help board straight after, so those fields must be set by the time Build
 * returns.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Eggs;

/// <summary>The endless match's score line, round buttons and boards, built with the kit like every other game's.</summary>
public static class EggsHud
{
    /// <summary>
    /// The round buttons' centres are 0.11 apart (-0.07, -0.18, -0.29), so a size of 0.09 leaves a
    /// gap of 0.02; at 0.11 they would touch.
    /// </summary>
    private const float IconSize = 0.09f;
    private static readonly Vector2 BoardButtonSize = new(0.3f, 0.1f);

    public static void Build(GamePlayController c)
    {
        var world = c.World;
        var root = world.Find(MenuBuilder.ParentName);
        c.score_text = ScreenKit.Label(world, root, "score_text", "0", new Vector2(0.4f, 0.1f), new Vector2(0.24f, -0.07f), 0.06f,
            HorizontalAlign.Left, Palette.Sun, Anchor.TopLeft);
        ScreenKit.Label(world, root, "score_caption", "SCORE", new Vector2(0.4f, 0.05f), new Vector2(0.24f, -0.14f), 0.03f,
            HorizontalAlign.Left, Palette.Snow, Anchor.TopLeft);
        // Goes through _Pause, which stops time and sets isLive to Resuming; _Setting stops time
        // too but leaves isLive alone.
        ScreenKit.Icon(world, root, "go_setting", world.Sprites.Get(SoundSwitch.IconSet, 4), IconSize, new Vector2(-0.07f, -0.07f), c._Pause, Anchor.TopRight);
        // Sprite 0 is only a starting picture: OnCreate passes this button's Image to
        // SoundSwitch.Apply once Build returns.
        c.sound_Btn = ScreenKit.Icon(world, root, "sound_Btn", world.Sprites.Get(SoundSwitch.IconSet, 0), IconSize, new Vector2(-0.18f, -0.07f), c._Mute_isON, Anchor.TopRight);
        c.change_images_Btn = ScreenKit.Icon(world, root, "change_images_Btn", world.Sprites.Get(EggsArt.ChangeSet, 0), IconSize, new Vector2(-0.29f, -0.07f), c._Change_eggs, Anchor.TopRight);

        c.blackGround = Shade(world, root);
        c.gameOver = GameOverBoard(c, root);
        c.rewardHelp_board = HelpBoard(c, root);
        c.setting = SettingBoard(c, root);
    }

    // A dark veil over the field behind a board, so nothing under it can be pressed.
    private static GameObject Shade(GameWorld world, GameObject? root)
    {
        var shade = Ui.Element(world, "blackGround", root, Ui.FullScreen);
        shade.AddComponent(new Image { Sprite = world.Sprites.Get(EggsArt.Shade) });
        shade.AddComponent(new Button { Interactable = false });
        return shade;
    }

    private static GameObject GameOverBoard(GamePlayController c, GameObject? root)
    {
        var world = c.World;
        var board = ScreenKit.Board(world, root, "gameOver", "GAME OVER", new Vector2(0.7f, 0.8f));
        // Both texts are placeholders; ShowGameOver rewrites them on each frame of a finished
        // match.
        c.end_score_text = ScreenKit.Label(world, board, "end_score_text", "Score 0", new Vector2(0.6f, 0.09f), new Vector2(0, 0.17f), 0.06f);
        c.best_score_text = ScreenKit.Label(world, board, "best_score_text", "Best 0", new Vector2(0.6f, 0.07f), new Vector2(0, 0.07f), 0.045f, color: Palette.Mint);
        BoardButton(board, "go_restart", "Restart", -0.08f, c._Restart);
        BoardButton(board, "go_home", "Main Menu", -0.22f, c._GoMainMenu).AsCancel();
        return board;
    }

    private static GameObject HelpBoard(GamePlayController c, GameObject? root)
    {
        var world = c.World;
        var board = ScreenKit.Board(world, root, "rewardHelp_board", null, new Vector2(0.7f, 0.5f));
        ScreenKit.Label(world, board, "help_text", "Watch a video to clear the bottom rows?", new Vector2(0.62f, 0.2f), new Vector2(0, 0.1f), 0.04f, color: Palette.Sun);
        // Centres at -0.17 and 0.17 with a width of 0.3 leave 0.04 between the two buttons and end
        // at 0.32, inside the board's half width of 0.35.
        ScreenKit.Button(world, board, "reward_no", "No", BoardButtonSize, new Vector2(-0.17f, -0.1f), c._Reward_Help_NO).AsCancel();
        ScreenKit.Button(world, board, "reward_yes", "Watch", BoardButtonSize, new Vector2(0.17f, -0.1f), c._Reward_Help);
        return board;
    }

    private static GameObject SettingBoard(GamePlayController c, GameObject? root)
    {
        var world = c.World;
        var board = ScreenKit.Board(world, root, "setting", "Paused", new Vector2(0.7f, 0.8f));
        // The four buttons step down by 0.13; at a height of 0.1 that leaves 0.03 between them.
        BoardButton(board, "go_continue", "Continue", 0.17f, c._Resume).AsCancel();
        BoardButton(board, "go_restart_p", "Restart", 0.04f, c._Restart);
        // The options board hangs from root, not from this board, and must exist before the button
        // below can take its Open.
        var options = OptionsBoard.Create(world, root);
        BoardButton(board, "go_options", "Options", -0.09f, options.Open);
        BoardButton(board, "go_menu", "Main Menu", -0.22f, c._GoMainMenu);
        return board;
    }

    private static GameObject BoardButton(GameObject board, string name, string text, float y, Action click) =>
        ScreenKit.Button(board.World, board, name, text, BoardButtonSize, new Vector2(0, y), click);
}

/*
 * Lays out the endless match's interface, taking the parts shared with the map mode from
 * EggsBoards and adding the score line, the skin button and the game-over board. Build finds the
 * parent object, makes the widgets and puts those the controller updates into its fields.
 * GamePlayController calls it from OnCreate and then hides the shade, the game-over board and the
 * help board, and presses come back to the controller's own methods.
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
    public static void Build(GamePlayController c)
    {
        var world = c.World;
        var root = world.Find(MenuBuilder.ParentName);
        c.score_text = ScreenKit.Label(world, root, "score_text", "0", new Vector2(0.4f, 0.1f), new Vector2(0.24f, -0.07f), 0.06f,
            HorizontalAlign.Left, Palette.Sun, Anchor.TopLeft);
        ScreenKit.Label(world, root, "score_caption", "SCORE", new Vector2(0.4f, 0.05f), new Vector2(0.24f, -0.14f), 0.03f,
            HorizontalAlign.Left, Palette.Snow, Anchor.TopLeft);
        c.sound_Btn = EggsBoards.RoundButtons(world, root, c._Pause, c._Mute_isON);
        // Starts on sprite 0, the one _Change_eggs sets when it goes back to eggs; it sets sprite
        // 1 for balls.
        c.change_images_Btn = ScreenKit.Icon(world, root, "change_images_Btn", world.Sprites.Get(EggsArt.ChangeSet, 0), EggsBoards.IconSize,
            new Vector2(-0.29f, -0.07f), c._Change_eggs, Anchor.TopRight);

        // Hints refer to buttons by object name, so a button renamed above needs its new name here
        // too.
        EggsBoards.Hints(world, root)
            .Press("sound", (EggsActions.Sound, "sound_Btn"))
            .Press("eggs", (EggsActions.Skin, "change_images_Btn"));

        c.blackGround = EggsBoards.Shade(world, root);
        c.gameOver = GameOverBoard(c, root);
        c.rewardHelp_board = EggsBoards.HelpBoard(world, root, "Watch a video to clear the bottom rows?", c._Reward_Help_NO, c._Reward_Help);
        c.setting = EggsBoards.SettingBoard(world, root, c._Resume, c._Restart, ("go_menu", "Main Menu", c._GoMainMenu));
    }

    private static GameObject GameOverBoard(GamePlayController c, GameObject? root)
    {
        var world = c.World;
        var board = ScreenKit.Board(world, root, "gameOver", "GAME OVER", new Vector2(0.7f, 0.8f));
        c.end_score_text = ScreenKit.Label(world, board, "end_score_text", "Score 0", new Vector2(0.6f, 0.09f), new Vector2(0, 0.17f), 0.06f);
        c.best_score_text = ScreenKit.Label(world, board, "best_score_text", "Best 0", new Vector2(0.6f, 0.07f), new Vector2(0, 0.07f), 0.045f, color: Palette.Mint);
        // The cancel index counts from zero: 1 picks Main Menu, not Restart.
        EggsBoards.Stack(board, -0.08f, new (string, string, Action)[] { ("go_restart", "Restart", c._Restart), ("go_home", "Main Menu", c._GoMainMenu) }, cancel: 1);
        // The size repeats the board's own, so change the two together.
        ReplayButton.Add(world, board, new Vector2(0.7f, 0.8f));
        ScoresPanel.Add(world, board);
        return board;
    }
}

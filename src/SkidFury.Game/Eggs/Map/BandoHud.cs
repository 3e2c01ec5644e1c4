/*
 * Lays out the map mode's interface: the level line, two large banners, the round buttons, the
 * shade and the boards. Bando_PlayController calls Build from OnCreate, then writes the level
 * number into the labels and starts the opening banner's animation, so the label fields must be
 * set when Build returns.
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
    public static void Build(Bando_PlayController c)
    {
        var world = c.World;
        var root = world.Find(MenuBuilder.ParentName);
        c.Level_text = ScreenKit.Label(world, root, "Level_text", "Level", new Vector2(0.5f, 0.1f), new Vector2(0.29f, -0.07f), 0.06f,
            HorizontalAlign.Left, Palette.Sun, Anchor.TopLeft);
        c.sound_Btn = EggsBoards.RoundButtons(world, root, c._Pause, c._Mute_isON);
        c.Level_start = Banner(world, root, "Level_start", "Level", Palette.Sun);
        c.Level_complete = Banner(world, root, "Level_complete", "Level complete!", Palette.Mint);
        // Hidden until a level is won: OnFrame shows it when isNewLevel is 1, and its animation
        // ends by loading the play screen again.
        c.Level_complete.gameObject.SetActive(false);

        EggsBoards.Hints(world, root).Press("sound", (EggsActions.Sound, "sound_Btn"));

        c.blackGround = EggsBoards.Shade(world, root);
        var over = ScreenKit.Board(world, root, "gameOver", "GAME OVER", new Vector2(0.7f, 0.7f));
        EggsBoards.Stack(over, 0.1f, new (string, string, Action)[]
        {
            ("go_restart", "Try again", c._Restart), ("go_levels", "Level map", c._GoBanDoMenu), ("go_home", "Main Menu", c._GoMainMenu),
        }, cancel: 2);
        ReplayButton.Add(world, over, new Vector2(0.7f, 0.7f));
        ScoresPanel.Add(world, over);
        c.gameOver = over;
        c.rewardHelp_board = EggsBoards.HelpBoard(world, root, "Watch a video to lift the eggs?", c._Reward_Help_NO, c._Reward_Help);
        c.setting = EggsBoards.SettingBoard(world, root, c._Resume, c._Restart,
            ("go_levels_p", "Level map", c._GoBanDoMenu), ("go_menu", "Main Menu", c._GoMainMenu));
    }

    /// <summary>
    /// The font size 0.12 equals the first one the controller's SetFont gives (60 / 60 * 0.12); its
    /// animation ends at 36 / 60 * 0.12 = 0.072.
    /// </summary>
    private static Label Banner(GameWorld world, GameObject? root, string name, string text, Color32 colour) =>
        ScreenKit.Label(world, root, name, text, new Vector2(1.2f, 0.2f), new Vector2(0, 0.05f), 0.12f, color: colour);
}

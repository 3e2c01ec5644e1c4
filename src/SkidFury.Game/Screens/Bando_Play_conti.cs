/*
 * Builds the timed arena's screen in one pass. Camera and floor come first, then
 * ArenaStage.SinglePlayer makes the actors and calls back midway, once the match controller
 * exists, to add the touch controls, the head-up row and the boards. Those last two steps store
 * the elements they make in the controller's fields and bind the buttons to its methods. Both find
 * their parent by name, so they run after TouchControls, which asks ScreenKit for the default
 * parent.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "Bando_Play_conti", the timed arena: the arena stage (camera, floor, joystick and bomb button), the controller
/// with its head-up row, sound and pause buttons and its three boards, the desktop keys, the generator with the
/// timed arena's templates, the figure in the start pocket and the open-gate glow.
/// </summary>
public static class Bando_Play_conti
{
    private static readonly Vector2 LabelSize = new(0.2f, 0.08f);
    private const float HudFont = 0.032f;
    private static readonly Vector2 BoardButton = new(0.3f, 0.1f);

    public static void Build(GameWorld world)
    {
        var camera = ArenaStage.Camera(world);
        ArenaStage.Floor(world);

        // The callback runs after the controller and the keys are made but before the generator
        // and the avatar, so the controls added in it step ahead of the avatar.
        ArenaStage.SinglePlayer<GamePlay_manager_conti, gen_stone_conti>(world, controller =>
        {
            bomber_Bando_Play.ArenaHints(world).Press("sound", (ArenaActions.Sound, "sound_Btn"));
            // The avatar is read at each press, not captured here, because SinglePlayer assigns it
            // only after this callback returns; while it is null a press does nothing.
            var (joystick, putBomb) = ArenaStage.TouchControls(world, () => controller.avatar?.DatBomb());
            var fit = ScreenKit.Controller<ArenaControlsFit>(world, "controls_fit");
            (fit.camera, fit.joystick) = (camera, joystick);
            fit.Place(putBomb);
            Hud(world, controller);
            Boards(world, controller);
        }, ArenaContiArt.Player, (ArenaContiArt.Stone, ArenaContiArt.Brick, ArenaContiArt.BrickOff, ArenaContiArt.Enemy));
    }

    /// <summary>The head-up row along the top: level, score, time and lives from the left, sound and pause on the right.</summary>
    private static void Hud(GameWorld world, GamePlay_manager_conti c)
    {
        var root = world.Find(MenuBuilder.ParentName);
        c.level_txt = HudLabel(world, root, "level_txt", "level 1", 0);
        c.score = HudLabel(world, root, "score", "0", 1);
        c.time_txt = HudLabel(world, root, "time_txt", "0:00", 2);
        c.life_remain_txt = HudLabel(world, root, "life_remain_txt", "left 3", 3);
        var icons = SoundSwitch.IconSet;
        // Offsets from the right edge are negative to point into the screen.
        c.sound_Btn = ScreenKit.Icon(world, root, "sound_Btn", world.Sprites.Get(icons, 0), 0.08f, new Vector2(-0.2f, -0.05f), c._Mute_isON, Anchor.TopRight);
        ScreenKit.Icon(world, root, "go_setting", world.Sprites.Get(icons, 4), 0.08f, new Vector2(-0.08f, -0.05f), c._Pause, Anchor.TopRight);
    }

    /// <summary>
    /// Slots are one label width apart, so neighbours touch without overlapping: slot 0 sits at x
    /// 0.14 and slot 3 at 0.14 + 3 * 0.2 = 0.74.
    /// </summary>
    private static GameObject HudLabel(GameWorld world, GameObject? root, string name, string text, int slot) =>
        ScreenKit.Label(world, root, name, text, LabelSize, new Vector2(0.14f + slot * LabelSize.X, -0.05f), HudFont, anchor: Anchor.TopLeft).gameObject;

    private static void Boards(GameWorld world, GamePlay_manager_conti c)
    {
        var root = world.Find(MenuBuilder.ParentName);

        c.gameOver = ScreenKit.Board(world, root, "gameOver", "YOU LOOSE!", new Vector2(0.7f, 0.6f), titleName: "win go_lbl");
        Button(world, c.gameOver, "win go_next", "Restart", 0.04f, c._Restart);
        Button(world, c.gameOver, "go_home", "Main Menu", -0.1f, c._GoMainMenu).AsCancel();
        ReplayButton.Add(world, c.gameOver, new Vector2(0.7f, 0.6f));
        ScoresPanel.Add(world, c.gameOver);

        c.setting = ScreenKit.Board(world, root, "setting", "Paused", new Vector2(0.7f, 0.8f));
        // The four buttons step down by 0.13, which leaves a gap of 0.03 between buttons 0.1 high.
        Button(world, c.setting, "go_continue", "Continue", 0.18f, c._Resume).AsCancel();
        Button(world, c.setting, "go_restart_p", "Restart", 0.05f, c._Restart);
        // The options board is created once, here, and the click opens that same instance.
        Button(world, c.setting, "go_options", "Options", -0.08f, OptionsBoard.Create(world, root).Open);
        Button(world, c.setting, "go_home", "Main Menu", -0.21f, c._GoMainMenu);

        c.rewardHelp_board = ArenaHelpBoard.Build(world, root, c._Reward_Help_NO, c._Reward_Help);
    }

    private static GameObject Button(GameWorld world, GameObject board, string name, string text, float y, Action click) =>
        ScreenKit.Button(world, board, name, text, BoardButton, new Vector2(0, y), click);
}

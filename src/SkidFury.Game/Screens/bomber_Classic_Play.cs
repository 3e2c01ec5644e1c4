using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "bomber_Classic_Play", the earlier single-player arena: the arena stage with the earlier controller,
/// avatar and bomb; the head-up row (level, score, time and lives labels, the look and stones buttons,
/// sound and pause); and the four boards, every button bound to one of the controller's actions. The
/// settings board carries the stone switch that decides what the stones button does.
/// </summary>
public static class bomber_Classic_Play
{
    private const float Row = 0.08f;
    private static readonly Vector2 LabelSize = new(0.17f, Row);
    private static readonly Vector2 TextButtonSize = new(0.17f, 0.065f);
    private static readonly Vector2 BoardButtonSize = new(0.4f, 0.09f);

    public static void Build(GameWorld world)
    {
        var camera = ArenaStage.Camera(world);
        ArenaStage.Floor(world);
        var root = ScreenKit.DefaultParent(world);

        var (c, _, _) = ArenaStage.SinglePlayer<bomber_GamePlay_manager, bomber_gen_stone>(world, c =>
        {
            c.mainCamera = camera;
            c.hide_border = false;
            bomber_Bando_Play.ArenaHints(world)
                .Press("sound", (ArenaActions.Sound, "sound_Btn"))
                .Press("look", (ArenaActions.Look, "man_woman_txt"))
                .Press("stones", (ArenaActions.Stones, "go_stones"));
            var (joystick, putBomb) = ArenaStage.TouchControls(world, () => c.avatar?.DatBomb());
            PlaceControls(world, c, joystick, putBomb);
        }, ClassicArenaArt.Player);

        Hud(world, root, c);
        Boards(world, root, c);
    }

    // The screen, not the controller, sizes this generation's controls; the controller keeps them placed on a resize.
    private static void PlaceControls(GameWorld world, bomber_GamePlay_manager c, GameObject joystick, GameObject putBomb)
    {
        var (w, h) = (world.Screen.Width, world.Screen.Height);
        ArenaControls.PlaceBombButton(putBomb);
        c.go_putBomb = putBomb;
        c.go_joystick = joystick;
        // Must come before PlaceJoystick, which takes the size just worked out from the stored
        // setting and the screen.
        c.x_root = ArenaControls.JoystickSize(world.Settings.GetFloat(StoredKeys.x_root), w, h);
        ArenaControls.PlaceJoystick(joystick, c.x_root, c.h_joy_ini, w, h);
    }

    private static void Hud(GameWorld world, GameObject root, bomber_GamePlay_manager c)
    {
        // Labels step 0.18 along x and are 0.17 wide, leaving a gap of 0.01; a wider LabelSize
        // would make them overlap.
        Label Text(string name, float x, string text) =>
            ScreenKit.Label(world, root, name, text, LabelSize, new Vector2(x, -Row / 2), 0.032f, anchor: Anchor.TopLeft);
        c.level_txt = Text("level_txt", 0.1f, "").gameObject;
        c.score = Text("score", 0.28f, "").gameObject;
        c.time_txt = Text("time_txt", 0.46f, "0:00").gameObject;
        c.life_remain_txt = Text("life_remain_txt", 0.64f, "").gameObject;

        // The set needs at least five sprites, since pause takes index 4 and sound starts on index
        // 0.
        var icons = world.Sprites.LoadAll(SoundSwitch.IconSet);
        ScreenKit.Icon(world, root, "go_pause", icons[4], Row, new Vector2(-0.06f, -Row / 2), c._Pause, Anchor.TopRight);
        c.sound_Btn = ScreenKit.Icon(world, root, "sound_Btn", icons[0], Row, new Vector2(-0.16f, -Row / 2), c._Mute_isON, Anchor.TopRight);
        ScreenKit.Button(world, root, "go_stones", "Stones", TextButtonSize, new Vector2(-0.3f, -Row / 2), c._Hide_show_border, anchor: Anchor.TopRight);
        // The caption comes from the look number c holds at this moment, which must be an entry of
        // ByNumber.
        c.man_woman_txt = ScreenKit.Button(world, root, "man_woman_txt", ArenaLook.ByNumber[c.man_woman].Label, TextButtonSize,
            new Vector2(-0.49f, -Row / 2), c._Change_sprite, anchor: Anchor.TopRight);
    }

    private static void Boards(GameWorld world, GameObject root, bomber_GamePlay_manager c)
    {
        c.gameOver = Board(world, root, "gameOver", "YOU LOOSE!", 0.8f,
            ("win go_next", "Restart", c._Restart), ("win go_level", "Select Level", c._GoBando), ("go_home", "Go Home", c._GoMainMenu));
        c.gameWin = Board(world, root, "gameWin", "YOU WIN!", 0.8f,
            ("win go_next", "Next Level", c._newGame), ("win go_level", "Select Level", c._GoBando), ("go_home", "Go Home", c._GoMainMenu));
        ReplayButton.Add(world, c.gameOver, new Vector2(0.7f, 0.8f));
        ScoresPanel.Add(world, c.gameOver);
        ReplayButton.Add(world, c.gameWin, new Vector2(0.7f, 0.8f));
        ScoresPanel.Add(world, c.gameWin);

        var options = OptionsBoard.Create(world, root);
        c.setting = Board(world, root, "setting", "Paused", 0.95f,
            ("go_continue", "Continue", c._Resume), ("go_restart_p", "Restart", c._Restart), ("go_stone_switch", StoneSwitchText(c), () => FlipStoneSwitch(c)),
            ("go_reset", "Reset Power-ups", c._player_SetDefault), ("go_options", "Options", options.Open), ("go_home", "Go Home", c._GoMainMenu));

        c.rewardHelp_board = ArenaHelpBoard.Build(world, root, c._Reward_Help_NO, c._Reward_Help);
    }

    /// <summary>
    /// Finds the button by name, so "go_stone_switch" must match the name given in Boards; if the
    /// board or button is missing, only the flag changes.
    /// </summary>
    private static void FlipStoneSwitch(bomber_GamePlay_manager c)
    {
        c.hide_border = !c.hide_border;
        if (c.setting?.FindChild("go_stone_switch") is { } button) Ui.LabelOf(button)!.Text = StoneSwitchText(c);
    }

    /// <summary>What the stones button will do: show every stone (switch set) or hide the inner ones.</summary>
    private static string StoneSwitchText(bomber_GamePlay_manager c) => c.hide_border ? "Stones: Show All" : "Stones: Hide Inner";

    /// <summary>A board with its title and a column of buttons; the back key presses "Continue", or "Go Home" where there is none.</summary>
    private static GameObject Board(GameWorld world, GameObject root, string name, string title, float height, params (string Name, string Text, Action Click)[] buttons)
    {
        var board = ScreenKit.Board(world, root, name, title, new Vector2(0.7f, height), titleName: "win go_lbl");
        const float step = 0.12f;
        // Measured from the board's centre: height 0.95 puts the first button at 0.275 and the
        // sixth at -0.325, above the lower edge at -0.475. Another button needs a taller board.
        var top = height / 2 - 0.2f;
        // Chosen by object name, not caption, so a board with neither name gets no back-key
        // button.
        var cancel = buttons.Any(b => b.Name == "go_continue") ? "go_continue" : "go_home";
        for (var i = 0; i < buttons.Length; i++)
        {
            var (n, text, click) = buttons[i];
            var button = ScreenKit.Button(world, board, n, text, BoardButtonSize, new Vector2(0, top - i * step), click);
            if (n == cancel) button.AsCancel();
        }
        return board;
    }
}

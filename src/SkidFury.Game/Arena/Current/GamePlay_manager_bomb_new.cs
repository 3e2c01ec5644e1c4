using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Runs the single-player arena screen: camera, head-up display, bomb button and joystick sizing, the
/// four boards, the bomb settings bombs and power-ups read, the 300-s countdown, win and loss, the
/// rewarded help for one more life, the camera shake when an enemy dies, and every way out of the screen.
/// A generation states its differences in the hooks: what it builds of its screen, where a restart and a
/// new game go, and what a refused help does.
/// </summary>
public class GamePlay_manager_bomb_new : ArenaMatchController
{
    private static readonly WorldSingleton<GamePlay_manager_bomb_new> Instance = new();

    public static GamePlay_manager_bomb_new? instances => Instance.Value;

    public const string Screen = ScreenNames.bomber_Bando_Play;

    public Camera? mainCamera;
    public float wid, hei;
    public bool is_new_mode;
    public bool chaos_status;
    public int frame_chaos;
    public int left_right_chaos;
    public float chaos_z;
    public float x_root;
    public float h_joy_ini = ArenaSprites.JoystickPixels;
    public GameObject? level_txt, score_txt;
    public GameObject? go_putBomb, go_joystick;
    public GameObject? gameWin;
    public GameObject? player_team, header_team;
    public bool player_team_status;

    /// <summary>Half the view's height in world units: the arena's 17 columns across, but never under 6.</summary>
    public static float CameraSize(float wid, float hei) => MathF.Max(10 * hei / wid, 6);

    /// <summary>The joystick's size when none is stored: half the height, or what is left of the width beside 7 world units.</summary>
    public static float DefaultJoystick(float wid, float hei) => MathF.Min(hei / 2, wid / 2 - 7 * (hei / 2) / CameraSize(wid, hei));

    public override ArenaRules Rules => ArenaRules.Current;

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
    }

    public override void OnFirstFrame()
    {
        wid = World.Screen.Width;
        hei = World.Screen.Height;
        time_countdown = true;
        sound_icon = World.Sprites.LoadAll(SoundSwitch.IconSet);
        SetUpScreen();
        StartBombsAndLives();
    }

    /// <summary>What this controller builds of its screen on the first frame: the camera, head-up display, controls and boards.</summary>
    protected virtual void SetUpScreen()
    {
        if (mainCamera is not null)
        {
            mainCamera.Enabled = true;
            mainCamera.Orthographic = true;
            mainCamera.OrthographicSize = CameraSize(wid, hei);
        }
        BuildHud();
        (go_putBomb, go_joystick, x_root) = ArenaControls.SetUp(World, wid, hei, h_joy_ini);
        gameOver = BuildEndBoard("gameOver", "YOU LOOSE!", ("win go_next", "Restart", f_restart));
        rewardHelp_board = BuildHelpBoard();
        gameWin = BuildEndBoard("gameWin", "YOU WIN!", ("win go_next", "Next Level", f_next));
        setting = BuildSettingBoard();
    }

    public override void OnFrame()
    {
        if (chaos_status) fn_chaos();
        MatchFrame();
    }

    /// <summary>The win board; time stops.</summary>
    protected override void OnLevelPassed()
    {
        show_setting_status = false;
        gameWin?.SetActive(true);
        time_countdown = false;
        Time.TimeScale = 0;
    }

    // ---- Actions bound to buttons ----

    public virtual void _Restart() => Screens.Load(Screen);

    public void _GoMainMenu() => Screens.Load(ScreenNames.Home);

    public void _GoBando() => Screens.Load(ScreenNames.Bando_Menu);

    public virtual void _newGame()
    {
        Manager.RequestInterstitial(InterstitialFlag.Run, "arena new game");
        Screens.Load(is_new_mode ? ScreenNames.Bando_Play_new : ScreenNames.Bando_Play);
    }

    /// <summary>An enemy died: the camera shakes, and the score label.</summary>
    public override void EnemyKilled(int score)
    {
        chaos_status = true;
        SetText(score_txt, "score " + score);
    }

    public void player_team_click()
    {
        player_team_status = true;
        header_team = World.Find("teamate");
        header_team?.SetActive(false);
        player_team?.SetActive(true);
    }

    protected override void OnHelpRefused() => time_out = true;

    // ---- Board actions ----

    private void f_restart() => Screens.Load(Screen);

    private void f_next()
    {
        Manager.level++;
        Screens.Load(Screen);
    }

    private void f_select_level() => Screens.Load(ScreenNames.Bando_Menu);

    private void f_go_home() => Screens.Load(ScreenNames.Home);

    private void f_cancel()
    {
        setting?.SetActive(false);
        Time.TimeScale = 1;
    }

    public void zoom_big() => ArenaControls.ZoomPressed(World, go_joystick, ref x_root, h_joy_ini, wid, hei, +1);

    public void zoom_small() => ArenaControls.ZoomPressed(World, go_joystick, ref x_root, h_joy_ini, wid, hei, -1);

    public void resize_joystick() => ArenaControls.Resize(World, go_joystick, x_root, h_joy_ini, wid, hei);

    /// <summary>One frame of the camera shake: a roll that swings left and right and dies down over about 20 frames.</summary>
    public void fn_chaos() =>
        CameraShake.Step(ref frame_chaos, ref left_right_chaos, ref chaos_z, ref chaos_status, Time.DeltaTime, mainCamera);

    // ---- Set-up ----

    // The head-up row is sized from the height, s = 0.08 H, but never wider than the window holds (the row
    // spans a little over 15 s), so a narrow window fits it without shrinking it more than it must; the
    // row's places still follow the screen's width and height, so they hold at any size.
    private static float S(ScreenMetrics m) => MathF.Min(0.08f * m.Height, m.Width / HudRowUnits);

    // The row's span in s, with a margin at either end.
    private const float HudRowUnits = 16.5f;

    private static float U(ScreenMetrics m) => ScreenKit.LayoutHeight(m);

    private void BuildHud()
    {
        sound_Btn = HudItem("Prefabs/button", "sound_Btn", 1, (m, s) => m.Width / 2f - 3 * s, _Mute_isON);
        SoundSwitch.Apply(World, sound_Btn.GetComponent<Image>());
        Icon(HudItem("Prefabs/button", "go_setting", 1, (m, s) => m.Width / 2f - 1.5f * s, _Setting), 4);
        Icon(HudItem("Prefab_all/button", "go_big", 1, (m, s) => s - 0.45f * m.Width, zoom_big), 2);
        Icon(HudItem("Prefab_all/button", "go_small", 1, (m, s) => 2.4f * s - 0.45f * m.Width, zoom_small), 3);
        level_txt = HudItem("Prefab_all/button_no_image", "level_txt", 2, (m, s) => 4.1f * s - 0.45f * m.Width, null, "level " + Manager.level);
        score_txt = HudItem("Prefab_all/button_no_image", "score_txt", 2, (m, s) => 6.3f * s - 0.45f * m.Width, null, "score " + Manager.score_int);
        time_txt = HudItem("Prefab_all/button_no_image", "time_txt", 2, (m, s) => 8.5f * s - 0.45f * m.Width, null, "0:00");
        life_remain_txt = HudItem("Prefab_all/button_no_image", "life_remain_txt", 2, (m, s) => 10.7f * s - 0.45f * m.Width, null, "Left 3");
    }

    /// <summary>One element of the head-up row along the top: <paramref name="width"/> row heights wide, at x from the screen's centre.</summary>
    private GameObject HudItem(string template, string name, float width, Func<ScreenMetrics, float, float> x, Action? click, string? text = null)
    {
        var obj = World.Instantiate(template);
        obj.Name = name;
        if (World.Find(MenuBuilder.ParentName) is { } parent) obj.SetParent(parent);
        Ui.Place(obj, m =>
        {
            var s = S(m);
            return new UiPlacement(new Vector2(width * s, s), new Vector2(x(m, s), m.Height / 2f - s / 2));
        });
        if (click is not null) obj.GetComponent<Button>()?.AddClick(click);
        if (text is not null && Ui.LabelOf(obj) is { } label)
        {
            label.Text = text;
            label.FontLayout = m => (int)MathF.Floor(0.4f * S(m));
        }
        return obj;
    }

    /// <summary>The window changed: the camera and the joystick follow (the rules move everything else).</summary>
    public override void OnResize()
    {
        if (wid == 0) return;
        (wid, hei) = ArenaControls.Refit(World, mainCamera, go_joystick, ref x_root, h_joy_ini);
    }

    // The boards take six tenths of the window's width and eight tenths of its height, whatever its shape;
    // their buttons are laid out in layout heights like every other board's.
    public static readonly Vector2 BoardSize = new(0.6f, 0.8f);
    private static readonly Vector2 BoardButtonSize = new(0.3f, 0.1f);

    private GameObject BuildEndBoard(string name, string title, (string Name, string Text, Action Click) first)
    {
        var board = ScreenKit.WindowBoard(World, World.Find(MenuBuilder.ParentName), name, title, BoardSize, titleName: "win go_lbl");
        BoardButton(board, first.Name, first.Text, 0.08f, first.Click);
        BoardButton(board, "win go_level", "Select Level", -0.08f, f_select_level);
        BoardButton(board, "go_home", "Go Home", -0.24f, f_go_home).AsCancel();
        ReplayButton.Add(World, board, BoardSize);
        ScoresPanel.Add(World, board);
        return board;
    }

    // Framed like this screen's other boards, a share of the window.
    private GameObject BuildHelpBoard() =>
        ArenaHelpBoard.Fill(ScreenKit.WindowBoard(World, World.Find(MenuBuilder.ParentName), ArenaHelpBoard.Name, null, BoardSize), _Reward_Help_NO, _Reward_Help);

    private GameObject BuildSettingBoard()
    {
        var root = World.Find(MenuBuilder.ParentName);
        var board = ScreenKit.WindowBoard(World, root, "setting", "Paused", BoardSize);
        BoardButton(board, "go_continue", "Continue", 0.2f, f_cancel).AsCancel();
        BoardButton(board, "go_restart_p", "Restart", 0.075f, f_restart);
        BoardButton(board, "go_level", "Select Level", -0.05f, f_select_level);
        var options = OptionsBoard.Create(World, root);
        BoardButton(board, "go_options", "Options", -0.175f, options.Open);
        BoardButton(board, "go_home", "Go Home", -0.3f, f_go_home);
        return board;
    }

    private GameObject BoardButton(GameObject board, string name, string text, float y, Action click) =>
        ScreenKit.Button(World, board, name, text, BoardButtonSize, new Vector2(0, y), click);

    private void Icon(GameObject button, int sprite)
    {
        if (button.GetComponent<Image>() is { } image && sprite < sound_icon.Length) image.Sprite = sound_icon[sprite];
        if (Ui.LabelOf(button) is { } label) label.Text = "";
    }
}

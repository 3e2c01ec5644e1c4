using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// Runs both battle screens, the host's and the guest's: head-up display, joystick sizing, elapsed time,
/// camera shake, the waiting overlay, the pause board (play goes on beneath it), the end board once this
/// side's result is set, and the bomb counters and power-up levels of both players. It never talks to the relay.
/// </summary>
public sealed class GamePlay_multi : Behaviour
{
    private static readonly WorldSingleton<GamePlay_multi> Instance = new();

    public static GamePlay_multi? instances => Instance.Value;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    public const string Win = "win";
    public const string Loose = "loose";
    public const string WinText = "YOU WIN";
    public const string LooseText = "YOU LOOSE";
    public const string WaitingText = "Waiting Player";
    public const string NoHostText = "No others in this battle.";

    public const string PartnerLeftText = "Your opponent left";
    public const string ConnectionLostText = "Connection lost";
    public const string PartnerLeftDetail = "The battle ends here,\nwith no result for either side.";
    public const string ConnectionLostDetail = "The battle service stopped answering.\nNo result is counted.";
    public const string BusyText = "Battle service busy";
    public const string BusyDetail = "The battle service is busy, try again\nin a moment. No result is counted.";
    public const string BackToLobbyText = "Back to Lobby";

    /// <summary>How long "No others in this battle." stays before the lobby opens again.</summary>
    public const float NoHostSeconds = 2;

    public Camera? mainCamera;
    public bool start_game;
    public bool gen_finish;
    public bool is_player_2;
    public int player_1_bom_dai = ArenaPowerUps.DefaultBlastLength;
    public int player_1_bom_max = ArenaPowerUps.DefaultBombMax;
    public int player_1_bomb_count;
    public int player_2_bom_dai = ArenaPowerUps.DefaultBlastLength;
    public int player_2_bom_max = ArenaPowerUps.DefaultBombMax;
    public int player_2_bomb_count;
    public string? p1_win_or_loose;
    public string? p2_win_or_loose;
    public bool game_finish;
    public bool no_player_1;
    public float time_no_player;
    public bool chaos_status;
    public int frame_chaos;
    public int left_right_chaos;
    public float chaos_z;
    public float time_play;
    public float wid, hei;
    public float x_root;
    public float h_joy_ini = ArenaSprites.JoystickPixels;
    public Sprite[] sound_icon = Array.Empty<Sprite>();
    public GameObject? sound_Btn, btn_level, btn_time, go_putBomb, go_joystick;
    public GameObject? go_finish, go_win_loose, go_select_level, go_restart, go_loading, go_pause_board, go_restart_p;

    /// <summary>The board that ends a battle whose partner left or whose relay stopped answering, and why.</summary>
    public GameObject? go_partner_lost;
    public PartnerLoss partner_loss;

    /// <summary>Watches the partner and the relay for this side; its tasks tell it what they hear.</summary>
    public PartnerWatch watch = new((float)GameConfig.DefaultBattlePartnerTimeoutSeconds);

    /// <summary>This side leaves the battle (Go Home, or the app quits): its avatar sends its leaving mark.</summary>
    public event Action? Leaving;

    private bool _leaveSent;
    private Label? _lossTitle, _lossDetail;

    private bool _noHostShown;
    private OptionsBoard? _options;

    public override void OnCreate()
    {
        Time.TimeScale = 1;
        Instance.Claim(this);
        watch = new PartnerWatch(World.Get<GameConfig>().BattlePartnerTimeout);
    }

    public override void OnFirstFrame()
    {
        DontDestroy_manager.Of(World)?.WithdrawInterstitial(InterstitialFlag.Show);
        player_1_bom_dai = player_2_bom_dai = ArenaPowerUps.DefaultBlastLength;
        player_1_bom_max = player_2_bom_max = ArenaPowerUps.DefaultBombMax;
        player_1_bomb_count = player_2_bomb_count = 0;
        wid = World.Screen.Width;
        hei = World.Screen.Height;
        if (mainCamera is not null)
        {
            mainCamera.Enabled = true;
            mainCamera.Orthographic = true;
            mainCamera.OrthographicSize = GamePlay_manager_bomb_new.CameraSize(wid, hei);
        }
        sound_icon = World.Sprites.LoadAll(SoundSwitch.IconSet);
        BuildControls();
        (go_putBomb, go_joystick, x_root) = ArenaControls.SetUp(World, wid, hei, h_joy_ini);
    }

    public override void OnFrame()
    {
        if (no_player_1) WaitForNoHost();
        if (gen_finish)
        {
            Time.TimeScale = 1;
            gen_finish = false;
            go_loading?.SetActive(false);
        }
        if (!game_finish) WatchPartner();
        if (!game_finish) ShowResult();
        if (chaos_status) fn_chaos();
        // A battle that ended without its partner stops its clock with the field.
        if (partner_loss == PartnerLoss.None) time_play += Time.DeltaTime;
        ShowClock();
    }

    // The clock's text changes once a second; the first ten minutes' texts are made once for every battle.
    private int _clockShown = -1;
    private static readonly string[] ClockTexts = Enumerable.Range(0, 600).Select(s => ElapsedText(s)).ToArray();

    private void ShowClock()
    {
        var whole = Math.Max(0, (int)MathF.Floor(time_play));
        if (whole == _clockShown) return;
        _clockShown = whole;
        SetText(btn_time, whole < ClockTexts.Length ? ClockTexts[whole] : ElapsedText(time_play));
    }

    /// <summary>Whole minutes, ":", the remaining whole seconds, both without leading zeros (65 s reads "1:5").</summary>
    public static string ElapsedText(float seconds)
    {
        var whole = Math.Max(0, (int)MathF.Floor(seconds));
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A shake request: one during a running shake changes nothing.</summary>
    public void Shake() => chaos_status = true;

    public void fn_chaos() =>
        CameraShake.Step(ref frame_chaos, ref left_right_chaos, ref chaos_z, ref chaos_status, Time.DeltaTime, mainCamera);

    // ---- Handlers ----

    public void f_pause()
    {
        if (partner_loss == PartnerLoss.None) go_pause_board?.SetActive(true);
    }

    public void f_cancel() => go_pause_board?.SetActive(false);

    public void f_go_home()
    {
        Leave();
        Screens.Load(ScreenNames.Home);
    }

    /// <summary>The way out of the board of a partner gone: back to the lobby for another battle.</summary>
    public void f_lobby() => Screens.Load(ScreenNames.multi_list_battle);

    /// <summary>Quitting the app leaves the battle as Go Home does.</summary>
    public override void OnQuit() => Leave();

    private void Leave()
    {
        if (_leaveSent) return;
        _leaveSent = true;
        watch.Stop();
        Leaving?.Invoke();
        // Nothing more goes out after the leaving mark (a quitting app still steps while its requests land).
        game_finish = true;
    }

    public void f_restart() => Screens.Load(is_player_2 ? ScreenNames.play_multi_2 : ScreenNames.play_multi);

    public void f_select_level() => Screens.Load(ScreenNames.multi_list_level);

    public void _Restart() => Screens.Load(ScreenNames.Bando_Play);

    public void _Mute_isON() => SoundSwitch.Toggle(World, sound_Btn?.GetComponent<Image>());

    public void zoom_big() => ArenaControls.ZoomPressed(World, go_joystick, ref x_root, h_joy_ini, wid, hei, +1);

    public void zoom_small() => ArenaControls.ZoomPressed(World, go_joystick, ref x_root, h_joy_ini, wid, hei, -1);

    public void resize_joystick() => ArenaControls.Resize(World, go_joystick, x_root, h_joy_ini, wid, hei);

    /// <summary>The pause board is up (the pause key closes it again).</summary>
    public bool PauseOpen => go_pause_board is { ActiveSelf: true };

    /// <summary>The options board opened from the pause board is up.</summary>
    public bool OptionsOpen => _options?.IsOpen ?? false;

    // ---- Frame steps ----

    private void WaitForNoHost()
    {
        if (!_noHostShown)
        {
            _noHostShown = true;
            go_loading?.SetActive(true);
            SetText(go_loading, NoHostText);
            watch.Stop();
        }
        time_no_player += Time.DeltaTime;
        if (time_no_player > NoHostSeconds) Screens.Load(ScreenNames.multi_list_battle);
    }

    /// <summary>The partner or the relay gone for good: the field stops and the board says which, with no result for anyone.</summary>
    private void WatchPartner()
    {
        var loss = watch.Step(Time.UnscaledDeltaTime, RelayHealth.Of(World));
        if (loss == PartnerLoss.None) return;
        partner_loss = loss;
        game_finish = true;
        watch.Stop();
        Log.LogInformation("The battle ends without a result: {Reason}.", loss switch
        {
            PartnerLoss.Left => "the partner left",
            PartnerLoss.Busy => "the relay is too busy to answer",
            _ => "the relay stopped answering",
        });
        go_loading?.SetActive(false);
        go_pause_board?.SetActive(false);
        _options?.Close();
        (_lossTitle!.Text, _lossDetail!.Text) = loss switch
        {
            PartnerLoss.Left => (PartnerLeftText, PartnerLeftDetail),
            PartnerLoss.Busy => (BusyText, BusyDetail),
            _ => (ConnectionLostText, ConnectionLostDetail),
        };
        go_partner_lost?.SetActive(true);
    }

    /// <summary>Fills the end board once, from the first result this side sets.</summary>
    private void ShowResult()
    {
        if (ResultText(p1_win_or_loose) is { } hostResult) Finish(hostResult, offerLevels: true);
        else if (ResultText(p2_win_or_loose) is { } guestResult) Finish(guestResult, offerLevels: false);
    }

    private static string? ResultText(string? result) => result switch
    {
        Win => WinText,
        Loose => LooseText,
        _ => null,
    };

    private void Finish(string text, bool offerLevels)
    {
        go_finish?.SetActive(true);
        SetText(go_win_loose, text);
        if (!offerLevels) go_select_level?.SetActive(false);
        DontDestroy_manager.Of(World)?.RequestInterstitial(InterstitialFlag.Show, "battle finished");
        game_finish = true;
        watch.Stop();
    }

    // ---- Set-up ----

    /// <summary>The joystick's size limits and step, in screen heights.</summary>
    public const float JoystickMin = ArenaControls.JoystickMin, JoystickMax = ArenaControls.JoystickMax, JoystickStep = ArenaControls.JoystickStep;

    // The control unit b = 0.08 H, measured in layout heights so a narrow window still fits the row.
    private const float B = 0.08f;

    private static readonly Vector2 Top = new(0, 1);
    private static readonly Vector2 TopLeft = new(-0.9f, 1);
    private static readonly Vector2 Right = new(1, 0);
    private static readonly Vector2 BoardSize = new(0.7f, 0.8f);
    private static readonly Vector2 BoardButton = new(0.3f, 0.1f);

    private void BuildControls()
    {
        var root = World.Find(MenuBuilder.ParentName);
        sound_Btn = ScreenKit.Icon(World, root, "speaker", Icon(0), B, new Vector2(3.6f * B, -B / 2), _Mute_isON, Top);
        SoundSwitch.Apply(World, sound_Btn.GetComponent<Image>());
        btn_level = ScreenKit.Label(World, root, "btn_level", "Level 1", new Vector2(3 * B, B), new Vector2(-3.6f * B, -B / 2), 0.4f * B, anchor: Top).gameObject;
        btn_time = ScreenKit.Label(World, root, "btn_time", "0:00", new Vector2(3 * B, B), new Vector2(0, -B / 2), 0.4f * B, anchor: Top).gameObject;
        ScreenKit.Icon(World, root, "go_big", Icon(2), B, new Vector2(B, -B / 2), zoom_big, TopLeft);
        ScreenKit.Icon(World, root, "go_small", Icon(3), B, new Vector2(2.4f * B, -B / 2), zoom_small, TopLeft);
        BuildEndBoard(root);
        BuildWaitingOverlay(root);
        ScreenKit.Icon(World, root, "go_pause", Icon(4), B, new Vector2(-0.1f, 0.47f), f_pause, Right);
        BuildPauseBoard(root);
        BuildPartnerLostBoard(root);
    }

    /// <summary>Made last, so it lies over every other board and takes the keys while it is up; Esc presses its button.</summary>
    private void BuildPartnerLostBoard(GameObject? root)
    {
        go_partner_lost = ScreenKit.Board(World, root, "go_partner_lost", PartnerLeftText, BoardSize);
        _lossTitle = Ui.LabelOf(World.FindAny("go_partner_lost_title")!);
        _lossTitle!.FontLayout = m => (int)(0.06f * ScreenKit.LayoutHeight(m));
        _lossDetail = ScreenKit.Label(World, go_partner_lost, "go_partner_lost_detail", PartnerLeftDetail, new Vector2(0.62f, 0.22f), new Vector2(0, 0.08f), 0.036f);
        ScreenKit.Button(World, go_partner_lost, "go_lobby", BackToLobbyText, new Vector2(0.42f, 0.11f), new Vector2(0, -0.2f), f_lobby).AsCancel();
    }

    private void BuildEndBoard(GameObject? root)
    {
        go_finish = ScreenKit.Board(World, root, "go_finish", null, BoardSize);
        go_win_loose = ScreenKit.Label(World, go_finish, "go_win_loose", "You Win!", new Vector2(0.6f, 0.2f), new Vector2(0, 0.2f), 0.1f, color: Art.Palette.Sun).gameObject;
        go_select_level = ScreenKit.Button(World, go_finish, "go_select_level", "Select Level", BoardButton, Vector2.Zero, f_select_level);
        go_restart = ScreenKit.Button(World, go_finish, "go_restart", "Restart", BoardButton, new Vector2(0, -0.14f), f_restart);
    }

    /// <summary>Covers the arena until it exists; nothing beneath it can be pressed but the pause button, made after it.</summary>
    private void BuildWaitingOverlay(GameObject? root)
    {
        go_loading = World.Instantiate("Prefab_all/button_bg", root);
        go_loading.Name = "go_loading";
        Ui.Place(go_loading, m => new UiPlacement(new Vector2(m.Width, m.Height), new Vector2(0, -B * ScreenKit.LayoutHeight(m))));
        var text = ScreenKit.Font(Ui.TextChild(go_loading, WaitingText, 1), 2 * 0.05f);
        text.Color = Art.Palette.Snow;
        text.Shadow = true;
    }

    private void BuildPauseBoard(GameObject? root)
    {
        go_pause_board = ScreenKit.Board(World, root, "go_pause_board", "Paused", BoardSize);
        go_restart_p = ScreenKit.Button(World, go_pause_board, "go_restart_p", "Restart", BoardButton, new Vector2(0, 0.16f), f_restart);
        ScreenKit.Button(World, go_pause_board, "go_home", "Go Home", BoardButton, new Vector2(0, 0.02f), f_go_home);
        _options = OptionsBoard.Create(World, root);
        ScreenKit.Button(World, go_pause_board, "go_options", "Options", BoardButton, new Vector2(0, -0.12f), _options.Open);
        ScreenKit.Button(World, go_pause_board, "go_cancel", "Cancel", BoardButton, new Vector2(0, -0.26f), f_cancel).AsCancel();
    }

    /// <summary>The window changed: the camera and the joystick follow (the layout rules move everything else).</summary>
    public override void OnResize()
    {
        if (wid == 0) return;
        (wid, hei) = ArenaControls.Refit(World, mainCamera, go_joystick, ref x_root, h_joy_ini);
    }

    private Sprite Icon(int index) => World.Sprites.Get(SoundSwitch.IconSet, index);

    private static void SetText(GameObject? element, string text)
    {
        if (element is not null && Ui.LabelOf(element) is { } label) label.Text = text;
    }
}

using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Runs the timed arena "Bando_Play_conti": the bomb settings bombs and power-ups read, the 300-s clock that the
/// first step starts, lives and the rewarded help, and the screen's ways out. A finished level goes straight on
/// to the next (no win board); refusing the help starts the level again. Its boards and labels are the screen's.
/// It sends the level's usage report, which this arena's generator does not.
/// </summary>
public sealed class GamePlay_manager_conti : HelpOfferController, IArenaMatch
{
    private static readonly WorldSingleton<GamePlay_manager_conti> Instance = new();

    public static GamePlay_manager_conti? instances => Instance.Value;

    public const string Screen = ScreenNames.Bando_Play_conti;

    public int bom_max = ArenaPowerUps.DefaultBombMax;
    public int bom_dai = ArenaPowerUps.DefaultBlastLength;
    public int bomb_count;
    public bool start_game;
    public bool pass_level;
    public float time_remain_int = GamePlay_manager_bomb_new.LevelSeconds;
    /// <summary>The clock runs; the avatar's first direction press sets it.</summary>
    public bool time_countdown;
    public bool time_out;
    public bool show_setting_status = true;
    public Sprite[] sound_icon = Array.Empty<Sprite>();

    // Objects of the screen.
    public GameObject? sound_Btn, score, level_txt, time_txt, life_remain_txt;
    public GameObject? gameOver, setting;

    public override void OnCreate()
    {
        Time.TimeScale = 1;
        Instance.Claim(this);
        ArenaSeat.ClaimMatch(this);
        time_remain_int = GamePlay_manager_bomb_new.LevelSeconds;
    }

    public override void OnFirstFrame()
    {
        gameOver?.SetActive(false);
        setting?.SetActive(false);
        rewardHelp_board?.SetActive(false);
        sound_icon = World.Sprites.LoadAll(SoundSwitch.IconSet);
        SoundSwitch.Apply(World, sound_Btn?.GetComponent<Image>());
        bomb_count = 0;
        ArenaPowerUps.FixStore(Settings);
        if (player_action_conti.instances is { } avatar) avatar.speed = Settings.GetFloat(StoredKeys.speed);
        bom_max = ArenaPowerUps.BombLimit(Settings);
        bom_dai = ArenaPowerUps.BlastLength(Settings);
        SetText(score, Manager.score_int.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(level_txt, "level " + Manager.level);
        Manager.life_left = 3;
        SetText(life_remain_txt, "left 3");
        StartCoroutine(ArenaUsageReport.Send(World));
    }

    public override void OnFrame()
    {
        if (!start_game) return;
        AwaitReward();
        if (pass_level)
        {
            _newGame();
            return;
        }
        CountDown();
        if (Manager.life_left <= 0) OutOfLives();
        if (time_out)
        {
            show_setting_status = false;
            gameOver?.SetActive(true);
            time_out = false;
        }
    }

    // ---- Actions bound to the screen's buttons ----

    /// <summary>The next level (or the same one again), after an interstitial advert.</summary>
    public void _newGame()
    {
        Manager.run_inter_status = true;
        Screens.Load(Screen);
    }

    public void _Restart()
    {
        Time.TimeScale = 1;
        _newGame();
    }

    public void _GoMainMenu() => Screens.Load(ScreenNames.MainMenu);

    public void _GoBando() => Screens.Load(ScreenNames.Bando_Menu);

    public void _Setting()
    {
        if (!show_setting_status) return;
        Time.TimeScale = 0;
        setting?.SetActive(true);
    }

    public void _Pause() => _Setting();

    public void _Resume()
    {
        Time.TimeScale = 1;
        setting?.SetActive(false);
    }

    public void _Mute_isON() => SoundSwitch.Toggle(World, sound_Btn?.GetComponent<Image>());

    /// <summary>Resets the stored power-ups ("di_xuyen" as the text "no") and this controller's bomb settings.</summary>
    public void _player_SetDefault()
    {
        ArenaPowerUps.ResetStore(Settings, walkThroughAsText: true);
        ResetBombSettings();
    }

    public void ResetBombSettings()
    {
        bom_dai = ArenaPowerUps.DefaultBlastLength;
        bom_max = ArenaPowerUps.DefaultBombMax;
    }

    /// <summary>The lives label: "Left " and the count.</summary>
    public void ShowLives(int lives) => SetText(life_remain_txt, "Left " + lives);

    // Refusing the help starts the level again at once.
    protected override void OnHelpRefused() => _Restart();

    // ---- What the shared arena pieces tell it ----

    int IArenaMatch.BlastLength => bom_dai;

    void IArenaMatch.SetBlastLength(int length) => bom_dai = length;

    void IArenaMatch.SetBombLimit(int max) => bom_max = max;

    void IArenaMatch.BombGone() => bomb_count--;

    // No camera shake here; the label shows the score alone.
    void IArenaMatch.EnemyKilled(int total) => SetText(score, total.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool SettingOpen => setting is { ActiveSelf: true };

    public void CloseSetting() => _Resume();

    // ---- Frame steps ----

    /// <summary>The video was granted: one life and time running; the clock waits for the next press.</summary>
    private void AwaitReward()
    {
        if (!Da_chay_reward_chua) return;
        if (!TakeReward())
        {
            time_out = true;
            return;
        }
        Da_chay_reward_chua = false;
        _Reward_Help_watch_full();
        Manager.life_left = 1;
        SetText(life_remain_txt, "left 1");
        Time.TimeScale = 1;
        time_out = false;
        gameOver?.SetActive(false);
        show_setting_status = true;
    }

    private void CountDown()
    {
        if (time_remain_int < 0 || !time_countdown) return;
        time_remain_int -= Time.DeltaTime;
        SetText(time_txt, "Time " + (int)time_remain_int);
        if (time_remain_int <= 0) time_out = true;
    }

    private void OutOfLives()
    {
        if (!OfferHelp()) time_out = true;
        time_countdown = false;
        _player_SetDefault();
        Time.TimeScale = 0;
        show_setting_status = false;
        Manager.life_left = 1;
    }

    private static void SetText(GameObject? element, string text)
    {
        if (element is not null && Ui.LabelOf(element) is { } label) label.Text = text;
    }
}

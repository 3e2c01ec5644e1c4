using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// What every single-player arena controller runs the same way: the bomb settings bombs and power-ups read,
/// three lives at each level start, the 300-s countdown, the rewarded help when the lives run out, game over,
/// the settings board and the sound button. A generation says what a finished level does, whether a granted
/// video restarts the clock and what refusing it does, and holds its own screen objects.
/// </summary>
public abstract class ArenaMatchController : HelpOfferController, IArenaMatch
{
    public const float LevelSeconds = 300;

    public int bom_max = ArenaPowerUps.DefaultBombMax;
    public int bom_dai = ArenaPowerUps.DefaultBlastLength;
    public int bomb_count;
    public bool start_game;
    public bool pass_level;
    public float time_remain_int = LevelSeconds;
    public bool time_countdown = true;
    public bool time_out;
    public bool show_setting_status = true;
    public Sprite[] sound_icon = Array.Empty<Sprite>();
    public GameObject? sound_Btn, time_txt, life_remain_txt;
    public GameObject? gameOver, setting;

    public override void OnCreate()
    {
        Time.TimeScale = 1;
        ArenaSeat.ClaimMatch(this);
        time_remain_int = LevelSeconds;
    }

    /// <summary>The avatar reached the open gate.</summary>
    protected abstract void OnLevelPassed();

    /// <summary>Whether a granted video sets the countdown running again (otherwise the next direction press does).</summary>
    protected virtual bool HelpRestartsClock => true;

    /// <summary>The level start's bomb settings, from the repaired store, and three lives.</summary>
    protected void StartBombsAndLives()
    {
        bomb_count = 0;
        ArenaPowerUps.FixStore(Settings);
        SetBombLoadout(ArenaPowerUps.BombLimit(Settings), ArenaPowerUps.BlastLength(Settings));
        Manager.life_left = 3;
    }

    /// <summary>One frame of the match, once it has started: the awaited reward, a passed level, the clock, lives and game over.</summary>
    protected void MatchFrame()
    {
        if (!start_game) return;
        AwaitReward();
        if (pass_level) OnLevelPassed();
        CountDown();
        if (Manager.life_left <= 0) OutOfLives();
        if (!time_out) return;
        show_setting_status = false;
        gameOver?.SetActive(true);
        time_out = false;
    }

    // ---- Actions bound to buttons ----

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

    /// <summary>Resets the stored power-ups ("di_xuyen" as the text "no", which reads back as 0) and this controller's bomb settings.</summary>
    public void _player_SetDefault()
    {
        ArenaPowerUps.ResetStore(Settings, walkThroughAsText: true);
        ResetBombSettings();
    }

    /// <summary>Bomb limit and blast length back to their defaults (a death or running out of lives).</summary>
    public void ResetBombSettings() => SetBombLoadout(ArenaPowerUps.DefaultBombMax, ArenaPowerUps.DefaultBlastLength);

    /// <summary>
    /// The one way the bomb limit and blast length change. Bombs and the avatar's press read them here;
    /// the pick-ups and the resets write the store first through <see cref="ArenaPowerUps"/>.
    /// </summary>
    public void SetBombLoadout(int bombLimit, int blastLength)
    {
        bom_max = bombLimit;
        bom_dai = blastLength;
    }

    /// <summary>The extra-bomb pick-up: one more in the store, and that limit here.</summary>
    public void AddBomb() => SetBombLoadout(ArenaPowerUps.AddBomb(Settings), bom_dai);

    /// <summary>The longer-blast pick-up: one cell more in the store and here, unless at the limit.</summary>
    public void LengthenBlast()
    {
        if (ArenaPowerUps.LengthenBlast(Settings) is { } length) SetBombLoadout(bom_max, length);
    }

    /// <summary>The lives label: "Left " and the count.</summary>
    public void ShowLives(int lives) => SetText(life_remain_txt, "Left " + lives);

    /// <summary>Help applied: time runs and one life.</summary>
    public override void _Reward_Help_watch_full()
    {
        base._Reward_Help_watch_full();
        Time.TimeScale = 1;
        Manager.life_left = 1;
        ArenaSeat.Avatar?.Revive();
        if (HelpRestartsClock) time_countdown = true;
    }

    // ---- What the shared arena pieces tell it ----

    int IArenaMatch.BlastLength => bom_dai;

    void IArenaMatch.BombGone() => bomb_count--;

    public abstract void EnemyKilled(int score);

    /// <summary>The settings board is up (the pause key closes it again).</summary>
    public bool SettingOpen => setting is { ActiveSelf: true };

    /// <summary>Continue on the settings board.</summary>
    public void CloseSetting() => _Resume();

    // ---- Frame steps ----

    private void AwaitReward()
    {
        if (!Da_chay_reward_chua) return;
        if (!TakeReward())
        {
            // The game-over board stays up under the video.
            time_out = true;
            return;
        }
        Da_chay_reward_chua = false;
        _Reward_Help_watch_full();
        SetText(life_remain_txt, "left 1");
        time_out = false;
        gameOver?.SetActive(false);
        // The revived match can be paused again.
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

    protected static void SetText(GameObject? element, string text)
    {
        if (element is not null && Ui.LabelOf(element) is { } label) label.Text = text;
    }
}

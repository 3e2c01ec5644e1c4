using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// What every single-player arena controller runs the same way: the loadout (bomb limit, blast length, the
/// avatar's speed and walk-through), which it owns and writes through to the store and to the avatar; three
/// lives at each level start, the 300-s countdown, the rewarded help when the lives run out, game over, the
/// settings board and the sound button. Its generation's <see cref="ArenaRules"/> say when the clock runs and
/// how the power-ups count; a generation says what a finished level and a refused help do, and holds its own
/// screen objects.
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

    /// <summary>The avatar on this screen, handed over by the screen: the loadout's speed and walk-through are its.</summary>
    public ArenaAvatar? avatar;

    /// <summary>The rules of this controller's generation.</summary>
    public abstract ArenaRules Rules { get; }

    public override void OnCreate()
    {
        Time.TimeScale = 1;
        ArenaSeat.ClaimMatch(this);
        time_remain_int = LevelSeconds;
        // The avatar's first direction press starts the clock.
        if (Rules.ClockWaitsForStep) time_countdown = false;
    }

    /// <summary>The avatar reached the open gate.</summary>
    protected abstract void OnLevelPassed();

    /// <summary>The level start's bomb settings, from the repaired store, and three lives.</summary>
    protected void StartBombsAndLives()
    {
        bomb_count = 0;
        ArenaPowerUps.FixStore(Settings);
        SetBombLoadout(ArenaPowerUps.BombLimit(Settings), ArenaPowerUps.BlastLength(Settings));
        Manager.life_left = 3;
    }

    // ---- The loadout ----

    /// <summary>
    /// The avatar's share of the level start's loadout, read from the store this controller has just repaired
    /// (it starts first): the stored bombs and blast length, walk-through, and the speed the rules give.
    /// </summary>
    public void Equip(ArenaAvatar a)
    {
        a.bom_max = Settings.GetInt(StoredKeys.bom_max);
        a.bom_dai = Settings.GetInt(StoredKeys.bom_dai);
        if (Rules.HasWalkThrough) a.di_xuyen = a.di_xuyen_store = Settings.GetInt(StoredKeys.di_xuyen);
        a.speed = Rules.SpeedIsStored ? Settings.GetFloat(StoredKeys.speed) : Rules.StartSpeed.At(a.level);
    }

    /// <summary>The avatar died: every power-up back to its default, in the store, here and on the avatar.</summary>
    public void ResetAvatarLoadout(ArenaAvatar a)
    {
        ArenaPowerUps.ResetStore(Settings, Rules.DeathStoresWalkThroughAsText);
        a.speed = Rules.DeathSpeed.At(a.level);
        ResetBombSettings();
        a.di_xuyen = a.di_xuyen_store = ArenaPowerUps.WalkThroughOff;
    }

    /// <summary>The speed pick-up: one step more in the store while under its limit, and on the avatar.</summary>
    public void Quicken()
    {
        if (!ArenaPowerUps.Quicken(Settings, Rules.SpeedStep) || avatar is not { } a) return;
        a.speed = Rules.SpeedIsStored ? Settings.GetFloat(StoredKeys.speed) : a.speed + Rules.SpeedStep;
    }

    /// <summary>The walk-through pick-up: in the store, and on the avatar where the generation has walking through.</summary>
    public void GrantWalkThrough()
    {
        if (!Rules.HasWalkThrough)
        {
            Settings.SetString(StoredKeys.di_xuyen, brick_manager_conti.WalkThroughText);
            return;
        }
        ArenaPowerUps.GrantWalkThrough(Settings);
        if (avatar is { } a) a.di_xuyen = a.di_xuyen_store = ArenaPowerUps.WalkThroughOn;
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
        (avatar as IArenaAvatar)?.Revive();
        if (!Rules.ClockWaitsForStep) time_countdown = true;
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

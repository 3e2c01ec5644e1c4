using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Racing;

/// <summary>
/// Runs the race screen: fixes the race speed from the level, hides the boards, owns the sound
/// button, pause and resume, and the actions that restart, advance or leave the race. The race itself
/// is run by the rider.
/// </summary>
public sealed class GamePlay_manager : HelpOfferController
{
    private static readonly WorldSingleton<GamePlay_manager> Instance = new();

    public static GamePlay_manager? instances => Instance.Value;

    /// <summary>Status suffix of the race-start usage report.</summary>
    public const string ReportSuffix = "_rr";

    public float player_speed;
    public bool show_setting_status = true;
    public GameObject? setting;
    public GameObject? gameOver;
    public GameObject? gameWin;
    public GameObject? hard_mode_txt;
    public Image? sound_Btn;
    public Sprite[] sound_icon = Array.Empty<Sprite>();

    /// <summary>The screen's rider, whom pause and resume stop and restart.</summary>
    public player_action? rider;

    public override void OnCreate()
    {
        Time.TimeScale = 1;
        Instance.Claim(this);
        player_speed = RaceTables.RaceSpeed(Manager.level);
    }

    public override void OnFirstFrame()
    {
        StartCoroutine(UsageReport.Send(World, Manager.level + ReportSuffix, withDate: true), "race_report");
        gameOver?.SetActive(false);
        setting?.SetActive(false);
        rewardHelp_board?.SetActive(false);
        gameWin?.SetActive(false);
        hard_mode_txt?.SetActive(Manager.playing_mode == PlayingModes.hard);
        sound_icon = World.Sprites.LoadAll(SoundSwitch.IconSet);
        // The rider pauses and resumes the sound itself around the countdown.
        SoundSwitch.Apply(World, sound_Btn, setPause: false);
    }

    public override void OnFrame()
    {
        if (!Actions.Pressed(RaceActions.Pause) || OptionsBoard.AnyOpen(World)) return;
        if (setting is { ActiveSelf: true }) _Resume();
        else _Pause();
    }

    public void _Pause()
    {
        if (!show_setting_status) return;
        Time.TimeScale = 0;
        setting?.SetActive(true);
        if (rider is not null) rider.status = false;
    }

    public void _Setting() => _Pause();

    public void _Resume()
    {
        Time.TimeScale = 1;
        setting?.SetActive(false);
        // Resuming during the countdown must not start the rivals before the start signal.
        if (rider is not null) rider.status = rider.CountdownOver;
    }

    public void _Mute_isON() => SoundSwitch.Toggle(World, sound_Btn);

    public void _Restart() => Screens.Load(ScreenNames.GamePlay);

    public void _newGame() => Screens.Load(ScreenNames.GamePlay);

    public void next_Level()
    {
        Manager.level += 1;
        Screens.Load(ScreenNames.GamePlay);
    }

    public void _GoMainMenu() => Screens.Load(ScreenNames.Home);

    public void _GoBando() => Screens.Load(ScreenNames.Bando_Menu);

    public override void _Reward_Help_watch_full()
    {
        Time.TimeScale = 1;
        base._Reward_Help_watch_full();
    }

    public void _player_SetDefault() { }

    protected override void OnHelpRefused()
    {
        Time.TimeScale = 1;
        Screens.Load(ScreenNames.Bando_Play);
    }
}

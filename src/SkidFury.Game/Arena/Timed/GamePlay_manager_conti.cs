using System.Globalization;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Runs the timed arena "Bando_Play_conti" on the shared match and the timed rules (the 300-s clock waits for a
/// step, also after a granted video): a finished level goes straight on to the next (no win board), and refusing
/// the help starts the level again. Its boards and labels are the screen's; no camera shake. It
/// sends the level's usage report, which this arena's generator does not.
/// </summary>
public sealed class GamePlay_manager_conti : ArenaMatchController
{
    private static readonly WorldSingleton<GamePlay_manager_conti> Instance = new();

    public static GamePlay_manager_conti? instances => Instance.Value;

    public const string Screen = ScreenNames.Bando_Play_conti;

    // Objects of the screen (the sound button, the clock, the lives label and two boards are the shared ones).
    public GameObject? score, level_txt;

    public override ArenaRules Rules => ArenaRules.Timed;

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
    }

    public override void OnFirstFrame()
    {
        gameOver?.SetActive(false);
        setting?.SetActive(false);
        rewardHelp_board?.SetActive(false);
        sound_icon = World.Sprites.LoadAll(SoundSwitch.IconSet);
        SoundSwitch.Apply(World, sound_Btn?.GetComponent<Image>());
        StartBombsAndLives();
        SetText(score, Manager.score_int.ToString(CultureInfo.InvariantCulture));
        SetText(level_txt, "level " + Manager.level);
        SetText(life_remain_txt, "left 3");
        StartCoroutine(ArenaUsageReport.Send(World));
    }

    public override void OnFrame() => MatchFrame();

    protected override void OnLevelPassed() => _newGame();

    // Refusing the help starts the level again at once.
    protected override void OnHelpRefused() => _Restart();

    // No camera shake here; the label shows the score alone.
    public override void EnemyKilled(int score) => SetText(this.score, score.ToString(CultureInfo.InvariantCulture));

    // ---- Actions bound to the screen's buttons ----

    /// <summary>The next level (or the same one again), after an interstitial advert.</summary>
    public void _newGame()
    {
        Manager.RequestInterstitial(InterstitialFlag.Run, "timed arena new game");
        Screens.Load(Screen);
    }

    public void _Restart()
    {
        Time.TimeScale = 1;
        _newGame();
    }

    public void _GoMainMenu() => Screens.Load(ScreenNames.MainMenu);

    public void _GoBando() => Screens.Load(ScreenNames.Bando_Menu);
}

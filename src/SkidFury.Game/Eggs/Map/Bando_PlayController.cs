using System.Collections;
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The map mode's match: the level label and its start and complete animations, the win that stores the
/// next level and starts it, the loss with its one help offer (which lifts the field), the setting board and the ways out.
/// </summary>
public sealed class Bando_PlayController : HelpOfferController, IEggMatch
{
    private static readonly WorldSingleton<Bando_PlayController> Instance = new();

    public static Bando_PlayController? instances => Instance.Value;

    public const int rows = EggGrid.rows;
    public const int cols = EggGrid.cols;
    /// <summary>The level label's counter runs from 1 up to this, one step a frame (79 steps); its font shrinks every third step from 60 to 36.</summary>
    public const int LabelFrames = 80;
    public const int LabelFontStart = 60, LabelFontEnd = 36;

    public float y_space = EggGrid.y_space;
    public GameObject? top_wall;
    public Label? Level_text, Level_complete, Level_start;
    public GameObject? gameOver, blackGround, setting, sound_Btn;
    public Sprite[] allSprite = Array.Empty<Sprite>();
    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public List<GameObject> tileBank = new();
    public int isLive { get; set; } = GamePlayController.Playing;
    public int isNewLevel;

    // _Setting stops time until _Resume; _Pause does not.
    private bool _timeHeld;

    // One interstitial request per game over, not one on every frame of it.
    private bool _interAsked;

    protected override bool OfferOncePerScreen => true;

    /// <summary>The field of this match, handed over by the screen.</summary>
    public EggsGen_BanDo? gen;

    /// <summary>Time stays stopped for the setting board.</summary>
    public bool TimeHeld => _timeHeld;

    public override void OnCreate()
    {
        Time.TimeScale = 1;
        Instance.Claim(this);
        allSprite = World.Sprites.LoadAll(SoundSwitch.IconSet);
        World.Sprites.LoadAll(EggsArt.ChangeSet);
        ballsSprites = World.Sprites.LoadAll(EggsArt.EggSet);
        BandoHud.Build(this);
        gameOver?.SetActive(false);
        blackGround?.SetActive(false);
        var text = "Level " + Manager.level_text;
        if (Level_text is not null) Level_text.Text = text;
        SoundSwitch.Apply(World, sound_Btn?.GetComponent<Image>());
        if (Level_start is not null)
        {
            Level_start.Text = text;
            Level_start.gameObject.SetActive(true);
            StartCoroutine(Level_start_Ani());
        }
    }

    public override void OnFirstFrame()
    {
        if (gen is not null) tileBank = gen.tileBank;
        rewardHelp_board?.SetActive(false);
        if (Level_text is not null) Level_text.Text = "Level " + Manager.level_text;
    }

    public override void OnFrame()
    {
        if (TakeReward()) _Reward_Help_watch_full();
        var s = isLive;
        if (s != GamePlayController.Over)
        {
            Manager.WithdrawInterstitial(InterstitialFlag.Run);
            if (s == GamePlayController.Resuming) isLive = GamePlayController.Playing;
            if (s == GamePlayController.Lost)
            {
                if (OfferHelp()) blackGround?.SetActive(true);
                else isLive = GamePlayController.Over;
            }
        }
        if (s == GamePlayController.Over)
        {
            Time.TimeScale = 0;
            blackGround?.SetActive(true);
            gameOver?.SetActive(true);
            setting?.SetActive(false);
            if (!_interAsked)
            {
                _interAsked = true;
                Manager.RequestInterstitial(InterstitialFlag.Run, "egg map game over");
            }
        }
        if (isNewLevel == 1)
        {
            Manager.time_play_bando = 0;
            isNewLevel = 0;
            if (Level_complete is not null)
            {
                Level_complete.gameObject.SetActive(true);
                StartCoroutine(Level_Complete_Ani());
            }
        }
    }

    /// <summary>The grid is clear: the next level is stored and counted, and the complete animation will start it.</summary>
    public void LevelWon()
    {
        var next = Manager.level_text + 1;
        if (Settings.GetInt(StoredKeys.max_level) < next)
        {
            Settings.SetInt(StoredKeys.max_level, next);
            Settings.SetInt(StoredKeys.play_time, 0);
        }
        Manager.level_text = next;
        isNewLevel = 1;
        // Nothing is left to shoot at while the level-complete label shows.
        if (gen?.shot is { } shot) shot.isPause = true;
    }

    public IEnumerator Level_start_Ani() => Shrink(Level_start, null);

    public IEnumerator Level_Complete_Ani() => Shrink(Level_complete, () => Screens.Load(ScreenNames.Bando_Play));

    // One step a frame, the first at once: the font drops by 4 every third step down to 36; the 79th step
    // hides the label (and runs what follows it) in that same frame.
    private IEnumerator Shrink(Label? label, Action? then)
    {
        var font = LabelFontStart;
        SetFont(label, font);
        var count = 1;
        while (true)
        {
            if (count % 3 == 0 && font > LabelFontEnd)
            {
                font -= 4;
                SetFont(label, font);
            }
            if (++count == LabelFrames) break;
            yield return null;
        }
        label?.gameObject.SetActive(false);
        then?.Invoke();
    }

    /// <summary>The label's font in the phone's points, scaled to the window.</summary>
    public int FontOf(Label? label) => label is null ? 0 : _fonts.GetValueOrDefault(label);

    private readonly Dictionary<Label, int> _fonts = new();

    private void SetFont(Label? label, int size)
    {
        if (label is null) return;
        _fonts[label] = size;
        label.FontLayout = m => (int)(size / 60f * 0.12f * ScreenKit.LayoutHeight(m));
    }

    public bool SettingOpen => setting is { ActiveSelf: true };

    private bool InPlay => isLive is GamePlayController.Playing or GamePlayController.Resuming;

    /// <summary>Releases are ignored and descents skipped, but time runs.</summary>
    public void _Pause()
    {
        if (!InPlay) return;
        if (gen?.shot is { } shot) shot.isPause = true;
        setting?.SetActive(true);
    }

    public void _Setting()
    {
        if (!InPlay) return;
        Time.TimeScale = 0;
        _timeHeld = true;
        setting?.SetActive(true);
    }

    public void _Resume()
    {
        if (!InPlay) return;
        Time.TimeScale = 1;
        _timeHeld = false;
        if (gen?.shot is { } shot) shot.isPause = false;
        setting?.SetActive(false);
    }

    public void _Restart()
    {
        isLive = GamePlayController.Playing;
        Time.TimeScale = 1;
        Manager.time_play_bando++;
        Screens.Load(ScreenNames.Bando_Play);
    }

    public void _GoBanDoMenu() => Leave(ScreenNames.Bando_Menu);

    public void _GoMainMenu() => Leave(ScreenNames.MainMenu);

    private void Leave(string screen)
    {
        isLive = GamePlayController.Playing;
        Time.TimeScale = 1;
        Screens.Load(screen);
    }

    public void _Mute_isON() => SoundSwitch.Toggle(World, sound_Btn?.GetComponent<Image>());

    public override void _Reward_Help()
    {
        base._Reward_Help();
        blackGround?.SetActive(false);
    }

    protected override void OnHelpRefused()
    {
        isLive = GamePlayController.Over;
        blackGround?.SetActive(false);
    }

    /// <summary>The video paid out: the field is lifted and play goes on.</summary>
    public override void _Reward_Help_watch_full()
    {
        base._Reward_Help_watch_full();
        if (gen?.shot is { } shot) shot.gameObject.Position = new Vector3(EggGrid.shooting_position, 0);
        isLive = GamePlayController.Resuming;
        _interAsked = false;
        gameOver?.SetActive(false);
        blackGround?.SetActive(false);
        _Balls_fall();
    }

    /// <summary>
    /// The lift: with an egg in either top row only the three bottom rows are cleared; otherwise every egg goes
    /// two rows up, the bottom row is cleared and the ceiling rises two rows.
    /// </summary>
    public void _Balls_fall()
    {
        if (tileBank.Count < EggGrid.Count) return;
        const int topTwo = EggGrid.Count - 2 * EggGrid.cols;
        if (Enumerable.Range(topTwo, 2 * EggGrid.cols).Any(i => tileBank[i].ActiveSelf))
        {
            for (var i = 0; i < 3 * EggGrid.cols; i++) tileBank[i].SetActive(false);
            return;
        }
        for (var i = topTwo - 1; i >= EggGrid.cols; i--)
        {
            var cell = tileBank[i];
            if (!cell.ActiveSelf) continue;
            var up = tileBank[i + 2 * EggGrid.cols];
            up.Name = cell.Name;
            EggGrid.Paint(up, EggGrid.KindOf(cell.Name), gen?.ballsSprites ?? ballsSprites);
            up.SetActive(true);
            cell.SetActive(false);
        }
        for (var i = 0; i < EggGrid.cols; i++) tileBank[i].SetActive(false);
        if (gen is not null)
        {
            gen.MoveCeiling(2);
            gen.Lifted();
        }
    }

    public override void OnResize() => EggsEndless.FitCamera(World);
}

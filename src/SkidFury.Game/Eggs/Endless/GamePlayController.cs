using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Eggs;

/// <summary>
/// The endless match: its state and score, the score line, the game-over board with the best score kept,
/// the one help offer of a match, the setting board, the egg/ball skin switch, the sound switch, and the ways out.
/// </summary>
public sealed class GamePlayController : HelpOfferController, IEggMatch
{
    private static readonly WorldSingleton<GamePlayController> Instance = new();

    public static GamePlayController? instances => Instance.Value;

    // Match states.
    public const int Playing = 1;
    public const int Resuming = 2;
    public const int Lost = -1;
    public const int Over = 0;

    /// <summary>Rows the help clears from the bottom.</summary>
    public const int HelpClearsRows = 5;

    public const string EggsSkin = "eggs";
    public const string BallsSkin = "balls";

    public Label? score_text, end_score_text, best_score_text;
    public GameObject? gameOver, blackGround, setting;
    public GameObject? sound_Btn, change_images_Btn;
    public Sprite[] allSprite = Array.Empty<Sprite>();
    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public Sprite[] image_change_Sprite = Array.Empty<Sprite>();
    public List<GameObject> tileBank = new();
    public int score;
    public int isLive { get; set; } = Playing;

    // The loss sound and the interstitial request go once per game over, not on every frame of it.
    private bool _overAnnounced;

    protected override bool OfferOncePerScreen => true;

    /// <summary>The field of this match, handed over by the screen.</summary>
    public EggsGen? gen;

    public override void OnCreate()
    {
        Time.TimeScale = 1;
        Instance.Claim(this);
        allSprite = World.Sprites.LoadAll(SoundSwitch.IconSet);
        image_change_Sprite = World.Sprites.LoadAll(EggsArt.ChangeSet);
        ballsSprites = World.Sprites.LoadAll(EggsArt.EggSet);
        if (gen is not null) tileBank = gen.tileBank;
        EggsHud.Build(this);
        SoundSwitch.Apply(World, sound_Btn?.GetComponent<Image>());
        gameOver?.SetActive(false);
        rewardHelp_board?.SetActive(false);
        blackGround?.SetActive(false);
    }

    public override void OnFrame()
    {
        if (TakeReward()) _Reward_Help_watch_full();
        var s = isLive;
        if (s != Over)
        {
            Manager.WithdrawInterstitial(InterstitialFlag.Run);
            if (s == Resuming) isLive = Playing;
            if (s == Lost)
            {
                if (OfferHelp()) blackGround?.SetActive(true);
                else isLive = Over;
            }
        }
        if (s == Over) ShowGameOver();
        SetText(score_text, _scoreText.For(score));
    }

    // Every frame sets these: the texts are made again only when the numbers change.
    private readonly ReadoutText _scoreText = new("");
    private readonly ReadoutText _endScoreText = new("Score ");
    private readonly ReadoutText _bestScoreText = new("Best ");

    private void ShowGameOver()
    {
        if (!_overAnnounced)
        {
            _overAnnounced = true;
            World.Audio.PlayOneShot(EggsArt.SoundLose);
            Manager.RequestInterstitial(InterstitialFlag.Run, "egg shooter game over");
        }
        SetText(end_score_text, _endScoreText.For(score));
        StoreHighscore(score);
        SetText(best_score_text, _bestScoreText.For(StoredHighscore(Settings)));
        gameOver?.SetActive(true);
        blackGround?.SetActive(true);
        setting?.SetActive(false);
    }

    /// <summary>The stored best score; a corrupt or negative value counts as none.</summary>
    public static int StoredHighscore(SettingsStore settings) => Math.Max(0, settings.GetInt(StoredKeys.highscore));

    /// <summary>Keeps a score as the best when it beats the stored one.</summary>
    public void StoreHighscore(int newHighscore)
    {
        if (newHighscore > StoredHighscore(Settings)) Settings.SetInt(StoredKeys.highscore, newHighscore);
    }

    /// <summary>The setting board is up.</summary>
    public bool SettingOpen => setting is { ActiveSelf: true };

    // The setting buttons only act while the match is played: a lost or finished match stays so.
    private bool InPlay => isLive is Playing or Resuming;

    public void _Pause()
    {
        if (!InPlay) return;
        Time.TimeScale = 0;
        setting?.SetActive(true);
        isLive = Resuming;
    }

    public void _Setting()
    {
        if (!InPlay) return;
        Time.TimeScale = 0;
        setting?.SetActive(true);
    }

    public void _Resume()
    {
        if (!InPlay) return;
        Time.TimeScale = 1;
        setting?.SetActive(false);
        isLive = Resuming;
    }

    /// <summary>A new endless match on this screen.</summary>
    public void _Restart()
    {
        Time.TimeScale = 1;
        isLive = Playing;
        Screens.Load(ScreenNames.EggsEndless);
    }

    public void _GoMainMenu()
    {
        isLive = Playing;
        Time.TimeScale = 1;
        Screens.Load(ScreenNames.MainMenu);
    }

    public void _Mute_isON() => SoundSwitch.Toggle(World, sound_Btn?.GetComponent<Image>(), SoundSwitch.IconSet);

    /// <summary>Switches eggs and balls: the stored choice says which way; the grid (not its bottom row) and both waiting eggs change.</summary>
    public void _Change_eggs()
    {
        var toBalls = Settings.GetString(StoredKeys.image) == EggsSkin;
        var set = toBalls ? EggsArt.BallSet : EggsArt.EggSet;
        if (change_images_Btn?.GetComponent<Image>() is { } image && image_change_Sprite.Length > 1)
            image.Sprite = image_change_Sprite[toBalls ? 1 : 0];
        Settings.SetString(StoredKeys.image, toBalls ? BallsSkin : EggsSkin);
        ballsSprites = World.Sprites.LoadAll(set);
        for (var i = EggGrid.cols; i < tileBank.Count; i++)
            if (tileBank[i].ActiveSelf) EggGrid.Paint(tileBank[i], EggGrid.KindOf(tileBank[i].Name), ballsSprites);
        if (gen?.shot is { } shot)
        {
            shot.ballsSprites = ballsSprites;
            EggGrid.Paint(shot.gameObject, shot.Kind, ballsSprites);
            if (shot.pre_shooting_ball is { } next) EggGrid.Paint(next, EggGrid.KindOf(next.Name), ballsSprites);
        }
        if (gen is not null) gen.ballsSprites = ballsSprites;
    }

    public override void _Reward_Help()
    {
        base._Reward_Help();
        blackGround?.SetActive(false);
    }

    protected override void OnHelpRefused()
    {
        isLive = Over;
        blackGround?.SetActive(false);
    }

    /// <summary>The video paid out: the bottom five rows are cleared and play goes on with the same score.</summary>
    public override void _Reward_Help_watch_full()
    {
        base._Reward_Help_watch_full();
        for (var i = 0; i < HelpClearsRows * EggGrid.cols && i < tileBank.Count; i++) tileBank[i].SetActive(false);
        isLive = Resuming;
        _overAnnounced = false;
        gameOver?.SetActive(false);
        blackGround?.SetActive(false);
        if (gen?.shot is { } shot) shot.gameObject.Position = new Vector3(EggGrid.shooting_position, 0);
    }

    /// <summary>The window changed: the camera keeps the whole field in view.</summary>
    public override void OnResize() => EggsEndless.FitCamera(World);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}

using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The earlier arena's match controller: the current one's bomb settings, countdown, win and loss, help
/// offer and camera shake, on boards and labels the screen holds rather than ones built in code. Restart,
/// next game and a refused help ask for an advert; the look switch changes the avatar's figure; the stone
/// switch hides the inner stones or shows every stone again.
/// </summary>
public sealed class bomber_GamePlay_manager : GamePlay_manager_bomb_new
{
    private static readonly WorldSingleton<bomber_GamePlay_manager> Instance = new();

    public static new bomber_GamePlay_manager? instances => Instance.Value;

    /// <summary>This generation's own screen: a restart or a new game reloads it (see <see cref="_Restart"/>).</summary>
    public new const string Screen = ScreenNames.bomber_Classic_Play;

    /// <summary>The stone look shown by all stones, and the one a hidden inner stone keeps.</summary>
    public const string StoneSet = "block_stone";
    public const int StoneShown = 0;
    public const int StoneHidden = 6;

    /// <summary>Set in the screen: the stone switch shows every stone (set) or hides the inner ones (clear).</summary>
    public bool hide_border;

    /// <summary>The look chosen, <see cref="ArenaLook.AtStart"/> at start.</summary>
    public int man_woman = ArenaLook.AtStart;

    public GameObject? man_woman_txt;

    /// <summary>The score label (what the current controller calls its score text).</summary>
    public GameObject? score
    {
        get => score_txt;
        set => score_txt = value;
    }

    public override ArenaRules Rules => ArenaRules.Earlier;

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
    }

    // The boards and labels are the screen's; only their first state is set here.
    protected override void SetUpScreen()
    {
        foreach (var board in new[] { gameOver, gameWin, setting, rewardHelp_board }) board?.SetActive(false);
        SoundSwitch.Apply(World, sound_Btn?.GetComponent<Image>());
        SetText(score, Manager.score_int.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(level_txt, "level " + Manager.level);
        SetText(life_remain_txt, "left 3");
    }

    // In the earlier game this controller sat on the arena screen these actions name; here it has a screen of
    // its own, and leaving it for the current generation's arena on a restart would be the wrong game.
    public override void _Restart()
    {
        Manager.RequestInterstitial(InterstitialFlag.Run, "earlier arena restart");
        Screens.Load(Screen);
    }

    public override void _newGame() => _Restart();

    protected override void OnHelpRefused()
    {
        base.OnHelpRefused();
        Manager.RequestInterstitial(InterstitialFlag.Run, "earlier arena help refused");
    }

    /// <summary>The next of the three looks, on the avatar and on the look label.</summary>
    public void _Change_sprite()
    {
        man_woman = ArenaLook.Next(man_woman);
        var look = ArenaLook.ByNumber[man_woman];
        if (avatar is bomber_player_action figure)
        {
            figure.man_woman = man_woman;
            figure.ShowLook(look);
        }
        SetText(man_woman_txt, look.Label);
    }

    /// <summary>
    /// With <see cref="hide_border"/> set, every stone stands again; clear, the inner stones go (the border stays),
    /// letting the avatar, enemies and blasts through. The switch itself is left as it is.
    /// </summary>
    public void _Hide_show_border()
    {
        if (avatar?.generator?.tileBank is not { } tiles) return;
        var looks = World.Sprites.LoadAll(StoneSet);
        for (var y = 0; y <= ArenaGrid.rows; y++)
            for (var x = 0; x <= ArenaGrid.cols; x++)
            {
                if (!ArenaGrid.IsStoneCell(x, y) || ArenaGrid.TileAt(tiles, x, y) is not { } tile) continue;
                if (hide_border) Show(tile, true, looks[StoneShown]);
                else if (!OnBorder(x, y)) Show(tile, false, looks[StoneHidden]);
            }
    }

    private static bool OnBorder(int x, int y) => x == 0 || y == 0 || x == ArenaGrid.cols || y == ArenaGrid.rows;

    private static void Show(GameObject tile, bool active, Sprite look)
    {
        tile.SetActive(active);
        if (tile.GetComponent<SpriteRenderer>() is { } r) r.Sprite = look;
    }
}

using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The thin guest: it moves nothing by itself. It sends the direction the player holds and a request per
/// bomb, and shows both figures where the host's positions text puts them, gliding along their headings in
/// between; the host's field comes from the host's event batches as on the current guest, less the guest's
/// own power-ups (its figure is the host's to move).
/// </summary>
public sealed class player_2_event_v1 : Behaviour
{
    private static readonly WorldSingleton<player_2_event_v1> Instance = new();

    public static player_2_event_v1? instances => Instance.Value;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    /// <summary>The bomb request the host reads and empties.</summary>
    public const string BombRequest = "ok";

    public const string GuestKeyword = "pl2";

    public readonly GuestField hostField;

    public player_2_event_v1() => hostField = new GuestField(this, () => tileBank);

    public List<GameObject>? tileBank;
    public List<GameObject> list_enemy { get => hostField.Enemies; set => hostField.Enemies = value; }
    public List<GameObject> list_bom => hostField.Bombs;
    public bool gen_brick_status;
    public int level = 1;

    /// <summary>"u", "d", "l", "r", or "no" once the finger is lifted.</summary>
    public string content_move = HeadingToken.None;
    public string pl1_huong = "", pl2_huong = "";
    public float speed_1, speed_2;
    public float xx1, yy1, xx2, yy2;
    public GameObject? go_player_1, go_player_2;

    public bool player_1_die_status;
    public bool player_2_die_status;
    public float time_wait_die;

    /// <summary>"ok" while a bomb request waits to go out; the mark asks for it to be sent.</summary>
    public string content_bomb = "";
    public bool dat_bom_status;
    public string filename = "";

    // Templates and sounds, set in the screen.
    public string host_figure = BattleArt.HostFigure;
    public string bomb_ani { get => hostField.BombTemplate; set => hostField.BombTemplate = value; }
    public string dat_bom_sound { get => hostField.PlaceSound; set => hostField.PlaceSound = value; }
    public string boom_sound { get => hostField.BoomSound; set => hostField.BoomSound = value; }

    private MirroredFigure? _host, _guest;

    public FrameAnimator? host_animator => _host?.Animator;
    public FrameAnimator? guest_animator => _guest?.Animator;
    private PollingTask? _sendMove, _sendBomb, _getAllPos, _getAni;
    private RelayClient? _relay;
    private string _battle = "";

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    public bool send_move_status => _sendMove?.Busy ?? false;
    public bool send_bomb_status => _sendBomb?.Busy ?? false;
    public bool get_all_pos_status => _getAllPos?.Busy ?? false;
    public bool get_ani_status => _getAni?.Busy ?? false;

    private GamePlay_multi? Controller => _controller;

    private GamePlay_multi? _controller;
    private player_2_gen_stone? _guestField;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        _guestField = World.TryGet<player_2_gen_stone>();
        Instance.Claim(this);
        _sendMove = new PollingTask(this, "send_move",
            () => Relay.WriteOver(filename = RelayFiles.GuestState(_battle), content_move), _ => { });
        _sendBomb = new PollingTask(this, nameof(send_bomb), send_bomb, BombSent);
        _getAllPos = new PollingTask(this, nameof(get_all_pos), () => Relay.PlainRead(RelayFiles.ThinHostState(_battle)), get_all_pos, clearBeforeReply: true);
        _getAni = new PollingTask(this, nameof(get_ani), () => Relay.ReadAndEmpty(RelayFiles.ThinHostEvents(_battle)), get_ani, clearBeforeReply: true);
    }

    public override void OnFirstFrame()
    {
        if (Controller is { } c) c.is_player_2 = true;
        _battle = DontDestroy_manager.Of(World)?.filename_multi ?? "";
        hostField.LoadSprites();
        content_move = HeadingToken.None;
        _host = new MirroredFigure(World, host_figure, player_1_action.ObjectName, BattleCorners.HostStart, player_1_action.Scale, player_1_action.Standing);
        _guest = new MirroredFigure(World, host_figure, player_1_2_action.ObjectName, BattleCorners.GuestStart, ArenaSprites.AvatarScale, bomber_play_new.Standing);
        go_player_1 = _host.Object;
        go_player_2 = _guest.Object;
        // The template is the other player's, tinted as such; this figure is the player's own.
        if (go_player_2.GetComponent<SpriteRenderer>() is { } own) own.Color = Color32.White;
    }

    /// <summary>The arena builder's hand-over: the guest's tiles and enemy copies; the guest's battle starts.</summary>
    public void StartBattle(List<GameObject> tiles, List<GameObject> enemies, int battleLevel)
    {
        tileBank = tiles;
        list_enemy = enemies;
        level = battleLevel;
        gen_brick_status = true;
    }

    public void press_UP() => content_move = HeadingToken.Up;

    public void press_Down() => content_move = HeadingToken.Down;

    public void press_Left() => content_move = HeadingToken.Left;

    public void press_Right() => content_move = HeadingToken.Right;

    /// <summary>The host checks the cell and the limit; the guest only asks.</summary>
    public void DatBomb()
    {
        content_bomb = BombRequest;
        dat_bom_status = true;
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (!gen_brick_status && _guestField is { gen_status: true } built)
            StartBattle(built.tileBank, built.list_Enemy, built.level);
        if (FingerRelease.OverControls(World)) content_move = HeadingToken.None;
        if (gen_brick_status && Controller is { game_finish: false } c)
        {
            WaitForResult(c, dt);
            _sendMove!.TryStart();
            if (dat_bom_status && !_sendBomb!.Busy) _sendBomb.TryStart();
            _getAllPos!.TryStart();
            _getAni!.TryStart();
        }
        // Both figures glide at the host's speed.
        if (go_player_1 is not null) GuestField.Glide(go_player_1, xx1, yy1, speed_1, dt);
        if (go_player_2 is not null) GuestField.Glide(go_player_2, xx2, yy2, speed_1, dt);
        _host?.Step(dt);
        _guest?.Step(dt);
    }

    private void WaitForResult(GamePlay_multi c, float dt)
    {
        if (!player_1_die_status && !player_2_die_status) return;
        time_wait_die += dt;
        if (time_wait_die > player_1_action.ResultSeconds) c.p2_win_or_loose = player_2_die_status ? GamePlay_multi.Loose : GamePlay_multi.Win;
    }

    private WebRequest send_bomb()
    {
        dat_bom_status = false;
        return Relay.WriteOver(filename = RelayFiles.GuestEvents(_battle), BombRequest);
    }

    /// <summary>A request written is no longer pending, unless another was asked for meanwhile; a failed one goes again.</summary>
    private void BombSent(WebRequest write)
    {
        if (!write.Succeeded) dat_bom_status = true;
        else if (!dat_bom_status) content_bomb = "";
    }

    private void get_all_pos(WebRequest read)
    {
        if (read.Succeeded && read.Text.Trim().Length > 0) update_all_pos(read.Text);
    }

    private void get_ani(WebRequest read)
    {
        if (read.Succeeded && read.Text.Trim().Length > 0) hostField.Apply(read.Text, HostEventRules.ThinGuest, _ => { });
    }

    /// <summary>
    /// A positions text, section by section: the host figure (placed only when its heading changes), the guest
    /// figure (always placed), the enemy copies. No bounds test, any speed taken, no pause of the glide.
    /// </summary>
    public void update_all_pos(string result)
    {
        var state = HostStateText.Read(result);
        if (state.Avatar is { } host && _host is not null)
        {
            if (host.Heading != pl1_huong)
            {
                _host.PutAt(host.X, host.Y);
                (xx1, yy1, var set) = GuestField.HostHeading(host.Heading);
                _host.Walk(set, player_1_action.Standing);
                pl1_huong = host.Heading;
            }
            if (host.Speed is { } s) speed_1 = s;
            if (host.Dead)
            {
                _host.Die(player_1_action.Dying);
                player_1_die_status = true;
            }
        }
        if (HostStateText.ReadAvatarSection(result, GuestKeyword) is { } guest && _guest is not null)
        {
            _guest.PutAt(guest.X, guest.Y);
            if (guest.Heading != pl2_huong)
            {
                (xx2, yy2, _) = GuestField.HostHeading(guest.Heading);
                _guest.Walk(player_1_2_action.AnimationOf(guest.Heading), bomber_play_new.Standing);
                pl2_huong = guest.Heading;
            }
            if (guest.Speed is { } s) speed_2 = s;
            if (guest.Dead)
            {
                _guest.Die(bomber_play_new.Dying);
                player_2_die_status = true;
            }
        }
        hostField.PlaceEnemies(state.Enemies);
    }
}

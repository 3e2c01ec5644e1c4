using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The guest's avatar on the guest's screen: it walks as the arena's avatar does on the guest's tiles,
/// places bomb figures up to the guest's limit, decides its own death (a blast piece or an enemy copy it
/// touches), sets the guest's result 3.1 s after either player died, and streams the guest state text
/// and the guest event batch. The host's figure stands on the host's start cell.
/// </summary>
public sealed class player_2_event : ArenaWalker
{
    private static readonly WorldSingleton<player_2_event> Instance = new();

    public static player_2_event? instances => Instance.Value;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    private static readonly ArenaDirection[] Walks =
        ArenaDirection.Table(bomber_play_new.WalkUp, bomber_play_new.WalkDown, bomber_play_new.WalkLeft, bomber_play_new.WalkRight);

    /// <summary>The host's field as this guest shows it: enemy copies, bomb figures, cells.</summary>
    public readonly GuestField hostField;

    public player_2_event() => hostField = new GuestField(this, () => tileBank);

    public List<GameObject> list_enemy { get => hostField.Enemies; set => hostField.Enemies = value; }
    public List<GameObject> list_bom => hostField.Bombs;
    public bool gen_brick_status;
    public int level = 1;
    public Vector3 player_pos;
    public bool dat_bom_di_xuyen_status => dat_bom_status;
    public bool player_1_die_status;
    public bool player_2_die_status;
    public bool die_staus;
    public float time_wait_die;
    public GameObject? go_player_1;
    public string filename = "";

    /// <summary>The guest's pending event text and its send mark.</summary>
    public readonly PendingGuestEvents pending = new();

    // Templates and sounds, set in the screen.
    public string bomb_ani { get => hostField.BombTemplate; set => hostField.BombTemplate = value; }
    public string host_figure = "";
    public string dat_bom_sound { get => hostField.PlaceSound; set => hostField.PlaceSound = value; }

    public FrameAnimator? animator;

    public float xx1, yy1;
    public float speed_1;
    public string pl1_huong = "";
    public bool pl2_no_move;
    public Sprite[] ballsSprites => hostField.MainSprites;
    public Sprite[] new_Sprites => hostField.PowerUpSprites;
    public string boom_sound { get => hostField.BoomSound; set => hostField.BoomSound = value; }

    private SpriteRenderer? _renderer;
    private FrameAnimator? _hostAnimator;
    private SpriteRenderer? _hostRenderer;
    private PollingTask? _sendMove;
    private PollingTask? _sendBomb;
    private PollingTask? _getAllPos;
    private PollingTask? _getAni;
    private RelayClient? _relay;
    private string _battle = "";
    // The enemies of the latest host state read, kept from one read to the next.
    private readonly List<HostEnemyState?> _hostEnemies = new();

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    public bool send_move_status => _sendMove?.Busy ?? false;
    public bool send_bomb_status => _sendBomb?.Busy ?? false;
    public bool get_all_pos_status => _getAllPos?.Busy ?? false;
    public bool get_ani_status => _getAni?.Busy ?? false;

    private GamePlay_multi? Controller => _controller;

    private GamePlay_multi? _controller;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        Instance.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
        _sendMove = new PollingTask(this, nameof(send_move), send_move, _ => { });
        _sendBomb = pending.SendTask(this, "send_bomb", batch => Relay.Append(filename = RelayFiles.GuestEvents(_battle), batch));
        _getAllPos = new PollingTask(this, nameof(get_all_pos), () => Relay.ReadAndEmpty(RelayFiles.HostState(_battle)), get_all_pos, clearBeforeReply: true);
        _getAni = new PollingTask(this, nameof(get_ani), () => Relay.ReadAndEmpty(RelayFiles.HostEvents(_battle)), get_ani, clearBeforeReply: true);
    }

    public override void OnFirstFrame()
    {
        can_move = true;
        animator?.Play(bomber_play_new.Standing, 4);
        gameObject.LocalScale = new Vector3(ArenaSprites.AvatarScale, ArenaSprites.AvatarScale, 1);
        if (Controller is { } c)
        {
            c.is_player_2 = true;
            c.Leaving += SendLeavingMark;
        }
        _battle = DontDestroy_manager.Of(World)?.filename_multi ?? "";
        if (host_figure.Length > 0)
        {
            go_player_1 = World.Instantiate(host_figure);
            go_player_1.Name = player_1_action.ObjectName;
            go_player_1.LocalScale = new Vector3(player_1_action.Scale, player_1_action.Scale, 1);
            var (x, y) = BattleCorners.HostStart;
            go_player_1.Position = new Vector3(x, y, 1);
            _hostRenderer = go_player_1.GetComponent<SpriteRenderer>();
            _hostAnimator = new FrameAnimator(World.Sprites);
            _hostAnimator.Play(player_1_action.Standing, 4);
        }
        hostField.LoadSprites();
        player_pos = gameObject.Position;
    }

    /// <summary>Leaving a running battle alive: one last state text with the leaving mark tells the host at once.</summary>
    private void SendLeavingMark()
    {
        if (!gen_brick_status || Controller is not { game_finish: false } || player_1_die_status || player_2_die_status) return;
        var text = GuestStateText.Write(LeavingMark.X, LeavingMark.Y, HeadingToken.None, speed, dead: true);
        // After any state write still on its way, which would otherwise land over the mark.
        var pending = _sendMove?.InFlight;
        PollingTask.Once(this, "send_leaving", () => Relay.WriteOver(RelayFiles.GuestState(_battle), text, pending), _ => { });
    }

    /// <summary>The arena builder hands over the guest's tiles, enemy copies, level and speed: the guest's battle starts.</summary>
    public void StartBattle(List<GameObject> tiles, List<GameObject> enemies, int battleLevel, float battleSpeed)
    {
        tileBank = tiles;
        list_enemy = enemies;
        level = battleLevel;
        speed = battleSpeed;
        gen_brick_status = true;
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        player_pos = gameObject.Position;
        if (!gen_brick_status || Controller is not { game_finish: false } c) return;
        if (player_1_die_status || player_2_die_status)
        {
            // A death decides the battle: the result follows whatever the partner or the relay do now.
            c.watch.Stop();
            time_wait_die += dt;
            if (time_wait_die > player_1_action.ResultSeconds) c.p2_win_or_loose = player_2_die_status ? GamePlay_multi.Loose : GamePlay_multi.Win;
        }
        if (die_staus)
        {
            if (_renderer is not null && animator is not null) _renderer.Sprite = animator.Step(dt);
            return;
        }
        ReadFingerRelease();
        _sendMove!.TryStart();
        if (pending.dat_bom_status) _sendBomb!.TryStart();
        _getAllPos!.TryStart();
        _getAni!.TryStart();
        GlideHostFigure(dt);
        BombExitWindow(dt);
        var walking = can_move ? Walk(dt) : null;
        Animate(walking, dt);
        EndOfStep();
    }


    /// <summary>The bomb button: a bomb figure on the nearest free cell while the guest's limit allows; the host makes the real bomb.</summary>
    public void DatBomb()
    {
        var (cx, cy) = BombCell();
        var tile = ArenaGrid.TileAt(tileBank, cx, cy);
        if (tile is null || tile.ActiveSelf || Controller is not { } c) return;
        if (c.player_2_bomb_count >= c.player_2_bom_max) return;
        var bomb = World.Instantiate(bomb_ani);
        bomb.Position = new Vector3(cx, cy, 1);
        bomb.Name = player_2_bomb.ObjectName;
        list_bom.Add(bomb);
        c.player_2_bomb_count++;
        World.Audio.PlayOneShot(dat_bom_sound);
        OpenBombExit();
        pending.Bomb(cx, cy);
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != ArenaTiles.TagExplo && other.Tag != ArenaTiles.TagEnemy) return;
        if (Controller is not { game_finish: false } c || player_2_die_status) return;
        c.Shake();
        animator?.Play(bomber_play_new.Dying, 10, loop: false);
        player_2_die_status = true;
        pending.Died();
    }

    /// <summary>The guest state text of this moment; once it carries the death mark, the avatar and its tasks stop.</summary>
    private WebRequest send_move()
    {
        var p = gameObject.Position;
        if (player_2_die_status)
        {
            die_staus = true;
            animator?.Play(bomber_play_new.Dying, 10, loop: false);
        }
        var text = GuestStateText.Build(p.X, p.Y, HeadingToken.Of(move_up, move_left, move_right, move_down), speed, player_2_die_status);
        return Relay.WriteOver(filename = RelayFiles.GuestState(_battle), text);
    }

    protected override IReadOnlyList<ArenaDirection> Directions => Walks;

    // ---- The host mirror ----

    /// <summary>
    /// The host state file is taken, not only read: what the guest finds there is what the host wrote since its last
    /// look, so an empty file is a host who sent nothing meanwhile (and the host figure glides on along its heading).
    /// </summary>
    private void get_all_pos(WebRequest read)
    {
        if (!read.Succeeded || read.Text.Trim().Length == 0) return;
        // Read once: the leaving check and the update look at the same state.
        var state = HostStateText.Read(read.Text, _hostEnemies);
        if (Controller is { game_finish: false } c)
        {
            c.watch.Heard();
            if (state.Avatar is { } host && LeavingMark.IsLeaving(host.X, host.Y, host.Dead) && !player_1_die_status)
            {
                c.watch.PartnerLeft();
                return;
            }
        }
        UpdateAllPos(state);
    }

    private void get_ani(WebRequest read)
    {
        if (!read.Succeeded || read.Text.Trim().Length == 0) return;
        Controller?.watch.Heard();
        gen_ani(read.Text);
    }

    /// <summary>The host figure between two state texts keeps walking along the host's heading at the host's speed.</summary>
    private void GlideHostFigure(float dt)
    {
        if (_hostRenderer is not null && _hostAnimator is not null) _hostRenderer.Sprite = _hostAnimator.Step(dt);
        if (go_player_1 is null) return;
        if (pl2_no_move)
        {
            pl2_no_move = false;
            return;
        }
        GuestField.Glide(go_player_1, xx1, yy1, speed_1, dt);
    }

    /// <summary>Applies a host state text: the host figure's place, heading, speed and death, and every enemy copy's place and heading.</summary>
    public void update_all_pos(string result) => UpdateAllPos(HostStateText.Read(result));

    private void UpdateAllPos(HostState state)
    {
        if (state.Avatar is { } host && go_player_1 is not null)
        {
            if (host.X > 0 && host.X < cols && host.Y > 0 && host.Y < rows)
            {
                go_player_1.Position = new Vector3(host.X, host.Y, 1);
                pl2_no_move = true;
                if (host.Heading != pl1_huong)
                {
                    (xx1, yy1, var set) = GuestField.HostHeading(host.Heading);
                    _hostAnimator?.Play(set, set == player_1_action.Standing ? 4 : 10);
                    pl1_huong = host.Heading;
                }
            }
            if (host.Speed is > 1 and var s) speed_1 = s;
            if (host.Dead)
            {
                _hostAnimator?.Play(player_1_action.Dying, 10, loop: false);
                player_1_die_status = true;
            }
        }
        hostField.PlaceEnemies(state.Enemies);
    }

    /// <summary>Applies a host event batch section by section: bombs, blast pieces, cell changes, the guest's power-ups, enemy deaths, shakes.</summary>
    public void gen_ani(string result) => hostField.Apply(result, HostEventRules.Current, change_brick);

    /// <summary>One brick item: the guest's new speed, walk-through, bomb limit or blast length, or a cell the host changed.</summary>
    public void change_brick(HostEvent e)
    {
        if (!GuestField.ApplyPowerUp(e, this) && e.Kind == HostEventKind.CellChange) hostField.ChangeCell(e);
    }

    private void Animate(string? walking, float dt)
    {
        if (animator is null || _renderer is null) return;
        if (walking is not null) animator.Play(walking, 10);
        else if (!player_2_die_status) animator.Play(bomber_play_new.Standing, 4);
        _renderer.Sprite = animator.Step(dt);
    }
}

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The earliest guest avatar: it walks on the guest's tiles as the current guest does, but on the relay's
/// fixed file names (one such battle at a time), with its own texts. Its tasks run from its first frame and
/// never stop; it is immune at the start until 2 s after its first step, its death is not final (0.7 s down,
/// power-ups lost, no death mark sent), and the power-ups its figure took on the host arrive on the cell item.
/// </summary>
public sealed class player_2_action : ArenaWalker
{
    private static readonly WorldSingleton<player_2_action> Instance = new();

    public static player_2_action? instances => Instance.Value;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    /// <summary>How long the avatar stays down after a death, and how long after creation it takes its immune look.</summary>
    public const float DownSeconds = 0.7f;

    /// <summary>How long the start-up immunity outlasts the first step.</summary>
    public const float ImmuneAfterStepSeconds = 2;

    public const float StartSeconds = 2;

    private static readonly ArenaDirection[] Walks =
        ArenaDirection.Table(bomber_play_new.WalkUp, bomber_play_new.WalkDown, bomber_play_new.WalkLeft, bomber_play_new.WalkRight);

    public readonly GuestField hostField;

    public player_2_action() => hostField = new GuestField(this, () => tileBank);

    public List<GameObject> list_enemy { get => hostField.Enemies; set => hostField.Enemies = value; }
    public bool gen_brick_status;
    public int level;
    public Vector3 player_pos;
    public bool player_1_die_status;
    public float time_wait_die;
    public GameObject? go_player_1;

    public bool bat_tu_status = true;
    public float bat_tu_time;
    public bool move_bat_tu;
    public float bat_tu_time_move;
    public bool die_staus;
    public float time_die;
    public float wait_2s_to_start;

    /// <summary>The pending bomb items ("+x-y") and their send mark.</summary>
    public readonly PendingGuestEvents pending = new();
    public string filename = "";

    // Templates and sounds, set in the screen.
    public string host_figure = Art.BattleArt.HostFigure;
    public string bomb_ani { get => hostField.BombTemplate; set => hostField.BombTemplate = value; }
    public string dat_bom_sound { get => hostField.PlaceSound; set => hostField.PlaceSound = value; }
    public string boom_sound { get => hostField.BoomSound; set => hostField.BoomSound = value; }

    public FrameAnimator? animator;

    private SpriteRenderer? _renderer;
    private Sprite? _immuneLook;
    private MirroredFigure? _host;
    private PollingTask? _sendState, _sendBomb, _getState, _getAni;
    private RelayClient? _relay;

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    public bool send_realtime_player_status => _sendState?.Busy ?? false;

    private GamePlay_multi? Controller => _controller;

    private GamePlay_multi? _controller;
    private player_2_gen_stone? _guestField;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        _guestField = World.TryGet<player_2_gen_stone>();
        Instance.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
        _sendState = new PollingTask(this, nameof(send_realtime_player), send_realtime_player, _ => { });
        _sendBomb = pending.SendTask(this, "send_bomb", batch => Relay.Append(filename = RelayFiles.EarliestGuestBombs, RelayText.Dot(batch)));
        _getState = new PollingTask(this, "get_all_pos", () => Relay.PlainRead(RelayFiles.EarliestHostState), get_all_pos, clearBeforeReply: true);
        _getAni = new PollingTask(this, "get_ani", () => Relay.ReadAndEmpty(RelayFiles.EarliestHostEvents), get_ani, clearBeforeReply: true);
    }

    public override void OnFirstFrame()
    {
        can_move = true;
        _host = new MirroredFigure(World, host_figure, player_1_action.ObjectName, BattleCorners.HostStart, player_1_action.Scale, player_1_action.Standing);
        go_player_1 = _host.Object;
        gameObject.LocalScale = new Vector3(ArenaSprites.AvatarScale, ArenaSprites.AvatarScale, 1);
        if (Controller is { } c) c.is_player_2 = true;
        hostField.LoadSprites();
        var poses = World.Sprites.LoadAll(ArenaSprites.PoseSet);
        _immuneLook = ArenaSprites.ImmunePose < poses.Length ? poses[ArenaSprites.ImmunePose] : null;
        level = DontDestroy_manager.Of(World)?.level ?? 0;
        speed = ArenaAvatarSpeed.AtStart(level);
        di_xuyen = di_xuyen_store = Settings.GetInt(StoredKeys.di_xuyen);
        if (Controller is { } d)
        {
            d.player_2_bom_max = Settings.GetInt(StoredKeys.bom_max);
            d.player_2_bom_dai = Settings.GetInt(StoredKeys.bom_dai);
        }
        animator?.Play(bomber_play_new.Standing, 4);
        player_pos = gameObject.Position;
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        player_pos = gameObject.Position;
        if (!gen_brick_status && _guestField is { gen_status: true } built)
        {
            tileBank = built.tileBank;
            list_enemy = built.list_Enemy;
            gen_brick_status = true;
        }
        // The streams wait for nothing and never stop.
        _sendState!.TryStart();
        if (pending.dat_bom_status) _sendBomb!.TryStart();
        _getState!.TryStart();
        _getAni!.TryStart();
        _host?.Step(dt);
        if (wait_2s_to_start <= StartSeconds) wait_2s_to_start += dt;
        Immunity(dt);
        if (Controller is not { game_finish: false } c) return;
        WaitForResult(c, dt);
        if (die_staus) StayDown(dt);
        ReadFingerRelease();
        BombExitWindow(dt);
        var walking = can_move && !die_staus ? Walk(dt) : null;
        Animate(walking, dt);
        EndOfStep();
    }

    protected override bool MayLiftFinger() => wait_2s_to_start >= StartSeconds && move_bat_tu;

    // The first finger lifted after a step, once the start clock ran out, starts the battle.
    protected override void OnFingerLifted()
    {
        if (Controller is { start_game: false } c) c.start_game = true;
    }

    protected override void OnDirectionPressed() => move_bat_tu = true;

    protected override IReadOnlyList<ArenaDirection> Directions => Walks;

    /// <summary>Immune from creation; 2 s after the first step it ends.</summary>
    private void Immunity(float dt)
    {
        if (!bat_tu_status) return;
        bat_tu_time += dt;
        if (!move_bat_tu) return;
        bat_tu_time_move += dt;
        if (bat_tu_time_move > ImmuneAfterStepSeconds) bat_tu_status = false;
    }

    private void WaitForResult(GamePlay_multi c, float dt)
    {
        if (!player_1_die_status) return;
        time_wait_die += dt;
        if (time_wait_die > player_1_action.ResultSeconds) c.p2_win_or_loose = GamePlay_multi.Win;
    }

    private void StayDown(float dt)
    {
        time_die += dt;
        if (time_die <= DownSeconds) return;
        die_staus = false;
        time_die = 0;
        animator?.Play(bomber_play_new.Standing, 4);
    }

    /// <summary>The bomb button: counted and sent; the bomb figure itself comes back through the host's events.</summary>
    public void DatBomb()
    {
        var (cx, cy) = BombCell();
        if (ArenaGrid.TileAt(tileBank, cx, cy) is not { ActiveSelf: false } || Controller is not { } c) return;
        if (c.player_2_bomb_count >= c.player_2_bom_max) return;
        c.player_2_bomb_count++;
        World.Audio.PlayOneShot(dat_bom_sound);
        OpenBombExit();
        pending.Bomb(cx, cy);
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != ArenaTiles.TagExplo && other.Tag != ArenaTiles.TagEnemy) return;
        if (Controller is not { start_game: true } c || bat_tu_status || die_staus) return;
        c.Shake();
        player_1_action.ResetStore(Settings);
        speed = ArenaAvatarSpeed.AfterDeath(level);
        animator?.Play(bomber_play_new.Dying, 10, loop: false);
        die_staus = true;
        time_die = 0;
    }

    private WebRequest send_realtime_player()
    {
        var p = gameObject.Position;
        return Relay.WriteOver(filename = RelayFiles.EarliestGuestState, EarliestGuestStateText.Write(p.X, p.Y, move_up, move_left, move_right));
    }

    private void get_all_pos(WebRequest read)
    {
        if (read.Succeeded) update_all_pos(read.Text);
    }

    private void get_ani(WebRequest read)
    {
        if (read.Succeeded && read.Text.Trim().Length > 0) hostField.Apply(read.Text, HostEventRules.Earliest, ForAvatar);
    }

    /// <summary>The earliest host state: the enemy copies and the host figure where the host says, its heading or its death.</summary>
    public void update_all_pos(string result)
    {
        var state = EarliestHostStateText.Read(result);
        hostField.PlaceEnemies(state.Enemies);
        if (state.Avatar is not { } host || _host is null) return;
        _host.PutAt(host.X, host.Y);
        if (host.Dead)
        {
            _host.Die(player_1_action.Dying);
            player_1_die_status = true;
        }
        else if (host.Heading is HeadingToken.Up or HeadingToken.Down or HeadingToken.Left or HeadingToken.Right)
        {
            _host.Walk(GuestField.HostHeading(host.Heading).Set, player_1_action.Standing);
        }
    }

    /// <summary>The guest's power-up values, and the pick-up a cell item names: faster, walk-through for good, one more bomb.</summary>
    private void ForAvatar(HostEvent e)
    {
        if (GuestField.ApplyPowerUp(e, this)) return;
        switch (e.PickUp)
        {
            case ArenaTiles.di_nhanh:
                speed = ArenaPowerUps.Quicker(speed);
                break;
            case ArenaTiles.di_xuyen:
                di_xuyen = di_xuyen_store = ArenaPowerUps.WalkThroughOn;
                break;
            case ArenaTiles.them_bom:
                if (Controller is { } c) c.player_2_bom_max++;
                break;
        }
    }

    private void Animate(string? walking, float dt)
    {
        if (animator is null || _renderer is null) return;
        if (walking is not null) animator.Play(walking, 10);
        else if (!die_staus) animator.Play(bomber_play_new.Standing, 4);
        var frame = animator.Step(dt);
        _renderer.Sprite = bat_tu_status && bat_tu_time > DownSeconds && _immuneLook is not null ? _immuneLook : frame;
    }
}

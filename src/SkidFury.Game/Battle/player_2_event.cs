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

    public const float ReleaseMaxX = bomber_play_new.ReleaseMaxX, ReleaseMaxY = bomber_play_new.ReleaseMaxY;

    private static readonly ArenaDirection[] Walks =
        ArenaDirection.Table(bomber_play_new.WalkUp, bomber_play_new.WalkDown, bomber_play_new.WalkLeft, bomber_play_new.WalkRight);

    public List<GameObject> list_enemy = new();
    public List<GameObject> list_bom = new();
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
    public string bomb_ani = "";
    public string host_figure = "";
    public string dat_bom_sound = "";

    public FrameAnimator? animator;

    private SpriteRenderer? _renderer;
    private PollingTask? _sendMove;
    private PollingTask? _sendBomb;
    private RelayClient? _relay;
    private string _battle = "";

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    public bool send_move_status => _sendMove?.Busy ?? false;
    public bool send_bomb_status => _sendBomb?.Busy ?? false;

    private static GamePlay_multi? Controller => GamePlay_multi.instances;

    public override void OnCreate()
    {
        Instance.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
        _sendMove = new PollingTask(this, nameof(send_move), send_move, _ => { });
        _sendBomb = pending.SendTask(this, "send_bomb", batch => Relay.Append(filename = RelayFiles.GuestEvents(_battle), batch));
    }

    public override void OnFirstFrame()
    {
        can_move = true;
        animator?.Play(bomber_play_new.Standing, 4);
        gameObject.LocalScale = new Vector3(ArenaSprites.AvatarScale, ArenaSprites.AvatarScale, 1);
        if (Controller is { } c) c.is_player_2 = true;
        _battle = DontDestroy_manager.instances?.filename_multi ?? "";
        if (host_figure.Length > 0)
        {
            go_player_1 = World.Instantiate(host_figure);
            go_player_1.Name = player_1_action.ObjectName;
            go_player_1.LocalScale = new Vector3(player_1_action.Scale, player_1_action.Scale, 1);
            var (x, y) = BattleCorners.HostStart;
            go_player_1.Position = new Vector3(x, y, 1);
        }
        player_pos = gameObject.Position;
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
        BombExitWindow(dt);
        var walking = can_move ? Walk(dt) : null;
        Animate(walking, dt);
        EndOfStep();
    }

    /// <summary>A release over the direction controls' side stops a held walk (no start wait on the guest).</summary>
    public void LiftFinger(Vector3? world)
    {
        if (world is not { } p || (p.X < ReleaseMaxX && p.Y < ReleaseMaxY)) press_status = false;
    }

    /// <summary>The bomb button: a bomb figure on the nearest free cell while the guest's limit allows; the host makes the real bomb.</summary>
    public void DatBomb()
    {
        var p = gameObject.Position;
        var cx = (int)MathF.Round(p.X, MidpointRounding.ToEven);
        var cy = (int)MathF.Round(p.Y, MidpointRounding.ToEven);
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
        var text = GuestStateText.Write(p.X, p.Y, HeadingToken.Of(move_up, move_left, move_right, move_down), speed, player_2_die_status);
        if (player_2_die_status)
        {
            die_staus = true;
            animator?.Play(bomber_play_new.Dying, 10, loop: false);
        }
        return Relay.WriteOver(filename = RelayFiles.GuestState(_battle), text);
    }

    protected override IReadOnlyList<ArenaDirection> Directions => Walks;

    private void ReadFingerRelease()
    {
        var camera = World.MainCamera;
        if (Input.PrimaryReleased) LiftFinger(camera?.ScreenToWorld(Input.Pointer));
        foreach (var t in Input.Touches)
            if (t.Id != 0 && t.Phase == TouchPhase.Ended) LiftFinger(camera?.ScreenToWorld(t.Position));
    }

    private void Animate(string? walking, float dt)
    {
        if (animator is null || _renderer is null) return;
        if (walking is not null) animator.Play(walking, 10);
        else if (!player_2_die_status) animator.Play(bomber_play_new.Standing, 4);
        _renderer.Sprite = animator.Step(dt);
    }
}

/*
 * Polls two relay texts for the second player: one holds the direction letter, the other a bomb
 * request. The replies move nothing themselves; they only press or release a direction or raise
 * have_bomb_status, and OnFrame acts on that. Each frame it starts the polls, spends a pending
 * request, then walks the figure or plays its animation, and last rewrites content_pl2 from the
 * result. OnCreate has to run first, because it builds the tasks and the animator that the later
 * steps use.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The thin guest's figure on the host's screen ("player_2"): the host moves it by its own avatar's walking
/// rules, pressed by the direction letter the guest writes and released by its "no", places its bombs on
/// the guest's requests under the guest's limit, and decides its death. Its record is kept in
/// <see cref="content_pl2"/> for the host's positions text.
/// </summary>
public sealed class player_1_2_action_v1 : ArenaWalker, IGuestFigure
{
    private static readonly WorldSingleton<player_1_2_action_v1> Instance = new();

    public static player_1_2_action_v1? instances => Instance.Value;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    private static readonly ArenaDirection[] Walks =
        ArenaDirection.Table(bomber_play_new.WalkUp, bomber_play_new.WalkDown, bomber_play_new.WalkLeft, bomber_play_new.WalkRight);

    public int level;
    public Vector3 player_pos;
    public bool die_staus;
    public float wait_2s_to_start;
    /// <summary>
    /// Raised by a bomb reply and spent by the next OnFrame that gets past the finish check, so
    /// several replies before that frame give one bomb.
    /// </summary>
    public bool have_bomb_status;

    /// <summary>The last direction letter the guest wrote, so a held direction presses once.</summary>
    public string result_store = "";

    /// <summary>The guest record of the host's positions text: "#pl2+x+y+heading+speed[+die]".</summary>
    public string content_pl2 = "";
    public string filename = "";

    // The bomb template and its sound, set in the screen.
    public string bomb_ani = "";
    public string dat_bom_sound = "";

    public FrameAnimator? animator;

    private SpriteRenderer? _renderer;
    private PollingTask? _move;
    private PollingTask? _bomb;
    private RelayClient? _relay;
    /// <summary>
    /// Empty until OnFirstFrame; the polling lambdas read it at each request, so they pick up the
    /// name although they are built earlier.
    /// </summary>
    private string _battle = "";

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    public bool get_player_2_status => _move?.Busy ?? false;
    public bool get_player_2_bomb_status => _bomb?.Busy ?? false;

    float IGuestFigure.GuestSpeed { get => speed; set => speed = value; }

    void IGuestFigure.WalkThroughForGood() => di_xuyen = di_xuyen_store = ArenaPowerUps.WalkThroughOn;

    private GamePlay_multi? Controller => _controller;

    private GamePlay_multi? _controller;
    private player_1_gen_stone? _hostField;
    private player_1_action? _hostAvatar;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        _hostField = World.TryGet<player_1_gen_stone>();
        _hostAvatar = World.TryGet<player_1_action>();
        Instance.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
        // The letter is read without emptying it, so the same one can come back on many polls;
        // result_store sorts out the repeats.
        _move = new PollingTask(this, nameof(get_player_2_move),
            () => Relay.PlainRead(filename = RelayFiles.GuestState(_battle)), get_player_2_move, clearBeforeReply: true);
        // A request is emptied as it is read, so one "ok" is not taken for a second bomb on the
        // next poll.
        _bomb = new PollingTask(this, nameof(get_player_2_bomb),
            () => Relay.ReadAndEmpty(filename = RelayFiles.GuestEvents(_battle)), get_player_2_bomb, clearBeforeReply: true);
    }

    public override void OnFirstFrame()
    {
        gameObject.LocalScale = new Vector3(ArenaSprites.AvatarScale, ArenaSprites.AvatarScale, 1);
        var manager = DontDestroy_manager.Of(World);
        level = manager?.level ?? 0;
        _battle = manager?.filename_multi ?? "";
        can_move = true;
        player_pos = gameObject.Position;
        animator?.Play(bomber_play_new.Standing, 4);
        // Needs level, read a few lines above, because the starting speed depends on it.
        _player_SetDefault();
        if (Controller is { } c)
        {
            c.player_2_bom_dai = ArenaPowerUps.DefaultBlastLength;
            c.player_2_bom_max = ArenaPowerUps.DefaultBombMax;
        }
    }

    /// <summary>As the host avatar's: the single-player keys reset, the level's speed, no walk-through.</summary>
    public void _player_SetDefault() => player_1_action.SetDefault(this, Settings, level);

    public override void OnFrame()
    {
        // The field may be built some frames after this figure appears, so this is tried each
        // frame until a tile list is there.
        if (tileBank is null && _hostField is { is_gen_brick: true } built) tileBank = built.tileBank;
        // Once the game is finished nothing below runs, and content_pl2 keeps its last value.
        if (Controller is not { game_finish: false } c) return;
        var dt = Time.DeltaTime;
        if (c.start_game)
        {
            _move!.TryStart();
            _bomb!.TryStart();
        }
        if (have_bomb_status)
        {
            // Cleared before the attempt: a request refused for its cell or the limit is dropped,
            // not tried again.
            have_bomb_status = false;
            PlaceBomb(c);
        }
        // Before the start and after death the figure stays put, but its animation still advances,
        // which lets the dying frames play.
        if (!die_staus && c.start_game) Move(dt);
        else if (_renderer is not null && animator is not null) _renderer.Sprite = animator.Step(dt);
        var p = gameObject.Position;
        // Written last, so the record carries this frame's position and heading.
        content_pl2 = GuestStateText.Write(p.X, p.Y, HeadingToken.Of(move_up, move_left, move_right, move_down), speed, die_staus);
    }

    private void Move(float dt)
    {
        player_pos = gameObject.Position;
        BombExitWindow(dt);
        // Counts only battle time, as Move runs only after the start, and stops just past 2: with
        // 0.5 s frames it ends at 2.5.
        if (wait_2s_to_start <= 2) wait_2s_to_start += dt;
        ReadFingerRelease();
        var walking = can_move ? Walk(dt) : null;
        if (animator is not null && _renderer is not null)
        {
            animator.Play(walking ?? bomber_play_new.Standing, walking is null ? 4 : 10);
            _renderer.Sprite = animator.Step(dt);
        }
        EndOfStep();
    }

    protected override bool MayLiftFinger() => wait_2s_to_start >= 2;

    protected override void OnFingerLifted()
    {
        if (Controller is { start_game: false } c) c.start_game = true;
    }

    protected override IReadOnlyList<ArenaDirection> Directions => Walks;

    private void get_player_2_move(WebRequest read)
    {
        // A failed read changes nothing, so the figure goes on as last told.
        if (!read.Succeeded) return;
        var t = read.Text.Trim();
        // Reads of "l", "l", "r" press left once, then right once. After "no" is stored, another
        // "l" counts as new and presses again.
        if (t != result_store)
        {
            switch (t)
            {
                case HeadingToken.Left: press_Left(); break;
                case HeadingToken.Right: press_Right(); break;
                case HeadingToken.Up: press_UP(); break;
                case HeadingToken.Down: press_Down(); break;
            }
        }
        if (t == HeadingToken.None) press_status = false;
        result_store = t;
    }

    private void get_player_2_bomb(WebRequest read)
    {
        if (read.Succeeded && RelayText.Is(read.Text, player_2_event_v1.BombRequest)) have_bomb_status = true;
    }

    /// <summary>The guest's bomb on its figure's cell, under the guest's limit; the guest sees it through the host's events.</summary>
    private void PlaceBomb(GamePlay_multi c)
    {
        var (cx, cy) = BombCell();
        // Only a cell whose tile exists and is switched off takes a bomb; a missing or active tile
        // refuses it.
        if (ArenaGrid.TileAt(tileBank, cx, cy) is not { ActiveSelf: false }) return;
        // With a limit of 1 and a count of 0 the bomb is placed and the count becomes 1; the next
        // request is refused while it stays there.
        if (c.player_2_bomb_count >= c.player_2_bom_max) return;
        var bomb = World.Instantiate(bomb_ani);
        bomb.Position = new Vector3(cx, cy, 1);
        bomb.Name = player_1_bomb.GuestBombName;
        c.player_2_bomb_count++;
        World.Audio.PlayOneShot(dat_bom_sound);
        OpenBombExit();
        _hostAvatar?.pending.Bomb(HostEventBatch.BombItem(cx, cy));
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != ArenaTiles.TagExplo && other.Tag != ArenaTiles.TagEnemy) return;
        // Contacts before the start or after death are ignored, so one death shakes and starts the
        // dying animation once, however many blast pieces touch the figure.
        if (Controller is not { start_game: true } c || die_staus) return;
        c.Shake();
        die_staus = true;
        animator?.Play(bomber_play_new.Dying, 10, loop: false);
        if (_hostAvatar is { } host) host.player_2_die_status = true;
    }
}

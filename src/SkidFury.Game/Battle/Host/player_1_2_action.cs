using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The guest on the host's screen ("player_2"): no control drives it. It polls the guest state file and
/// jumps to each reported position with the reported heading, speed and death, and turns every bomb in
/// the guest event file into a real host bomb, which explodes under the host's rules.
/// </summary>
public sealed class player_1_2_action : Behaviour, IGuestFigure
{
    private static readonly WorldSingleton<player_1_2_action> Instance = new();

    public static player_1_2_action? instances => Instance.Value;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    public const string ObjectName = "player_2";

    public int level;
    public float speed;
    public int di_xuyen, di_xuyen_store;
    public string filename = "";

    // The bomb template and its sound, set in the screen.
    public string bomb_ani = "";
    public string dat_bom_sound = "";

    public FrameAnimator? animator;

    private SpriteRenderer? _renderer;
    private PollingTask? _move;
    private PollingTask? _bomb;
    private RelayClient? _relay;
    private string _battle = "";
    private bool _dead;

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    float IGuestFigure.GuestSpeed { get => speed; set => speed = value; }

    void IGuestFigure.WalkThroughForGood() => di_xuyen = di_xuyen_store = ArenaPowerUps.WalkThroughOn;

    public bool get_player_2_status => _move?.Busy ?? false;
    public bool get_player_2_bomb_status => _bomb?.Busy ?? false;

    private GamePlay_multi? _controller;
    private player_1_action? _hostAvatar;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        _hostAvatar = World.TryGet<player_1_action>();
        Instance.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
        _move = new PollingTask(this, nameof(get_player_2_move),
            () => Relay.ReadAndEmpty(filename = RelayFiles.GuestState(_battle)), get_player_2_move, clearBeforeReply: true);
        _bomb = new PollingTask(this, nameof(get_player_2_bomb),
            () => Relay.ReadAndEmpty(filename = RelayFiles.GuestEvents(_battle)), get_player_2_bomb, clearBeforeReply: true);
    }

    public override void OnFirstFrame()
    {
        gameObject.LocalScale = new Vector3(ArenaSprites.AvatarScale, ArenaSprites.AvatarScale, 1);
        var manager = DontDestroy_manager.Of(World);
        level = manager?.level ?? 0;
        _battle = manager?.filename_multi ?? "";
        animator?.Play(bomber_play_new.Standing, 4);
        _player_SetDefault();
    }

    /// <summary>As the host avatar's: the single-player keys reset, the level's speed, no walk-through.</summary>
    public void _player_SetDefault()
    {
        player_1_action.ResetStore(Settings);
        speed = player_1_action.SpeedOf(level);
        di_xuyen = di_xuyen_store = ArenaPowerUps.WalkThroughOff;
    }

    public override void OnFrame()
    {
        if (_renderer is not null && animator is not null) _renderer.Sprite = animator.Step(Time.DeltaTime);
        if (_controller is not { start_game: true, game_finish: false }) return;
        _move!.TryStart();
        _bomb!.TryStart();
    }

    /// <summary>The walking set of a heading letter; anything else stands.</summary>
    public static string AnimationOf(string heading) => heading switch
    {
        HeadingToken.Up => bomber_play_new.WalkUp,
        HeadingToken.Down => bomber_play_new.WalkDown,
        HeadingToken.Left => bomber_play_new.WalkLeft,
        HeadingToken.Right => bomber_play_new.WalkRight,
        _ => bomber_play_new.Standing,
    };

    /// <summary>
    /// The guest state file is taken, not only read: what the host finds there is what the guest wrote since its last
    /// look, so an empty file is a guest who sent nothing meanwhile (and changes nothing here).
    /// </summary>
    private void get_player_2_move(WebRequest read)
    {
        if (!read.Succeeded || read.Text.Trim().Length == 0) return;
        var state = GuestStateText.Read(read.Text);
        if (_controller is { } c && !c.game_finish)
        {
            c.watch.Heard();
            if (LeavingMark.IsLeaving(state.X, state.Y, state.Dead) && !_dead)
            {
                c.watch.PartnerLeft();
                return;
            }
        }
        if (state is { X: { } x, Y: { } y } && x > 0 && x < cols && y > 0 && y < rows)
            gameObject.Position = new Vector3(x, y, 1);
        if (state.Heading is { } heading && !_dead) animator?.Play(AnimationOf(heading), 10);
        if (state.Speed is { } reported) speed = reported;
        if (state.Dead) Die();
    }

    private void get_player_2_bomb(WebRequest read)
    {
        if (!read.Succeeded || read.Text.Trim().Length == 0) return;
        _controller?.watch.Heard();
        foreach (var e in GuestEventBatch.Read(read.Text).Events)
        {
            if (e.IsShake)
            {
                _controller?.Shake();
                continue;
            }
            // The guest kept its own limit and cell rule; the host checks nothing.
            var bomb = World.Instantiate(bomb_ani);
            bomb.Position = new Vector3(e.X, e.Y, 1);
            bomb.Name = player_1_bomb.GuestBombName;
            World.Audio.PlayOneShot(dat_bom_sound);
        }
    }

    private void Die()
    {
        if (_hostAvatar is { } host) host.player_2_die_status = true;
        if (_dead) return;
        _dead = true;
        animator?.Play(bomber_play_new.Dying, 10, loop: false);
    }
}

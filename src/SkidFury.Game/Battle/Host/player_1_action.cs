using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Battle;

/// <summary>
/// The host's avatar ("player_1"): it walks as the arena's avatar does, places bombs up to the host's
/// limit, dies at the first blast or enemy it touches (no lives, no immunity), sets the host's result
/// 3.1 s after either player died, and streams the host state text and the host event batches.
/// </summary>
public sealed class player_1_action : ArenaWalker
{
    private static readonly WorldSingleton<player_1_action> Instance = new();

    public static player_1_action? instances => Instance.Value;

    public static int rows => ArenaGrid.rows;
    public static int cols => ArenaGrid.cols;

    public const string ObjectName = "player_1";
    public const string WalkUp = "MainGame_85";
    public const string WalkDown = "MainGame_87";
    public const string WalkLeft = "MainGame_94";
    public const string WalkRight = "MainGame_78";
    public const string Standing = "MainGame_95 (1)";
    public const string Dying = "MainGame_48";
    public const float Scale = 6.3f;

    /// <summary>How long after the first death the result is set.</summary>
    public const float ResultSeconds = 3.1f;

    private static readonly ArenaDirection[] Walks = ArenaDirection.Table(WalkUp, WalkDown, WalkLeft, WalkRight);

    public List<GameObject?> list_Enemy = new();
    public List<GameObject> list_bomb1 = new();
    public int level;
    public Vector3 player_pos;
    public bool die_staus;
    public bool player_1_die_status;
    public bool player_2_die_status;
    public float time_wait_die;
    public float wait_2s_to_start;
    public bool boom_sound_status;
    public string filename = "";

    /// <summary>The host's pending event texts and their send mark.</summary>
    public readonly PendingHostEvents pending = new();

    // Sounds and the bomb template, set in the screen.
    public string bomb_ani = "";
    public string dat_bom_sound = "";
    public string boom_sound = "";

    public FrameAnimator? animator;

    private SpriteRenderer? _renderer;
    private PollingTask? _sendingPos;
    private PollingTask? _sendingAni;
    private RelayClient? _relay;
    private string _battle = "";

    private RelayClient Relay => _relay ??= RelayClient.Of(World);

    public bool sending_pos_status => _sendingPos?.Busy ?? false;
    public bool sending_ani_status => _sendingAni?.Busy ?? false;

    private GamePlay_multi? Controller => _controller;

    /// <summary>The host's speed on a level: 3 + 0.2 × level (level 0 stays 0 here).</summary>
    public static float SpeedOf(int level) => 3 + 0.2f * level;

    private GamePlay_multi? _controller;

    public override void OnCreate()
    {
        // The battle's objects, provided by the screen.
        _controller = World.TryGet<GamePlay_multi>();
        Instance.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
        _sendingPos = new PollingTask(this, nameof(sending_pos), sending_pos, _ => { });
        _sendingAni = pending.SendTask(this, "sending_ani", batch => Relay.Append(filename = RelayFiles.HostEvents(_battle), batch));
    }

    public override void OnFirstFrame()
    {
        gameObject.LocalScale = new Vector3(Scale, Scale, 1);
        var manager = DontDestroy_manager.Of(World);
        level = manager?.level_multi ?? 0;
        _battle = manager?.filename_multi ?? "";
        can_move = true;
        player_pos = gameObject.Position;
        animator?.Play(Standing, 4);
        _player_SetDefault();
        if (Controller is { } c) c.Leaving += SendLeavingMark;
    }

    /// <summary>Leaving a running battle alive: one last state text with the leaving mark tells the guest at once.</summary>
    private void SendLeavingMark()
    {
        if (Controller is not { start_game: true, game_finish: false } || player_1_die_status || player_2_die_status) return;
        // After any state write still on its way, which would otherwise land over the mark.
        var pending = _sendingPos?.InFlight;
        PollingTask.Once(this, "send_leaving", () => Relay.WriteOver(RelayFiles.HostState(_battle), StateText(LeavingMark.X, LeavingMark.Y, HeadingToken.None, true), pending), _ => { });
    }

    /// <summary>Resets the single-player power-up keys in the store and this avatar's speed and walk-through.</summary>
    public void _player_SetDefault() => SetDefault(this, Settings, level);

    /// <summary>The host's rules for any figure they walk: the store reset, the level's speed, no walk-through.</summary>
    public static void SetDefault(ArenaWalker walker, SettingsStore store, int level)
    {
        ResetStore(store);
        walker.speed = SpeedOf(level);
        walker.di_xuyen = walker.di_xuyen_store = ArenaPowerUps.WalkThroughOff;
    }

    /// <summary>The single-player power-up keys back to their defaults: a battle's power-ups never live there.</summary>
    public static void ResetStore(SettingsStore store)
    {
        store.SetFloat(StoredKeys.speed, ArenaPowerUps.DefaultSpeed);
        store.SetInt(StoredKeys.di_xuyen, ArenaPowerUps.WalkThroughOff);
        store.SetInt(StoredKeys.bom_max, ArenaPowerUps.DefaultBombMax);
        store.SetInt(StoredKeys.bom_dai, ArenaPowerUps.DefaultBlastLength);
    }

    public override void OnFrame()
    {
        if (Controller is not { start_game: true, game_finish: false } c) return;
        var dt = Time.DeltaTime;
        if (player_1_die_status || player_2_die_status)
        {
            // A death decides the battle: the result follows whatever the partner or the relay do now.
            c.watch.Stop();
            time_wait_die += dt;
            if (time_wait_die > ResultSeconds) c.p1_win_or_loose = player_1_die_status ? GamePlay_multi.Loose : GamePlay_multi.Win;
        }
        _sendingPos!.TryStart();
        if (pending.wait_send_ani_status) _sendingAni!.TryStart();
        if (die_staus) return;

        player_pos = gameObject.Position;
        BombExitWindow(dt);
        if (wait_2s_to_start <= 2) wait_2s_to_start += dt;
        if (boom_sound_status)
        {
            boom_sound_status = false;
            World.Audio.PlayOneShot(boom_sound);
        }
        ReadFingerRelease();
        var walking = can_move ? Walk(dt) : null;
        Animate(walking, dt);
        EndOfStep();
    }

    protected override bool MayLiftFinger() => wait_2s_to_start >= 2;

    /// <summary>The bomb button: a bomb on the nearest free cell while the host's limit allows; a dead avatar may still place one.</summary>
    public void DatBomb()
    {
        var (cx, cy) = BombCell();
        var tile = ArenaGrid.TileAt(tileBank, cx, cy);
        if (tile is null || tile.ActiveSelf || Controller is not { } c) return;
        if (c.player_1_bomb_count >= c.player_1_bom_max) return;
        var bomb = World.Instantiate(bomb_ani);
        bomb.Position = new Vector3(cx, cy, 1);
        bomb.Name = player_1_bomb.HostBombName;
        c.player_1_bomb_count++;
        World.Audio.PlayOneShot(dat_bom_sound);
        OpenBombExit();
        list_bomb1.Add(bomb);
        pending.Bomb(HostEventBatch.BombItem(cx, cy));
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != ArenaTiles.TagExplo && other.Tag != ArenaTiles.TagEnemy) return;
        if (Controller is not { start_game: true } c || die_staus) return;
        c.Shake();
        die_staus = true;
        player_1_die_status = true;
        animator?.Play(Dying, 10, loop: false);
        pending.Shake();
    }

    /// <summary>The host state text of this moment: position, heading, speed, the death mark and every enemy.</summary>
    public string StateText()
    {
        var p = gameObject.Position;
        return StateText(p.X, p.Y, HeadingToken.Of(move_up, move_left, move_right, move_down), player_1_die_status);
    }

    private string StateText(float x, float y, string heading, bool dead) =>
        HostStateText.WriteFromObjects(x, y, heading, speed, dead, list_Enemy);

    protected override IReadOnlyList<ArenaDirection> Directions => Walks;

    private WebRequest sending_pos()
    {
        var p = gameObject.Position;
        var text = HostStateText.BuildFromObjects(p.X, p.Y, HeadingToken.Of(move_up, move_left, move_right, move_down), speed, player_1_die_status, list_Enemy);
        return Relay.WriteOver(filename = RelayFiles.HostState(_battle), text);
    }

    private void Animate(string? walking, float dt)
    {
        if (animator is null || _renderer is null) return;
        if (walking is not null) animator.Play(walking, 10);
        else animator.Play(Standing, 4);
        _renderer.Sprite = animator.Step(dt);
    }
}

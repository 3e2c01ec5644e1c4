using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The player's figure in the arena. It walks cell to cell under the four direction controls, places
/// bombs, dies on a blast or an enemy (losing a life and the power-ups), is immune for a while after
/// each death and at the start, opens the gate once no enemy is left and finishes the level on it.
/// A generation states its differences in the hooks: what the level start does, the starting speed,
/// what a death adds and what reaching the open gate does.
/// </summary>
public class bomber_play_new : ArenaWalker, IArenaAvatar
{
    private static readonly WorldSingleton<bomber_play_new> Instance = new();

    public static bomber_play_new? instances => Instance.Value;

    public const string Standing = "chara_item_edit_25";
    public const string WalkUp = "chara_item_edit_32";
    public const string WalkDown = "chara_item_edit_29";
    public const string WalkLeft = "chara_item_edit_35";
    public const string WalkRight = "chara_item_edit_38";
    public const string Dying = "chara_item_edit_23";

    private static readonly ArenaDirection[] Walks = ArenaDirection.Table(WalkUp, WalkDown, WalkLeft, WalkRight);

    public int level;
    public int bom_max;
    public int bom_dai;
    public int bomb_max = 3;
    public int enemy_remain = 3;
    public bool status_gate;
    public bool die_staus;
    public float time_die;
    public bool bat_tu_status = true;
    public float bat_tu_time;
    public bool move_bat_tu;
    public float bat_tu_time_move;
    public float wait_2s_to_start;
    public bool boom_sound_status;
    public int change_image;

    /// <summary>Template path of the bomb, set in the screen.</summary>
    public string bomb_ani = "";
    public string dat_bom_sound = "";
    public string boom_sound = "";
    /// <summary>Played when the avatar dies.</summary>
    public string die_sound = "";

    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public Sprite[] new_Sprites = Array.Empty<Sprite>();
    public FrameAnimator? animator;

    private SpriteRenderer? _renderer;
    // The animation the avatar itself last asked for: another look shown meanwhile stays until this changes.
    private string _own = "";

    protected static GamePlay_manager_bomb_new? Controller => GamePlay_manager_bomb_new.instances;

    protected static DontDestroy_manager? Manager => DontDestroy_manager.instances;

    public override void OnCreate()
    {
        Instance.Claim(this);
        ArenaSeat.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
    }

    public override void OnFirstFrame()
    {
        OnLevelStart();
        status_gate = false;
        level = Manager?.level ?? 1;
        can_move = true;
        ballsSprites = World.Sprites.LoadAll(ArenaSprites.MainSet);
        new_Sprites = World.Sprites.LoadAll(ArenaSprites.PoseSet);
        if (bomber_gen_stone.instances is { } gen) tileBank = gen.tileBank;
        speed = StartSpeed(level);
        di_xuyen = Settings.GetInt(StoredKeys.di_xuyen);
        bom_max = Settings.GetInt(StoredKeys.bom_max);
        bom_dai = Settings.GetInt(StoredKeys.bom_dai);
        if (Controller is { } c)
        {
            c.bom_dai = bom_dai;
            c.bom_max = bom_max;
        }
        di_xuyen_store = di_xuyen;
        Own(Standing);
    }

    /// <summary>What the first frame does before the level is read: this arena claims the game kind and sets the avatar's scale.</summary>
    protected virtual void OnLevelStart()
    {
        if (Manager is { } m) m.kind_game = GameKinds.bomber;
        gameObject.LocalScale = new Vector3(ArenaSprites.AvatarScale, ArenaSprites.AvatarScale, 1);
    }

    /// <summary>The walking speed a level starts with.</summary>
    protected virtual float StartSpeed(int level) => ArenaAvatarSpeed.AtStart(level);

    /// <summary>What a death does beyond the avatar's own losses (nothing here).</summary>
    protected virtual void OnDeath()
    {
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (wait_2s_to_start <= 2) wait_2s_to_start += dt;
        ReadFingerRelease();
        var walking = can_move ? Walk(dt) : null;
        Animate(walking, dt);
        BombExitWindow(dt);
        if (boom_sound_status)
        {
            boom_sound_status = false;
            World.Audio.PlayOneShot(boom_sound);
        }
        DeathAndImmunity(dt);
        OpenGate();
        EndOfStep();
    }

    protected override bool MayLiftFinger() => wait_2s_to_start >= 2 && move_bat_tu;

    // The first finger lifted after a walk starts the match's clock.
    protected override void OnFingerLifted()
    {
        if (Controller is { start_game: false } c) c.start_game = true;
    }

    /// <summary>The bomb button: a bomb on the nearest cell when it is free and the bomb limit allows.</summary>
    public void DatBomb()
    {
        var (cx, cy) = BombCell();
        var tile = ArenaGrid.TileAt(tileBank, cx, cy);
        if (tile is null || tile.ActiveSelf || Controller is not { } c) return;
        bomb_max = c.bom_max;
        if (c.bomb_count >= bomb_max) return;
        var bomb = World.Instantiate(bomb_ani);
        bomb.Position = new Vector3(cx, cy, 1);
        c.bomb_count++;
        World.Audio.PlayOneShot(dat_bom_sound);
        OpenBombExit();
    }

    /// <summary>Resets the power-ups, in the store and on the avatar (a death does this).</summary>
    public void _player_SetDefault()
    {
        ArenaPowerUps.ResetStore(Settings, walkThroughAsText: false);
        speed = ArenaAvatarSpeed.AfterDeath(level);
        Controller?.ResetBombSettings();
        di_xuyen = ArenaPowerUps.WalkThroughOff;
        di_xuyen_store = ArenaPowerUps.WalkThroughOff;
    }

    public override void OnContact(GameObject other)
    {
        var started = Controller is { start_game: true };
        if (other.Name == ArenaTiles.GateOpen && status_gate && started) FinishLevel();
        if ((other.Tag == ArenaTiles.TagExplo || other.Tag == ArenaTiles.TagEnemy) && started && !bat_tu_status) Die();
    }

    protected override IReadOnlyList<ArenaDirection> Directions => Walks;

    // ---- What the shared arena pieces tell it ----

    void IArenaAvatar.TakeTiles(List<GameObject> tiles) => tileBank = tiles;

    void IArenaAvatar.CountEnemies(int total) => enemy_remain = total;

    void IArenaAvatar.EnemyGone() => enemy_remain--;

    void IArenaAvatar.AskExplosionSound() => boom_sound_status = true;

    void IArenaAvatar.Quicken(float step) => speed += step;

    void IArenaAvatar.GrantWalkThrough()
    {
        di_xuyen = ArenaPowerUps.WalkThroughOn;
        di_xuyen_store = ArenaPowerUps.WalkThroughOn;
    }

    bool IArenaAvatar.GateOpen => status_gate;

    List<GameObject>? IArenaAvatar.Tiles => tileBank;

    protected override void OnDirectionPressed() => move_bat_tu = true;

    private void Die()
    {
        _player_SetDefault();
        can_move = false;
        if (Manager is { } m)
        {
            m.life_left--;
            Controller?.ShowLives(m.life_left);
        }
        World.Audio.PlayOneShot(die_sound);
        OnDeath();
        Own(Dying, 10, loop: false);
        die_staus = true;
        bat_tu_time = 0;
        change_image = 1;
        bat_tu_time_move = 0;
        bat_tu_status = true;
        move_bat_tu = false;
    }

    private void DeathAndImmunity(float dt)
    {
        if (die_staus)
        {
            time_die += dt;
            if (time_die > 0.7f)
            {
                die_staus = false;
                time_die = 0;
                Own(Standing);
            }
        }
        if (bat_tu_status)
        {
            bat_tu_time += dt;
            if (bat_tu_time > 0.7f)
            {
                can_move = true;
                change_image = 3;
            }
        }
        if (move_bat_tu && bat_tu_status)
        {
            bat_tu_time_move += dt;
            if (bat_tu_time_move > 2)
            {
                bat_tu_time_move = 0;
                bat_tu_status = false;
            }
        }
    }

    /// <summary>The avatar touched the open gate: the next level is stored as reached, and the controller shows the win.</summary>
    protected virtual void FinishLevel()
    {
        if (level >= Settings.GetInt(StoredKeys.max_level_bomb)) Settings.SetInt(StoredKeys.max_level_bomb, level + 1);
        if (Controller is { } c) c.pass_level = true;
    }

    /// <summary>Once no enemy is left, the gate (uncovered or still under its brick) opens.</summary>
    private void OpenGate()
    {
        if (enemy_remain != 0 || status_gate || tileBank is null) return;
        var end = Math.Min(ArenaGrid.TopRowStart, tileBank.Count);
        for (var i = 0; i < end; i++)
        {
            var tile = tileBank[i];
            if (tile.Name != ArenaTiles.GateClosed && tile.Name != ArenaTiles.GateHidden) continue;
            status_gate = true;
            tile.Name = ArenaTiles.GateOpen;
            if (tile.GetComponent<SpriteRenderer>() is { } r && ballsSprites.Length > ArenaSprites.Gate) r.Sprite = ballsSprites[ArenaSprites.Gate];
            tile.LocalScale = new Vector3(ArenaSprites.TileScale, ArenaSprites.TileScale, 1);
            return;
        }
    }

    /// <summary>Plays one of the avatar's own animations when it is not the one it last asked for.</summary>
    private void Own(string set, float fps = 8, bool loop = true)
    {
        if (set == _own) return;
        _own = set;
        animator?.Play(set, fps, loop);
    }

    /// <summary>The look: the animation of what the avatar does, the one-frame sprite changes, and a blink while immune.</summary>
    private void Animate(string? walking, float dt)
    {
        if (animator is null || _renderer is null) return;
        var walked = walking is not null;
        if (walking is not null) Own(walking, 10);
        else if (!die_staus) Own(Standing, 4);
        var sprite = animator.Step(dt);
        if (change_image == 1)
        {
            if (ballsSprites.Length > ArenaSprites.HitFlash) sprite = ballsSprites[ArenaSprites.HitFlash];
            change_image = 2;
        }
        else if (change_image == 3)
        {
            // The immune pose is the standing one: shown only when not walking, so a walk is not frozen, and
            // only over the avatar's own figure, not over another look shown meanwhile.
            if (!walked && animator.Current == _own && new_Sprites.Length > ArenaSprites.ImmunePose) sprite = new_Sprites[ArenaSprites.ImmunePose];
            change_image = 0;
        }
        _renderer.Sprite = sprite;
        _renderer.Visible = !bat_tu_status || die_staus || ((int)(World.Time.Time * 12) & 1) == 0;
    }
}

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The player's figure in the single-player arena, of every generation. On top of the shared walk it places
/// bombs, dies on a blast or an enemy (losing a life and the power-ups), is immune for a while after each death
/// and at the start, opens the gate once no enemy is left and finishes the level on it; the first 2 s pass
/// before a lifted finger counts. Where the generations differ in numbers and switches it reads its
/// generation's <see cref="ArenaRules"/>; the named classes of each generation pick the record.
/// </summary>
public abstract class ArenaAvatar : ArenaWalker, IArenaAvatar
{
    /// <summary>Seconds after the screen opens before a lifted finger counts.</summary>
    public const float StartSeconds = 2;

    /// <summary>Seconds the dying animation runs, frozen.</summary>
    public const float DyingSeconds = 0.7f;

    /// <summary>Seconds the death effect stays where the avatar fell, for a generation without a dying animation.</summary>
    public const float DeathEffectSeconds = 0.75f;

    /// <summary>How near an edge a wrapping avatar comes back at the other side.</summary>
    public const float EdgeReach = 0.3f;

    public int level;
    public int bom_max;
    public int bom_dai;
    /// <summary>The controller's bomb limit, as taken at the last bomb press.</summary>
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

    // Templates and sounds, set in the screen.
    public string bomb_ani = "";
    public string dat_bom_sound = "";
    public string boom_sound = "";
    /// <summary>Played when the avatar dies.</summary>
    public string die_sound = "";
    /// <summary>Death effect, for a generation without a dying animation.</summary>
    public string player_die_ani = "";

    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public Sprite[] new_Sprites = Array.Empty<Sprite>();
    public FrameAnimator? animator;

    /// <summary>The match on this screen, handed over by the screen: it owns the loadout and counts the bombs.</summary>
    public ArenaMatchController? match;

    /// <summary>The level's generator, handed over by the screen: its tiles are the avatar's.</summary>
    public bomber_gen_stone? generator;

    private SpriteRenderer? _renderer;
    // The animation the avatar itself last asked for: another look shown meanwhile stays until this changes.
    private string _own = "";
    private ArenaDirection[]? _walks;

    /// <summary>The rules of this avatar's generation.</summary>
    public abstract ArenaRules Rules { get; }

    private DontDestroy_manager? Manager => DontDestroy_manager.Of(World);

    public override void OnCreate()
    {
        ArenaSeat.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
    }

    public override void OnFirstFrame()
    {
        if (Rules.ClaimsGame)
        {
            if (Manager is { } m) m.kind_game = GameKinds.bomber;
            gameObject.LocalScale = new Vector3(ArenaSprites.AvatarScale, ArenaSprites.AvatarScale, 1);
        }
        // The screen may have been left with time stopped.
        if (Rules.StartsTime) Time.TimeScale = 1;
        status_gate = false;
        level = Manager?.level ?? 1;
        can_move = true;
        ballsSprites = World.Sprites.LoadAll(ArenaSprites.MainSet);
        new_Sprites = World.Sprites.LoadAll(Rules.ImmuneLook.Set);
        if (generator is not null) tileBank = generator.tileBank;
        match?.Equip(this);
        if (Rules.StartsWalkingUp) animator?.Play(Rules.WalkUp);
        else Own(Rules.Standing);
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (wait_2s_to_start <= StartSeconds) wait_2s_to_start += dt;
        ReadFingerRelease();
        var walking = can_move ? Walk(dt) : null;
        Animate(walking, dt);
        BombExitWindow(dt);
        if (boom_sound_status)
        {
            boom_sound_status = false;
            World.Audio.PlayOneShot(boom_sound);
        }
        DeathClock(dt);
        ArenaImmunity.Step(dt, ref bat_tu_status, ref bat_tu_time, move_bat_tu, ref bat_tu_time_move, ref can_move, ref change_image);
        OpenGate();
        EndOfStep();
    }

    public override void OnContact(GameObject other)
    {
        var started = match is { start_game: true };
        if (other.Name == ArenaTiles.GateOpen && status_gate && started) FinishLevel();
        if ((other.Tag == ArenaTiles.TagExplo || other.Tag == ArenaTiles.TagEnemy) && started && !bat_tu_status) Die();
    }

    // ---- Walking ----

    protected override IReadOnlyList<ArenaDirection> Directions => _walks ??= WalkTable(Rules);

    private static ArenaDirection[] WalkTable(ArenaRules rules)
    {
        var table = ArenaDirection.Table(rules.WalkUp, rules.WalkDown, rules.WalkLeft, rules.WalkRight);
        if (!rules.SnapsRightStep) table[ArenaDirection.Right] = table[ArenaDirection.Right] with { Land = n => n with { Z = 0 } };
        return table;
    }

    /// <summary>A press while standing starts at once; while walking, a generation that does not turn mid-step only queues it.</summary>
    protected override void Press(int d)
    {
        if (Rules.TurnsMidStep)
        {
            base.Press(d);
            return;
        }
        OnDirectionPressed();
        if (move_status)
        {
            Queued(d) = true;
            return;
        }
        Moving(d) = true;
        move_status = true;
        press_status = true;
    }

    protected override void OnDirectionPressed()
    {
        move_bat_tu = true;
        if (Rules.ClockWaitsForStep && match is { } c) c.time_countdown = true;
    }

    protected override bool MayLiftFinger() => wait_2s_to_start >= StartSeconds && move_bat_tu;

    protected override bool ReleaseStopsWalk(Vector3 world) => world.X < Rules.ReleaseMaxX && world.Y < Rules.ReleaseMaxY;

    // The first finger lifted after a walk starts the match's clock.
    protected override void OnFingerLifted()
    {
        if (match is { start_game: false } c) c.start_game = true;
    }

    /// <summary>Near an edge a wrapping avatar comes back at the opposite one, on the cell it is in; held, it walks on.</summary>
    protected override bool LeftAtEdge(int d)
    {
        if (!Rules.EdgesWrap) return false;
        var p = gameObject.Position;
        var (cols, rows) = (ArenaGrid.cols, ArenaGrid.rows);
        var (x, y) = (ArenaGrid.Trunc(p.X + EdgeReach), ArenaGrid.Trunc(p.Y + EdgeReach));
        (int X, int Y)? landing = d switch
        {
            ArenaDirection.Up when p.Y + EdgeReach >= rows => (x, 0),
            ArenaDirection.Down when p.Y <= EdgeReach => (x, rows),
            ArenaDirection.Left when p.X <= EdgeReach => (cols, y),
            ArenaDirection.Right when p.X + EdgeReach >= cols => (0, y),
            _ => null,
        };
        if (landing is not { } to) return false;
        gameObject.Position = new Vector3(to.X, to.Y, 0);
        Moving(d) = false;
        move_status = false;
        if (press_status) Press(d);
        return true;
    }

    // ---- The bomb button ----

    /// <summary>The bomb button: a bomb on the avatar's cell while the bomb limit allows (and the cell is free where the generation asks it).</summary>
    public void DatBomb()
    {
        var p = gameObject.Position;
        var (cx, cy) = Rules.BombHalvesToEven ? BombCell() : (ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f));
        if (Rules.BombNeedsFreeCell && ArenaGrid.TileAt(tileBank, cx, cy) is not { ActiveSelf: false }) return;
        if (match is not { } c) return;
        bomb_max = c.bom_max;
        if (c.bomb_count >= bomb_max) return;
        var bomb = World.Instantiate(bomb_ani);
        bomb.Position = new Vector3(cx, cy, Rules.BombDepth);
        if (bomb.GetComponent<bomb_explotion>() is { } placed) placed.tileBank = tileBank;
        c.bomb_count++;
        World.Audio.PlayOneShot(dat_bom_sound);
        if (Rules.OpensBombExit) OpenBombExit();
    }

    // ---- Death ----

    /// <summary>Resets the power-ups, in the store, on the match and on the avatar (a death does this).</summary>
    public void _player_SetDefault() => match?.ResetAvatarLoadout(this);

    private void Die()
    {
        _player_SetDefault();
        can_move = false;
        ArenaLives.Change(World, match, -1);
        World.Audio.PlayOneShot(die_sound);
        if (Rules.ShakesOnDeath && match is GamePlay_manager_bomb_new shaking) shaking.chaos_status = true;
        if (Rules.Dying is { } dying)
        {
            Own(dying, 10, loop: false);
            die_staus = true;
        }
        else
        {
            ArenaEffect.Spawn(World, player_die_ani, gameObject.Position, 0, DeathEffectSeconds);
        }
        ArenaImmunity.Begin(ref bat_tu_status, ref bat_tu_time, ref move_bat_tu, ref bat_tu_time_move, ref change_image);
    }

    private void DeathClock(float dt)
    {
        if (!die_staus) return;
        time_die += dt;
        if (time_die <= DyingSeconds) return;
        die_staus = false;
        time_die = 0;
        Own(Rules.Standing);
    }

    // ---- The gate ----

    /// <summary>Once no enemy is left, the gate opens, as the generation's gate rule says.</summary>
    private void OpenGate()
    {
        if (enemy_remain != 0 || tileBank is null) return;
        if (!Rules.GateOpensUnderBrick)
        {
            status_gate = true;
            var uncovered = tileBank.Find(t => t.Name == ArenaTiles.GateClosed);
            if (uncovered is not null) uncovered.Name = ArenaTiles.GateOpen;
            return;
        }
        if (status_gate) return;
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

    /// <summary>The avatar touched the open gate: the next level is kept as reached (and entered at once where the generation says), and the match is told.</summary>
    private void FinishLevel()
    {
        var reached = level;
        if (Rules.RaisesLevelAtGate)
        {
            // Once only, before the next level's screen opens.
            if (match is { pass_level: true } || Manager is not { } m) return;
            reached = m.level++;
        }
        if (Settings.GetInt(Rules.LevelKey) < reached + 1) Settings.SetInt(Rules.LevelKey, reached + 1);
        if (match is { } c) c.pass_level = true;
    }

    // ---- What the shared arena pieces tell it ----

    void IArenaAvatar.TakeTiles(List<GameObject> tiles) => tileBank = tiles;

    void IArenaAvatar.CountEnemies(int total) => enemy_remain = total;

    void IArenaAvatar.EnemyGone() => enemy_remain--;

    void IArenaAvatar.AskExplosionSound() => boom_sound_status = true;

    // Brought back where it died, often beside what killed it: the start's immunity (and blink) again.
    void IArenaAvatar.Revive() =>
        ArenaImmunity.Restart(ref bat_tu_status, ref bat_tu_time, ref move_bat_tu, ref bat_tu_time_move);

    bool IArenaAvatar.GateOpen => status_gate;

    List<GameObject>? IArenaAvatar.Tiles => tileBank;

    // ---- The look ----

    /// <summary>Plays one of the avatar's own animations when it is not the one it last asked for.</summary>
    protected void Own(string set, float fps = 8, bool loop = true)
    {
        if (set == _own) return;
        _own = set;
        animator?.Play(set, fps, loop);
    }

    /// <summary>The look: the animation of what the avatar does, the one-frame sprite changes, and a blink while immune.</summary>
    private void Animate(string? walking, float dt)
    {
        if (animator is null || _renderer is null) return;
        if (walking is not null) Own(walking, 10);
        else if (!die_staus) Own(Rules.Standing, 4);
        var sprite = animator.Step(dt);
        if (change_image == ArenaImmunity.HitFlash)
        {
            if (ballsSprites.Length > ArenaSprites.HitFlash) sprite = ballsSprites[ArenaSprites.HitFlash];
            change_image = ArenaImmunity.HitFlashShown;
        }
        else if (change_image == ArenaImmunity.ImmunePose)
        {
            // The immune pose is a standing one: shown only when not walking, so a walk is not frozen, and
            // only over the avatar's own figure, not over another look shown meanwhile.
            var pose = Rules.ImmuneLook.Index;
            if (walking is null && animator.Current == _own && pose < new_Sprites.Length) sprite = new_Sprites[pose];
            change_image = ArenaImmunity.NoChange;
        }
        _renderer.Sprite = sprite;
        _renderer.Visible = !bat_tu_status || die_staus || ((int)(World.Time.Time * 12) & 1) == 0;
    }
}

using SkidFury.Engine;

namespace SkidFury.Game.Arena;

/// <summary>
/// What every single-player arena avatar does the same way, on top of the shared walk: its seat on the screen,
/// the enemy count and the gate flag the shared pieces report to, the first 2 s before a lifted finger counts,
/// the explosion sound, immunity after a death (and at the start) with its one-frame looks and blink, and death
/// or the level's end on contact once the match is on. A generation gives its animations, what its bomb
/// button, death, gate and power-ups do, and what else a frame does.
/// </summary>
public abstract class ArenaAvatar : ArenaWalker, IArenaAvatar
{
    /// <summary>Seconds after the screen opens before a lifted finger counts.</summary>
    public const float StartSeconds = 2;

    public int enemy_remain = 3;
    public bool status_gate;
    public bool bat_tu_status = true;
    public float bat_tu_time;
    public bool move_bat_tu;
    public float bat_tu_time_move;
    public float wait_2s_to_start;
    public bool boom_sound_status;
    public int change_image;

    // Template and sounds, set in the screen.
    public string bomb_ani = "";
    public string dat_bom_sound = "";
    public string boom_sound = "";
    /// <summary>Played when the avatar dies.</summary>
    public string die_sound = "";

    public Sprite[] ballsSprites = Array.Empty<Sprite>();
    public FrameAnimator? animator;

    private SpriteRenderer? _renderer;
    // The animation the avatar itself last asked for: another look shown meanwhile stays until this changes.
    private string _own = "";

    public override void OnCreate()
    {
        ArenaSeat.Claim(this);
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        animator = new FrameAnimator(World.Sprites);
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (wait_2s_to_start <= StartSeconds) wait_2s_to_start += dt;
        ReadFingerRelease();
        var walking = can_move ? Walk(dt) : null;
        Animate(walking, dt);
        AfterWalk(dt);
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
        var started = MatchStarted;
        if (other.Name == ArenaTiles.GateOpen && status_gate && started) FinishLevel();
        if ((other.Tag == ArenaTiles.TagExplo || other.Tag == ArenaTiles.TagEnemy) && started && !bat_tu_status) Die();
    }

    // ---- What a generation states ----

    /// <summary>Whether the match is on: only then do contacts kill and the open gate finish the level.</summary>
    protected abstract bool MatchStarted { get; }

    /// <summary>The animation when no direction is walked.</summary>
    protected abstract string StandingSet { get; }

    /// <summary>The one-frame look once free to walk again while still immune.</summary>
    protected abstract Sprite? ImmuneLook { get; }

    /// <summary>While true the avatar's own death animation runs: it is not blinked, nor set standing.</summary>
    protected virtual bool DeathShowing => false;

    /// <summary>What else a frame does right after the walk.</summary>
    protected virtual void AfterWalk(float dt)
    {
    }

    /// <summary>A death animation's clock, run just before immunity's.</summary>
    protected virtual void DeathClock(float dt)
    {
    }

    protected abstract void OpenGate();

    protected abstract void FinishLevel();

    protected abstract void Die();

    public abstract void DatBomb();

    public abstract void Quicken(float step);

    public abstract void GrantWalkThrough();

    protected override bool MayLiftFinger() => wait_2s_to_start >= StartSeconds && move_bat_tu;

    protected override void OnDirectionPressed() => move_bat_tu = true;

    /// <summary>A death starts the immunity again, waiting for the next press.</summary>
    protected void BeginImmunity() =>
        ArenaImmunity.Begin(ref bat_tu_status, ref bat_tu_time, ref move_bat_tu, ref bat_tu_time_move, ref change_image);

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
        else if (!DeathShowing) Own(StandingSet, 4);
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
            if (walking is null && animator.Current == _own && ImmuneLook is { } look) sprite = look;
            change_image = ArenaImmunity.NoChange;
        }
        _renderer.Sprite = sprite;
        _renderer.Visible = !bat_tu_status || DeathShowing || ((int)(World.Time.Time * 12) & 1) == 0;
    }
}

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
public class bomber_play_new : ArenaAvatar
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
    public bool die_staus;
    public float time_die;

    public Sprite[] new_Sprites = Array.Empty<Sprite>();

    protected static GamePlay_manager_bomb_new? Controller => GamePlay_manager_bomb_new.instances;

    protected static DontDestroy_manager? Manager => DontDestroy_manager.instances;

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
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
        Controller?.SetBombLoadout(bom_max, bom_dai);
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

    // The bomb-exit window runs right after the walk.
    protected override void AfterWalk(float dt) => BombExitWindow(dt);

    protected override bool MatchStarted => Controller is { start_game: true };

    protected override string StandingSet => Standing;

    protected override Sprite? ImmuneLook => new_Sprites.Length > ArenaSprites.ImmunePose ? new_Sprites[ArenaSprites.ImmunePose] : null;

    protected override bool DeathShowing => die_staus;

    // The first finger lifted after a walk starts the match's clock.
    protected override void OnFingerLifted()
    {
        if (Controller is { start_game: false } c) c.start_game = true;
    }

    /// <summary>The bomb button: a bomb on the nearest cell when it is free and the bomb limit allows.</summary>
    public override void DatBomb()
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

    protected override IReadOnlyList<ArenaDirection> Directions => Walks;

    // ---- Power-ups ----

    public override void Quicken(float step) => speed += step;

    public override void GrantWalkThrough()
    {
        di_xuyen = ArenaPowerUps.WalkThroughOn;
        di_xuyen_store = ArenaPowerUps.WalkThroughOn;
    }

    protected override void Die()
    {
        _player_SetDefault();
        can_move = false;
        ArenaLives.Change(Controller, -1);
        World.Audio.PlayOneShot(die_sound);
        OnDeath();
        Own(Dying, 10, loop: false);
        die_staus = true;
        BeginImmunity();
    }

    protected override void DeathClock(float dt)
    {
        if (!die_staus) return;
        time_die += dt;
        if (time_die <= 0.7f) return;
        die_staus = false;
        time_die = 0;
        Own(Standing);
    }

    /// <summary>The avatar touched the open gate: the next level is stored as reached, and the controller shows the win.</summary>
    protected override void FinishLevel()
    {
        if (level >= Settings.GetInt(StoredKeys.max_level_bomb)) Settings.SetInt(StoredKeys.max_level_bomb, level + 1);
        if (Controller is { } c) c.pass_level = true;
    }

    /// <summary>Once no enemy is left, the gate (uncovered or still under its brick) opens.</summary>
    protected override void OpenGate()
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
}

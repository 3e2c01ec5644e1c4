using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Where the single-player arena generations differ only in numbers and switches, side by side: one record
/// per generation, read by the one avatar (<see cref="ArenaAvatar"/>), the one match controller
/// (<see cref="ArenaMatchController"/>), the one generator (<see cref="bomber_gen_stone"/>) and the enemies'
/// set-up. The named classes of each generation pick their record; what truly behaves otherwise (the timed
/// enemies' walk, the earlier avatar's looks and bomb) stays in their own code.
/// </summary>
public sealed record ArenaRules
{
    // ---- The avatar's look ----

    public required string Standing { get; init; }
    public required string WalkUp { get; init; }
    public required string WalkDown { get; init; }
    public required string WalkLeft { get; init; }
    public required string WalkRight { get; init; }

    /// <summary>The dying animation, 0.7 s; none: a death leaves the avatar's death effect where it fell instead.</summary>
    public string? Dying { get; init; }

    /// <summary>The one-frame look once free to walk again while still immune: a sprite set and index.</summary>
    public required (string Set, int Index) ImmuneLook { get; init; }

    /// <summary>The avatar's level start claims the game kind "bomber" and sets its own scale.</summary>
    public bool ClaimsGame { get; init; }

    /// <summary>The avatar's level start sets time running (its screen may have been left with time stopped).</summary>
    public bool StartsTime { get; init; }

    /// <summary>The first frame shows the walking-up animation (the standing one follows once the avatar stands).</summary>
    public bool StartsWalkingUp { get; init; }

    /// <summary>A death shakes the camera, as an enemy's death does.</summary>
    public bool ShakesOnDeath { get; init; }

    // ---- Speed and the power-ups ----

    /// <summary>The speed a level starts with (unless <see cref="SpeedIsStored"/>).</summary>
    public LevelSpeed StartSpeed { get; init; }

    /// <summary>The speed after a death (unless <see cref="SpeedIsStored"/>).</summary>
    public LevelSpeed DeathSpeed { get; init; }

    /// <summary>
    /// The avatar walks at the stored "speed" itself, from level to level: at the start, after each speed
    /// pick-up and after a death. Otherwise the stored value only counts the pick-ups toward their limit.
    /// </summary>
    public bool SpeedIsStored { get; init; }

    /// <summary>What one speed pick-up adds (it counts while the stored speed is at most <see cref="ArenaPowerUps.SpeedPickUpLimit"/>).</summary>
    public float SpeedStep { get; init; } = ArenaPowerUps.SpeedStep;

    /// <summary>The walk-through power-up lets the avatar through bricks, and it is read from the store at the start; otherwise it is only stored.</summary>
    public bool HasWalkThrough { get; init; }

    /// <summary>The avatar's own reset (a death) stores walk-through as the text "no" rather than the integer 0.</summary>
    public bool DeathStoresWalkThroughAsText { get; init; }

    // ---- Walking ----

    /// <summary>
    /// A press while walking: the opposite direction turns round at once and any other is queued, stopping the walk
    /// at the next cell. Otherwise a press while walking is only queued and the walk goes on until the finger lifts.
    /// </summary>
    public bool TurnsMidStep { get; init; }

    /// <summary>A finger lifted in world x below this and y below <see cref="ReleaseMaxY"/> stops a held walk.</summary>
    public float ReleaseMaxX { get; init; } = float.PositiveInfinity;

    public float ReleaseMaxY { get; init; } = float.PositiveInfinity;

    /// <summary>The avatar leaves the grid at one edge and comes back at the opposite one.</summary>
    public bool EdgesWrap { get; init; }

    /// <summary>A step to the right lands on its cell; otherwise the avatar is put on its cell only once it stops.</summary>
    public bool SnapsRightStep { get; init; } = true;

    /// <summary>The countdown waits for a direction press: at the level start and after the rewarded life.</summary>
    public bool ClockWaitsForStep { get; init; }

    // ---- The bomb button ----

    /// <summary>A bomb only on a cell whose tile is inactive.</summary>
    public bool BombNeedsFreeCell { get; init; }

    /// <summary>The bomb's cell is the avatar's position to the nearest integers, halves to even; otherwise the integer parts of x + 0.5 and y + 0.5.</summary>
    public bool BombHalvesToEven { get; init; }

    /// <summary>The depth the bomb is placed at.</summary>
    public float BombDepth { get; init; }

    /// <summary>For a moment after placing a bomb the avatar walks through bricks, to step off it (see <see cref="ArenaWalker.BombExitSeconds"/>).</summary>
    public bool OpensBombExit { get; init; }

    // ---- The gate and the level's end ----

    /// <summary>
    /// With no enemy left, the gate opens once, even still under its brick, and shows its open look. Otherwise the
    /// gate counts as open at once, but only an uncovered gate turns into the open one, keeping its look.
    /// </summary>
    public bool GateOpensUnderBrick { get; init; }

    /// <summary>Reaching the open gate raises the persistent manager's level at once (otherwise the next-level button does).</summary>
    public bool RaisesLevelAtGate { get; init; }

    /// <summary>The stored key of the highest level reached, raised to the next level when lower.</summary>
    public required string LevelKey { get; init; }

    // ---- The level's layout ----

    /// <summary>Stones on the whole border as well as where both coordinates are even; otherwise the border is open at every odd cell.</summary>
    public bool StonesOnBorder { get; init; }

    /// <summary>The name of a free cell's tile.</summary>
    public required string FreeName { get; init; }

    /// <summary>How many power-ups are drawn, and the kinds they are drawn from.</summary>
    public int RewardDraws { get; init; }

    public required IReadOnlyList<string> RewardKinds { get; init; }

    /// <summary>A gate is hidden whatever the generator's new-mode switch says.</summary>
    public bool GateAlwaysHidden { get; init; }

    /// <summary>The level factor of enemy speed.</summary>
    public required Func<int, float> EnemySpeed { get; init; }

    /// <summary>The generator sends the level's usage report and asks for an interstitial (otherwise the controller reports).</summary>
    public bool GeneratorReports { get; init; }

    // ---- Enemies ----

    /// <summary>An enemy's base speed by its kind digit, in cells per second, before the level factor.</summary>
    public required Func<char, float> EnemyKindSpeed { get; init; }

    /// <summary>Enemies of kind 4 are drawn larger, and an enemy whose name says so walks through bricks.</summary>
    public bool EnemyKindsDiffer { get; init; }

    // ---- The generations ----

    /// <summary>The arena of the home screen.</summary>
    public static readonly ArenaRules Current = new()
    {
        Standing = bomber_play_new.Standing,
        WalkUp = bomber_play_new.WalkUp,
        WalkDown = bomber_play_new.WalkDown,
        WalkLeft = bomber_play_new.WalkLeft,
        WalkRight = bomber_play_new.WalkRight,
        Dying = bomber_play_new.Dying,
        ImmuneLook = (ArenaSprites.PoseSet, ArenaSprites.ImmunePose),
        ClaimsGame = true,
        StartSpeed = ArenaAvatarSpeed.Start,
        DeathSpeed = ArenaAvatarSpeed.Death,
        HasWalkThrough = true,
        TurnsMidStep = true,
        ReleaseMaxX = ArenaWalker.ReleaseMaxX,
        ReleaseMaxY = ArenaWalker.ReleaseMaxY,
        BombNeedsFreeCell = true,
        BombHalvesToEven = true,
        BombDepth = 1,
        OpensBombExit = true,
        GateOpensUnderBrick = true,
        LevelKey = StoredKeys.max_level_bomb,
        StonesOnBorder = true,
        FreeName = ArenaTiles.Empty,
        RewardDraws = 10,
        RewardKinds = ArenaTiles.Kinds,
        EnemySpeed = bomber_gen_stone.LevelSpeedFactor,
        EnemyKindSpeed = bomber_enemy_move.BaseSpeed,
        EnemyKindsDiffer = true,
        GeneratorReports = true,
    };

    /// <summary>
    /// The earlier arena: the current one's rules but for its start (time runs, the death speed from the first
    /// step, the game kind and scale left alone) and its gate (the level goes up at once, under its own key).
    /// </summary>
    public static readonly ArenaRules Earlier = Current with
    {
        ClaimsGame = false,
        StartsTime = true,
        StartSpeed = ArenaAvatarSpeed.Death,
        ShakesOnDeath = true,
        RaisesLevelAtGate = true,
        LevelKey = StoredKeys.fizzbanger_max_level,
    };

    /// <summary>The timed arena: a figure of its own that wraps round the open edges and keeps its speed in the store.</summary>
    public static readonly ArenaRules Timed = new()
    {
        Standing = player_action_conti.Standing,
        WalkUp = player_action_conti.MoveUp,
        WalkDown = player_action_conti.MoveDown,
        WalkLeft = player_action_conti.MoveLeft,
        WalkRight = player_action_conti.MoveRight,
        ImmuneLook = (ArenaSprites.MainSet, player_action_conti.ImmuneSprite),
        StartsWalkingUp = true,
        SpeedIsStored = true,
        DeathSpeed = new LevelSpeed(ArenaPowerUps.DefaultSpeed, 0),
        SpeedStep = brick_manager_conti.SpeedStep,
        DeathStoresWalkThroughAsText = true,
        EdgesWrap = true,
        SnapsRightStep = false,
        ClockWaitsForStep = true,
        GateAlwaysHidden = true,
        RaisesLevelAtGate = true,
        LevelKey = StoredKeys.max_level,
        FreeName = gen_stone_conti.Free,
        RewardDraws = 8,
        RewardKinds = gen_stone_conti.ContiKinds,
        EnemySpeed = gen_stone_conti.SpeedFactor,
        EnemyKindSpeed = enemy_move_conti.KindSpeed,
    };

    /// <summary>The oldest generator's (no screen holds it, and it has no avatar or controller of its own): the timed layout's, with twelve draws, reporting.</summary>
    public static readonly ArenaRules Oldest = Timed with { RewardDraws = 12, GeneratorReports = true };
}

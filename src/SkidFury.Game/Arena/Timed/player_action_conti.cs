using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// The timed arena's figure. It walks on from cell to cell while the finger is down, whatever is queued (a
/// queued direction waits until it stops, and there is no turning round mid-step), leaves the grid at one edge
/// to come back at the opposite one, drops bombs wherever it stands, and keeps its speed from the store from
/// level to level. Its first press starts the clock; touching the open gate goes straight on to the next level.
/// </summary>
public sealed class player_action_conti : ArenaAvatar
{
    private static readonly WorldSingleton<player_action_conti> Instance = new();

    public static player_action_conti? instances => Instance.Value;

    public const string MoveUp = "move_up";
    public const string MoveDown = "move_down";
    public const string MoveLeft = "MainGame_94";
    public const string MoveRight = "MainGame_78";
    public const string Standing = "MainGame";
    /// <summary>The one-frame look of the immune state, in "Main_resource".</summary>
    public const int ImmuneSprite = 87;
    public const float DieSeconds = 0.75f;
    /// <summary>How near an edge the avatar comes back at the other side.</summary>
    public const float EdgeReach = 0.3f;

    // A step to the right is not snapped to its cell until the avatar stops.
    private static readonly ArenaDirection[] Walks = RightUnsnapped(ArenaDirection.Table(MoveUp, MoveDown, MoveLeft, MoveRight));

    public int bomb_max;

    /// <summary>Death effect template, set in the screen.</summary>
    public string player_die_ani = "";

    private static GamePlay_manager_conti? Controller => GamePlay_manager_conti.instances;

    public override void OnCreate()
    {
        base.OnCreate();
        Instance.Claim(this);
    }

    public override void OnFirstFrame()
    {
        can_move = true;
        ballsSprites = World.Sprites.LoadAll(ArenaSprites.MainSet);
        if (bomber_gen_stone.instances is { } gen) tileBank = gen.tileBank;
        animator?.Play(MoveUp);
        speed = Settings.GetFloat(StoredKeys.speed);
    }

    protected override bool MatchStarted => Controller is { start_game: true };

    protected override string StandingSet => Standing;

    protected override Sprite? ImmuneLook => ImmuneSprite < ballsSprites.Length ? ballsSprites[ImmuneSprite] : null;

    protected override IReadOnlyList<ArenaDirection> Directions => Walks;

    /// <summary>Starts at once when standing; otherwise only queued, and the walk goes on.</summary>
    protected override void Press(int d)
    {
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

    // The first press starts the clock.
    protected override void OnDirectionPressed()
    {
        base.OnDirectionPressed();
        if (Controller is { } c) c.time_countdown = true;
    }

    // A finger lifted anywhere stops the walk at the next cell.
    protected override bool ReleaseStopsWalk(Vector3 world) => true;

    protected override void OnFingerLifted()
    {
        if (Controller is { start_game: false } c) c.start_game = true;
    }

    /// <summary>Near an edge the avatar comes back at the opposite one, on the cell it is in; held, it walks on.</summary>
    protected override bool LeftAtEdge(int d)
    {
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

    /// <summary>The bomb button: a bomb on the cell the avatar is nearest, while the bomb limit allows.</summary>
    public override void DatBomb()
    {
        if (Controller is not { } c) return;
        bomb_max = c.bom_max;
        if (c.bomb_count >= bomb_max) return;
        var p = gameObject.Position;
        var bomb = World.Instantiate(bomb_ani);
        bomb.Position = new Vector3(ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f), 0);
        c.bomb_count++;
        World.Audio.PlayOneShot(dat_bom_sound);
    }

    /// <summary>Resets the power-ups, in the store ("di_xuyen" as the text "no"), on the avatar and on the controller.</summary>
    public void _player_SetDefault()
    {
        ArenaPowerUps.ResetStore(Settings, walkThroughAsText: true);
        speed = ArenaPowerUps.DefaultSpeed;
        Controller?.ResetBombSettings();
    }

    // ---- Power-ups ----

    // The speed is the stored one, which the power-up has just raised (or left at its cap).
    public override void Quicken(float step) => speed = Settings.GetFloat(StoredKeys.speed);

    // Walk-through is only kept in the store here.
    public override void GrantWalkThrough()
    {
    }

    private static ArenaDirection[] RightUnsnapped(ArenaDirection[] table)
    {
        table[ArenaDirection.Right] = table[ArenaDirection.Right] with { Land = n => n with { Z = 0 } };
        return table;
    }

    protected override void Die()
    {
        _player_SetDefault();
        can_move = false;
        ArenaLives.Change(Controller, -1);
        World.Audio.PlayOneShot(die_sound);
        ArenaEffect.Spawn(World, player_die_ani, gameObject.Position, 0, DieSeconds);
        BeginImmunity();
    }

    /// <summary>With no enemy left, an uncovered gate opens (its look stays); one still under its brick waits for the blast.</summary>
    protected override void OpenGate()
    {
        if (enemy_remain != 0 || tileBank is null) return;
        status_gate = true;
        var gate = tileBank.Find(t => t.Name == ArenaTiles.GateClosed);
        if (gate is not null) gate.Name = ArenaTiles.GateOpen;
    }

    /// <summary>On to the next level at once: the level goes up, and so does the stored "max_level" when lower.</summary>
    protected override void FinishLevel()
    {
        if (Controller is not { pass_level: false } c || DontDestroy_manager.instances is not { } m) return;
        m.level++;
        if (Settings.GetInt(StoredKeys.max_level) < m.level) Settings.SetInt(StoredKeys.max_level, m.level);
        c.pass_level = true;
    }
}

using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// An arena enemy: it walks from cell centre to cell centre, keeps its direction for up to five
/// centres (turning only where blocked), then draws a new one at every centre until it has turned;
/// it stands still when boxed in. A blast kills it (100 points, a camera shake, one enemy fewer).
/// A generation sets itself up on its own first frame and states its other differences in the hooks:
/// when it stands frozen, what a chosen direction, a blast and leaving the arena do.
/// </summary>
public class bomber_enemy_move : Behaviour
{
    private static readonly WorldSingleton<bomber_enemy_move> Instance = new();

    public static bomber_enemy_move? instances => Instance.Value;

    public const int Score = 100;
    public const float DieSeconds = 0.75f;

    public List<GameObject>? tileBank;
    public float speed = 2.0f;
    public int xx, yy;
    public int rand_store;
    public int times_gen_huong;
    public int xx_store, yy_tore;
    public Vector3 root;
    public Vector3 target;
    public bool pass_brick;
    public bool die_status;

    /// <summary>Death effect template, set in the screen.</summary>
    public string die_ani = "";

    /// <summary>The generator that placed it (its tiles, its level's speed factor); one put on the screen by hand takes the seated one.</summary>
    public bomber_gen_stone? generator;

    /// <summary>The level's generator, as handed over or seated.</summary>
    protected bomber_gen_stone? Field => generator ?? ArenaSeat.Generator;

    private static readonly (int X, int Y)[] Directions = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    /// <summary>The kind is the sixth character of the object's name ("Enee_3…"): 0 to 4, anything else walks at the default.</summary>
    public static char KindOf(string name) => name.Length > 5 ? name[5] : ' ';

    /// <summary>Base speed in cells per second by kind.</summary>
    public static float BaseSpeed(char kind) => kind switch
    {
        '0' => 1.4f,
        '1' => 1.6f,
        '2' => 1.8f,
        '3' => 2.0f,
        '4' => 2.2f,
        _ => 2.0f,
    };

    public override void OnCreate()
    {
        Instance.Claim(this);
    }

    /// <summary>The rules of this enemy's generation.</summary>
    public virtual ArenaRules Rules => ArenaRules.Current;

    public override void OnFirstFrame()
    {
        var kind = KindOf(gameObject.Name);
        if (Rules.EnemyKindsDiffer && kind == '4') gameObject.LocalScale = new Vector3(ArenaSprites.BruteScale, ArenaSprites.BruteScale, 1);
        tileBank = Field?.tileBank;
        ChooseFirstDirection();
        speed = Rules.EnemyKindSpeed(kind) * (Field?.enemy_speed ?? 1);
        if (Rules.EnemyKindsDiffer) pass_brick = gameObject.Name.Length > 12 && gameObject.Name[12] == '4';
    }

    /// <summary>The direction it sets off in.</summary>
    protected virtual void ChooseFirstDirection() => gen_huong();

    public override void OnFrame()
    {
        if (Frozen) return;
        root = gameObject.Position;
        if (root.X < 0.5f || root.X > ArenaGrid.cols + 0.5f || root.Y < 0.5f || root.Y > ArenaGrid.rows + 0.5f)
        {
            OnLeftArena();
            Destroy(gameObject);
        }
        var step = speed * Time.DeltaTime;
        var p = ArenaGrid.MoveTowards(root, new Vector3(root.X + xx, root.Y + yy, 0), step);
        gameObject.Position = p;
        target = p;
        if (xx == 0 && yy == 0)
        {
            gen_huong();
            return;
        }
        var n = p + new Vector3(xx, yy, 0) * step;
        if (S(n) != S(p))
        {
            gameObject.Position = new Vector3(MathF.Round(p.X, MidpointRounding.ToEven), MathF.Round(p.Y, MidpointRounding.ToEven), 0);
            gen_huong();
            return;
        }
        if (S(p) == S(root)) return;
        // The first frame of a step left or down: the cell ahead is looked at once more.
        var (a, b) = (ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f));
        if (IsOpen(a + xx, b + yy)) return;
        gameObject.Position = new Vector3(a, b, 0);
        gen_huong();
    }

    /// <summary>Chooses the direction at a cell centre: the stored one, a right-hand turn, a left-hand turn, then back.</summary>
    public void gen_huong()
    {
        var d = times_gen_huong < 5 ? rand_store : World.Random.Range(0, 4);
        var p = gameObject.Position;
        var (a, b) = (ArenaGrid.Trunc(p.X + 0.5f), ArenaGrid.Trunc(p.Y + 0.5f));
        var found = false;
        for (var i = 0; i < 4; i++)
        {
            (xx, yy) = Directions[d];
            if (IsOpen(a + xx, b + yy))
            {
                found = true;
                break;
            }
            d = (d + i + 1) % 4;
        }
        if (!found) (xx, yy) = (0, 0);
        var sameAxis = (xx == xx_store && yy == yy_tore) || (xx == -xx_store && yy == -yy_tore);
        times_gen_huong = sameAxis ? times_gen_huong + 1 : 0;
        rand_store = d;
        (xx_store, yy_tore) = (xx, yy);
        OnDirectionChosen();
    }

    public override void OnContact(GameObject other)
    {
        if (other.Tag != ArenaTiles.TagExplo) return;
        OnBlasted(first: !die_status);
        die_status = true;
        ArenaEffect.Spawn(World, die_ani, gameObject.Position, 0, DieSeconds);
        Destroy(gameObject);
    }

    /// <summary>While true the enemy neither walks nor turns.</summary>
    protected virtual bool Frozen => false;

    /// <summary>A new direction (<see cref="xx"/>, <see cref="yy"/>) was chosen.</summary>
    protected virtual void OnDirectionChosen()
    {
    }

    /// <summary>A blast touched it (<paramref name="first"/> the first time): a shake, one enemy fewer, the score.</summary>
    protected virtual void OnBlasted(bool first)
    {
        if (first) ArenaSeat.Avatar?.EnemyGone();
        if (DontDestroy_manager.Of(World) is not { } m) return;
        m.score_int += Score;
        ArenaSeat.Match?.EnemyKilled(m.score_int);
    }

    /// <summary>It walked out of the arena's bounds and is removed: one enemy fewer.</summary>
    protected virtual void OnLeftArena()
    {
        ArenaSeat.Avatar?.EnemyGone();
    }

    /// <summary>A neighbour this enemy may walk into: an inactive tile, or a brick-named one for a brick-passer.</summary>
    public bool IsOpen(int x, int y)
    {
        var tile = ArenaGrid.TileAt(tileBank, x, y);
        if (tile is null) return false;
        return !tile.ActiveSelf || (pass_brick && ArenaTiles.IsBrickNamed(tile.Name));
    }

    /// <summary>The sum of a position's integer parts: it changes whenever a whole coordinate is crossed.</summary>
    protected static int S(Vector3 q) => ArenaGrid.Trunc(q.X) + ArenaGrid.Trunc(q.Y);
}

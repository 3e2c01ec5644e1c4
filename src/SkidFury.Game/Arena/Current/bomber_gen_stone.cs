using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Builds a level on its first frame: one tile per cell (stones, bricks, the start pocket, empty cells),
/// power-ups and the gate hidden under bricks, and the level's enemies on free cells. The tile list it
/// makes is the one every arena class reads and writes: it hands it to each tile, each enemy and the
/// avatar. Where the generations lay a level otherwise it reads its <see cref="ArenaRules"/>.
/// </summary>
public class bomber_gen_stone : Behaviour
{
    private static readonly WorldSingleton<bomber_gen_stone> Instance = new();

    public static bomber_gen_stone? instances => Instance.Value;

    public List<GameObject> tileBank = new();
    public List<GameObject> EnemyBank = new();
    public List<string> Enemy_spawn = new();

    // Template paths, set in the screen.
    public string stone = "";
    public string brick = "";
    public string brick_off = "";
    public string enemy0 = "";
    public string enemy1 = "";
    public string enemy2 = "";
    public string enemy3 = "";
    public string enemy4 = "";

    public float enemy_speed = 1;
    public bool is_new_mode;
    public int so_luong_enemy;

    /// <summary>The avatar on this screen, handed over by the screen: it is told the tiles and the enemy count.</summary>
    public IArenaAvatar? avatar;

    /// <summary>The rules of this generator's generation (the earlier arena lays its levels as the current one does).</summary>
    public virtual ArenaRules Rules => ArenaRules.Current;

    /// <summary>The level factor of enemy speed: 1 for levels below 100, 2 up to 199 and so on.</summary>
    public static float LevelSpeedFactor(int level) => level / 100 + 1;

    /// <summary>The three bricks that close the start pocket, so the player must bomb a way out.</summary>
    public static readonly (int X, int Y)[] FixedBricks = { (4, 1), (3, 3), (1, 4) };

    private DontDestroy_manager? Manager => DontDestroy_manager.Of(World);

    public override void OnCreate()
    {
        Instance.Claim(this);
        ArenaSeat.ClaimGenerator(this);
    }

    public override void OnFirstFrame()
    {
        if (Rules.GeneratorReports) StartCoroutine(ArenaUsageReport.Send(World));
        Enemy_spawn.Clear();
        Enemy_spawn.AddRange(new[] { enemy0, enemy1, enemy2, enemy3, enemy4 });
        enemy_speed = Rules.EnemySpeed(CurrentLevel());
        Lay();
    }

    /// <summary>The level's layout: the tiles, what hides under the bricks and the enemies, the start pocket opened, the tiles handed over.</summary>
    protected virtual void Lay()
    {
        gen_tiles();
        gen_reward();
        release_start_cells();
        avatar?.TakeTiles(tileBank);
    }

    /// <summary>Who is told how many enemies the level has.</summary>
    protected virtual void CountEnemies(int total) => avatar?.CountEnemies(total);

    /// <summary>One tile per cell, in row order, named by the first rule that applies.</summary>
    private void gen_tiles()
    {
        var (rows, cols) = (ArenaGrid.rows, ArenaGrid.cols);
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x <= cols; x++)
            {
                var (template, name, active) = TileFor(x, y);
                var tile = World.Instantiate(template);
                tile.Position = new System.Numerics.Vector3(x, y, 0);
                tile.Name = name;
                tile.SetActive(active);
                if (tile.GetComponent<brick_manager>() is { } behaviour) behaviour.tileBank = tileBank;
                tileBank.Add(tile);
            }
    }

    private (string Template, string Name, bool Active) TileFor(int x, int y)
    {
        if (IsStone(x, y)) return (stone, ArenaTiles.Stone, true);
        // A border cell without a stone is an open edge.
        if (x == 0 || y == 0 || x == ArenaGrid.cols || y == ArenaGrid.rows) return (brick_off, FreeName, false);
        if (FixedBricks.Contains((x, y))) return (brick, ArenaTiles.Brick, true);
        if (x + y <= 5) return (brick_off, ArenaTiles.Reserved, true);
        if (World.Random.Range(0, 4) == 1) return (brick, ArenaTiles.Brick, true);
        return (brick_off, FreeName, false);
    }

    /// <summary>Where the stones stand: every cell with both coordinates even, and the whole border where the rules say.</summary>
    private bool IsStone(int x, int y) => Rules.StonesOnBorder ? ArenaGrid.IsStoneCell(x, y) : x % 2 == 0 && y % 2 == 0;

    private string FreeName => Rules.FreeName;

    /// <summary>Power-ups of random kinds and the gate under plain bricks, then the enemies.</summary>
    public void gen_reward()
    {
        var kinds = Rules.RewardKinds;
        for (var n = 0; n < Rules.RewardDraws; n++)
        {
            var kind = kinds[World.Random.Range(0, kinds.Count)];
            if (FindTile(IsPlainBrick) is { } tile) tile.Name = ArenaTiles.HiddenPrefix + kind;
        }
        if ((Rules.GateAlwaysHidden || !is_new_mode) && FindTile(IsPlainBrick) is { } gate) gate.Name = ArenaTiles.GateHidden;
        gen_enemy();
    }

    /// <summary>The level's enemies, kind by kind, each on a free cell found by the tile search.</summary>
    public void gen_enemy()
    {
        var row = ArenaEnemyTable.Row(CurrentLevel());
        for (var kind = 0; kind < ArenaEnemyTable.Kinds; kind++)
        {
            so_luong_enemy = ArenaEnemyTable.Count(row, kind);
            for (var n = 0; n < so_luong_enemy; n++)
            {
                if (FindTile(IsFreeCell) is not { } tile) continue;
                var enemy = World.Instantiate(Enemy_spawn[kind]);
                enemy.Position = tile.Position with { Z = 0 };
                if (enemy.GetComponent<bomber_enemy_move>() is { } walker) walker.generator = this;
                EnemyBank.Add(enemy);
            }
        }
        CountEnemies(ArenaEnemyTable.Total(row));
        if (Rules.GeneratorReports) Manager?.RequestInterstitial(InterstitialFlag.Run, "arena level start");
    }

    /// <summary>The tile search over this level's tiles (see <see cref="FindTile(IReadOnlyList{GameObject}, IRandomSource, Func{GameObject, bool})"/>).</summary>
    public GameObject? FindTile(Func<GameObject, bool> matches) => FindTile(tileBank, World.Random, matches);

    /// <summary>
    /// The tile search every arena generator uses: from a random start index in [18, 170), upward to
    /// 169, then downward to 17; the first tile that matches, or null. It never reaches the top or bottom row.
    /// </summary>
    public static GameObject? FindTile(IReadOnlyList<GameObject> tiles, IRandomSource random, Func<GameObject, bool> matches)
    {
        var first = ArenaGrid.Index(1, 1);
        var end = ArenaGrid.TopRowStart;
        var start = random.Range(first, end);
        for (var i = start; i < end; i++)
            if (matches(tiles[i])) return tiles[i];
        for (var i = start; i >= ArenaGrid.Index(0, 1); i--)
            if (matches(tiles[i])) return tiles[i];
        return null;
    }

    private void release_start_cells()
    {
        for (var y = 1; y <= 3; y++)
            for (var x = 1; x <= 3; x++)
            {
                var tile = tileBank[ArenaGrid.Index(x, y)];
                if (tile.Name != ArenaTiles.Reserved) continue;
                tile.Name = FreeName;
                tile.SetActive(false);
            }
    }

    private static bool IsPlainBrick(GameObject t) => t.ActiveSelf && t.Name == ArenaTiles.Brick;

    private bool IsFreeCell(GameObject t) => !t.ActiveSelf && t.Name == FreeName;

    private int CurrentLevel() => Manager?.level ?? 1;
}

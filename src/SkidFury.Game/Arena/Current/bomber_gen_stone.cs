using SkidFury.Engine;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Arena;

/// <summary>
/// Builds a level on its first frame: one tile per cell (stones, bricks, the start pocket, empty cells),
/// power-ups and the gate hidden under bricks, and the level's enemies on free cells. The tile list it
/// makes is the one every arena class reads and writes.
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

    /// <summary>The three bricks that close the start pocket, so the player must bomb a way out.</summary>
    public static readonly (int X, int Y)[] FixedBricks = { (4, 1), (3, 3), (1, 4) };

    private static DontDestroy_manager? Manager => DontDestroy_manager.instances;

    public override void OnCreate()
    {
        Instance.Claim(this);
    }

    public override void OnFirstFrame()
    {
        if (SendsUsageReport) StartCoroutine(ArenaUsageReport.Send(World));
        Enemy_spawn.Clear();
        Enemy_spawn.AddRange(new[] { enemy0, enemy1, enemy2, enemy3, enemy4 });
        enemy_speed = EnemySpeed(CurrentLevel());
        Lay();
    }

    /// <summary>The level's layout: the tiles, what hides under the bricks and the enemies, the start pocket opened, the tiles handed over.</summary>
    protected virtual void Lay()
    {
        gen_tiles();
        gen_reward();
        release_start_cells();
        ArenaSeat.Avatar?.TakeTiles(tileBank);
    }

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

    // ---- What a generation may lay out otherwise ----

    /// <summary>Where the stones stand: the whole border and every cell with both coordinates even.</summary>
    protected virtual bool IsStone(int x, int y) => ArenaGrid.IsStoneCell(x, y);

    /// <summary>The name of a free cell's tile.</summary>
    protected virtual string FreeName => ArenaTiles.Empty;

    /// <summary>How many power-ups are drawn, and from which kinds.</summary>
    protected virtual int RewardDraws => 10;

    protected virtual IReadOnlyList<string> RewardKinds => ArenaTiles.Kinds;

    /// <summary>Whether a gate is hidden (not in new mode).</summary>
    protected virtual bool HidesGate => !is_new_mode;

    /// <summary>The level factor of enemy speed: 1 for levels below 100, 2 up to 199 and so on.</summary>
    protected virtual float EnemySpeed(int level) => level / 100 + 1;

    protected virtual bool SendsUsageReport => true;

    /// <summary>Who is told how many enemies the level has.</summary>
    protected virtual void CountEnemies(int total) => ArenaSeat.Avatar?.CountEnemies(total);

    /// <summary>Whether a level start asks for an interstitial advert.</summary>
    protected virtual bool AsksInterstitial => true;

    /// <summary>Power-ups of random kinds and the gate under plain bricks, then the enemies.</summary>
    public void gen_reward()
    {
        for (var n = 0; n < RewardDraws; n++)
        {
            var kind = RewardKinds[World.Random.Range(0, RewardKinds.Count)];
            if (FindTile(IsPlainBrick) is { } tile) tile.Name = ArenaTiles.HiddenPrefix + kind;
        }
        if (HidesGate && FindTile(IsPlainBrick) is { } gate) gate.Name = ArenaTiles.GateHidden;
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
                EnemyBank.Add(enemy);
            }
        }
        CountEnemies(ArenaEnemyTable.Total(row));
        if (AsksInterstitial) Manager?.RequestInterstitial(InterstitialFlag.Run, "arena level start");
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

    private static int CurrentLevel() => Manager?.level ?? 1;
}

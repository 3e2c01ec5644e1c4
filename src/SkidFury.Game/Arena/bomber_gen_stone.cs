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
        var lenBom = Manager?.len_bom ?? 1;
        StartCoroutine(UsageReport.Send(World, lenBom.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_bomb", withDate: false));
        Enemy_spawn.Clear();
        Enemy_spawn.AddRange(new[] { enemy0, enemy1, enemy2, enemy3, enemy4 });
        enemy_speed = CurrentLevel() / 100 + 1;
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
        if (ArenaGrid.IsStoneCell(x, y)) return (stone, ArenaTiles.Stone, true);
        if (FixedBricks.Contains((x, y))) return (brick, ArenaTiles.Brick, true);
        if (x + y <= 5) return (brick_off, ArenaTiles.Reserved, true);
        if (World.Random.Range(0, 4) == 1) return (brick, ArenaTiles.Brick, true);
        return (brick_off, ArenaTiles.Empty, false);
    }

    /// <summary>Ten power-ups of random kinds and (unless in new mode) the gate under plain bricks, then the enemies.</summary>
    public void gen_reward()
    {
        for (var n = 0; n < 10; n++)
        {
            var kind = ArenaTiles.Kinds[World.Random.Range(0, ArenaTiles.Kinds.Length)];
            if (FindTile(IsPlainBrick) is { } tile) tile.Name = ArenaTiles.HiddenPrefix + kind;
        }
        if (!is_new_mode && FindTile(IsPlainBrick) is { } gate) gate.Name = ArenaTiles.GateHidden;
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
        ArenaSeat.Avatar?.CountEnemies(ArenaEnemyTable.Total(row));
        if (Manager is { } m) m.run_inter_status = true;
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
            tile.Name = ArenaTiles.Empty;
            tile.SetActive(false);
        }
    }

    private static bool IsPlainBrick(GameObject t) => t.ActiveSelf && t.Name == ArenaTiles.Brick;

    private static bool IsFreeCell(GameObject t) => !t.ActiveSelf && t.Name == ArenaTiles.Empty;

    private static int CurrentLevel() => Manager?.level ?? 1;
}

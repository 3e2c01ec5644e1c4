/*
 * Checks what the arena generator lays out: the tile grid, the bricks that hide power-ups or the
 * gate, a level's enemies and the requests made at set-up. Tests open a headless game, then read
 * the generator, avatar and manager through static instances, so a game has to be open before
 * those are touched. Seeds and levels must be in place before the arena loads, which is what the
 * before hook and the level argument are for. The last two tests pin the index arithmetic and the
 * range of the tile search.
 */
using SkidFury.Game.Arena;
using SkidFury.Game.Replays;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

public class ArenaGenerationTests
{
    private static readonly (int X, int Y)[] StartCells = { (1, 1), (2, 1), (3, 1), (1, 2), (1, 3), (2, 3), (3, 2) };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_fixed_cells_are_the_same_on_every_layout(int layout)
    {
        // Each layout number seeds another arena.
        using var game = ArenaGame.Open(before: g => g.World.Get<ReplayRecorder>().NextRunSeed = layout);
        var tiles = ArenaGame.Tiles;

        // The grid is 17 columns by 11 rows, stored row by row from (0, 0): index 35 is 2 * 17 +
        // 1, so it lies at (1, 2).
        Assert.Equal(187, tiles.Count);
        for (var i = 0; i < tiles.Count; i++) Assert.Equal(ArenaGrid.getPos(i), tiles[i].Position);
        for (var y = 0; y <= 10; y++)
            for (var x = 0; x <= 16; x++)
            {
                var border = x == 0 || y == 0 || x == 16 || y == 10;
                var stone = ArenaGame.Tile(x, y).Name == ArenaTiles.Stone;
                // Stone fills the outer ring and the cells whose coordinates are both even: (2, 2)
                // is stone, (2, 1) is not. Comparing both ways also catches a stone in a wrong
                // place.
                Assert.Equal(border || (x % 2 == 0 && y % 2 == 0), stone);
                if (stone) Assert.True(ArenaGame.Tile(x, y).ActiveSelf);
            }
        foreach (var (x, y) in StartCells)
        {
            Assert.Equal(ArenaTiles.Empty, ArenaGame.Tile(x, y).Name);
            Assert.False(ArenaGame.Tile(x, y).ActiveSelf);
        }
        foreach (var (x, y) in bomber_gen_stone.FixedBricks)
        {
            Assert.True(ArenaGame.Tile(x, y).ActiveSelf);
            // A prefix match, so the name may carry more text after the brick name.
            Assert.StartsWith(ArenaTiles.Brick, ArenaGame.Tile(x, y).Name);
        }
        Assert.DoesNotContain(tiles, t => t.Name == ArenaTiles.Reserved);
        var enemyCells = ArenaGame.Generator.EnemyBank.Select(e => ((int)e.Position.X, (int)e.Position.Y)).ToList();
        Assert.All(enemyCells, c => Assert.DoesNotContain(c, StartCells));
        // Every enemy starts on a free cell.
        Assert.All(enemyCells, c => Assert.False(ArenaGame.Tile(c.Item1, c.Item2).ActiveSelf));
    }

    [Fact]
    public void Power_ups_and_one_gate_hide_under_bricks_never_in_the_top_or_bottom_row()
    {
        using var game = ArenaGame.Open();
        var tiles = ArenaGame.Tiles;
        var hidden = tiles.Select((t, i) => (t, i)).Where(p => p.t.Name.StartsWith(ArenaTiles.HiddenPrefix)).ToList();

        Assert.Single(hidden, p => p.t.Name == ArenaTiles.GateHidden);
        var powerUps = hidden.Where(p => p.t.Name != ArenaTiles.GateHidden).ToList();
        Assert.InRange(powerUps.Count, 1, 10);
        Assert.All(powerUps, p => Assert.Contains(p.t.Name[ArenaTiles.HiddenPrefix.Length..], ArenaTiles.Kinds));
        // Indices 17 to 169 are rows 1 to 9 (1 * 17 up to 9 * 17 + 16), which leaves out rows 0
        // and 10.
        Assert.All(hidden, p => Assert.InRange(p.i, 17, 169));
        Assert.All(hidden, p => Assert.True(p.t.ActiveSelf));
    }

    [Fact]
    public void In_new_mode_no_gate_is_hidden()
    {
        using var game = GameFactory.Start(firstScreen: null);
        game.World.Screens.LoadNow("Home");
        game.Step();
        game.World.Screens.LoadNow(ArenaGame.Screen);
        // The flag sits on the generator, which exists only once the arena is loaded, and it must
        // be set before the next step. The before hook of ArenaGame.Open runs too early for that,
        // hence the start by hand.
        ArenaGame.Generator.is_new_mode = true;
        game.Step();

        Assert.DoesNotContain(ArenaGame.Tiles, t => t.Name == ArenaTiles.GateHidden);
    }

    /// <summary>
    /// Levels below 1 use the row of level 1 and levels above 21 the row of level 21. Level 8 gives
    /// 3 + 1 + 1 + 1 + 1 = 7 enemies.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 6, 0, 0, 0, 0 })]
    [InlineData(8, new[] { 3, 1, 1, 1, 1 })]
    [InlineData(21, new[] { 3, 3, 3, 3, 3 })]
    [InlineData(22, new[] { 3, 3, 3, 3, 3 })]
    [InlineData(500, new[] { 3, 3, 3, 3, 3 })]
    [InlineData(0, new[] { 6, 0, 0, 0, 0 })]
    [InlineData(-4, new[] { 6, 0, 0, 0, 0 })]
    public void A_level_gets_its_row_of_the_enemy_table(int level, int[] perKind)
    {
        using var game = ArenaGame.Open(level);

        var kinds = ArenaGame.Generator.EnemyBank.Select(e => bomber_enemy_move.KindOf(e.Name) - '0').ToList();
        Assert.Equal(perKind, Enumerable.Range(0, 5).Select(k => kinds.Count(x => x == k)).ToArray());
        Assert.Equal(perKind.Sum(), ArenaGame.Avatar.enemy_remain);
        // Placed kind by kind.
        Assert.Equal(kinds.OrderBy(k => k), kinds);
    }

    [Fact]
    public void An_enemy_that_finds_no_free_cell_is_not_placed_but_still_counts()
    {
        using var game = ArenaGame.Open(21);
        foreach (var t in ArenaGame.Tiles) t.SetActive(true);
        // Empties the list only; the enemies from opening stay in the world. Their count was
        // already 15 (five kinds of 3), so 15 after the second call shows that the count is set
        // anew, not added up to 30.
        ArenaGame.Generator.EnemyBank.Clear();

        ArenaGame.Generator.gen_enemy();

        Assert.Empty(ArenaGame.Generator.EnemyBank);
        Assert.Equal(15, ArenaGame.Avatar.enemy_remain);
    }

    [Fact]
    public void Set_up_asks_for_an_interstitial_and_reports_the_blast_length_without_a_date()
    {
        var services = new FakeServices();
        // The persistent manager would take the request on the same frame.
        using var game = ArenaGame.Open(services: services, before: g => ArenaGame.Manager.Enabled = false);
        var raised = ArenaGame.Manager.run_inter_status;
        ArenaGame.Manager.Enabled = true;
        game.Settle();

        Assert.True(raised);
        var report = Assert.Single(services.Reports, r => r.Field("status") == "1_bomb");
        Assert.Null(report.Field("date"));
        // The comparison is ordered, so a form field that is added, renamed or moved fails here.
        Assert.Equal(new[] { "user_id", "version", "status", "game_name" }, report.Form.Select(f => f.Key));
    }

    [Theory]
    [InlineData(35, 1, 2)]
    [InlineData(186, 16, 10)]
    [InlineData(0, 0, 0)]
    public void getPos_maps_an_index_to_its_cell(int index, int x, int y) =>
        Assert.Equal(new System.Numerics.Vector3(x, y, 0), ArenaGrid.getPos(index));

    [Theory]
    [InlineData(17, true)]
    [InlineData(169, true)]
    [InlineData(16, false)]
    [InlineData(170, false)]
    public void The_tile_search_covers_indices_17_to_169(int only, bool found)
    {
        using var game = ArenaGame.Open();
        var target = ArenaGame.Tiles[only];
        // The predicate fits a single tile, so a hit means that its index was searched. Repeating
        // the call checks that the answer holds each time.
        for (var n = 0; n < 20; n++)
            Assert.Equal(found ? target : null, ArenaGame.Generator.FindTile(t => t == target));
    }
}

/*
 * Checks what the generator builds for the timed arena: where stones and free cells lie, what the
 * bricks hide, and how many enemies walk and how fast. Layouts are random but repeatable, since
 * NextRunSeed is set before the screen opens and each inline layout number serves as a seed. A
 * cell counts as free when its tile has the name gen_stone_conti.Free and is inactive, so both are
 * checked together.
 */
using SkidFury.Game.Arena;
using SkidFury.Game.Replays;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

public class ContiGenerationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Stones_stand_only_where_both_coordinates_are_even_and_the_odd_border_cells_are_open(int layout)
    {
        using var game = ContiGame.Open(before: g => g.World.Get<ReplayRecorder>().NextRunSeed = layout);

        // Both limits are inclusive, because cols and rows are the indexes of the last border
        // cells and not counts.
        for (var y = 0; y <= ArenaGrid.rows; y++)
            for (var x = 0; x <= ArenaGrid.cols; x++)
            {
                var tile = ArenaGame.Tile(x, y);
                // Compares both ways: (2, 4) must be a stone and (2, 3) must not be one.
                Assert.Equal(x % 2 == 0 && y % 2 == 0, tile.Name == ArenaTiles.Stone);
                var border = x == 0 || y == 0 || x == ArenaGrid.cols || y == ArenaGrid.rows;
                if (border && tile.Name != ArenaTiles.Stone) Assert.Equal((gen_stone_conti.Free, false), (tile.Name, tile.ActiveSelf));
            }
        // The cells round the start at (1, 1) are free in each layout; (2, 2) is not listed
        // because both its coordinates are even, which makes it a stone.
        foreach (var (x, y) in new[] { (1, 1), (2, 1), (3, 1), (1, 2), (1, 3), (2, 3), (3, 2) })
            Assert.Equal((gen_stone_conti.Free, false), (ArenaGame.Tile(x, y).Name, ArenaGame.Tile(x, y).ActiveSelf));
        Assert.DoesNotContain(ArenaGame.Tiles, t => t.Name is ArenaTiles.Empty or ArenaTiles.Reserved);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Eight_power_ups_of_four_kinds_and_always_a_gate_are_hidden(int layout)
    {
        using var game = ContiGame.Open(before: g => g.World.Get<ReplayRecorder>().NextRunSeed = layout);

        // The hidden gate's name starts with the same prefix, so it has to be left out of the
        // power-up count.
        var hidden = ArenaGame.Tiles.Where(t => t.Name.StartsWith(ArenaTiles.HiddenPrefix) && t.Name != ArenaTiles.GateHidden).ToList();
        Assert.Equal(8, hidden.Count);
        Assert.All(hidden, t => Assert.Contains(t.Name[ArenaTiles.HiddenPrefix.Length..], gen_stone_conti.ContiKinds));
        Assert.Single(ArenaGame.Tiles, t => t.Name == ArenaTiles.GateHidden);
    }

    [Fact]
    public void Enemies_start_on_free_cells_and_the_figure_counts_them_without_an_advert_or_a_report_from_the_generator()
    {
        var services = new FakeServices();
        // The persistent manager would take an advert request on the same frame.
        using var game = ContiGame.Open(level: 8, services: services, before: g => ArenaGame.Manager.Enabled = false);
        // Read while the manager is still off; once on again it could take the request and hide
        // that one was made.
        var raised = ArenaGame.Manager.run_inter_status;
        ArenaGame.Manager.Enabled = true;

        var enemies = game.World.FindAll<enemy_move_conti>().ToList();
        Assert.Equal(7, enemies.Count);
        Assert.All(enemies, e => Assert.Equal(gen_stone_conti.Free, ArenaGame.Tile((int)MathF.Round(e.gameObject.Position.X), (int)MathF.Round(e.gameObject.Position.Y)).Name));
        Assert.Equal(7, ContiGame.Avatar.enemy_remain);
        Assert.False(raised);

        // The one arena report of the level is the controller's.
        game.Settle();
        Assert.Single(services.Reports, r => r.Field("status") == "1_bomb");
        Assert.Null(services.Reports[^1].Field("date"));
    }

    /// <summary>
    /// Below level 10 the factor is 1.0. From there the cases fit 1.1 plus 0.1 for each full ten
    /// levels, up to 2.0: level 55 gives 1.1 + 0.5 = 1.6, and level 400 stays at 2.0.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(9, 1.0f)]
    [InlineData(10, 1.2f)]
    [InlineData(15, 1.2f)]
    [InlineData(20, 1.3f)]
    [InlineData(55, 1.6f)]
    [InlineData(89, 1.9f)]
    [InlineData(95, 2.0f)]
    [InlineData(400, 2.0f)]
    public void Enemy_speed_steps_with_the_level(int level, float factor)
    {
        Assert.Equal(factor, gen_stone_conti.SpeedFactor(level), 4);
    }

    [Fact]
    public void Level_15_walks_its_enemies_at_1_2_times_their_kind_speed()
    {
        using var game = ContiGame.Open(level: 15);
        // The enemies set themselves up on their own first frame.
        game.Step();

        Assert.Equal(1.2f, ContiGame.Generator.enemy_speed, 4);
        // The sixth character of the enemy's name tells its kind, which sets the base speed that
        // the level's factor multiplies.
        foreach (var e in game.World.FindAll<enemy_move_conti>())
            Assert.Equal(enemy_move_conti.KindSpeed(e.gameObject.Name[5]) * 1.2f, e.speed, 4);
    }
}

/*
 * Exercises the oldest arena's generator, its exploding brick component and its blast piece
 * without loading an arena screen. World opens Home, seats a plain racer and adds the generator;
 * FreeGrid then swaps the generator's tiles for an empty grid when a blast needs one. Blast tests
 * place a bomb and wait out its fuse, while contact tests call OnContact directly with a tagged
 * object. Effects land in two places, the racer and the persistent manager, and the tests check
 * which of them gets what.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

/// <summary>The oldest arena pieces, which no screen holds: set up by hand in a world with the persistent manager.</summary>
public class OldestArenaTests
{
    /// <summary>
    /// Has no behaviour of its own: plain properties let a test set what the arena code reads, such
    /// as len_boom, and see what it writes back, such as bomb_count and enemy_remain.
    /// </summary>
    private sealed class Racer : Behaviour, IOldestArenaRacer
    {
        public int bomb_count { get; set; }
        public int len_boom { get; set; }
        public float speed { get; set; }
        public int enemy_remain { get; set; }
    }

    private static DontDestroy_manager Manager => DontDestroy_manager.instances!;

    /// <summary>Home (the persistent manager), a racer in the seat and the oldest generator with its stones.</summary>
    private static (HeadlessGame Game, Racer Racer, gen_stone Gen) World(int level = 1, int lenBoom = 2, FakeServices? services = null)
    {
        // Home comes first because it brings the persistent manager, and the level must be set
        // before the generator starts. The caller gets the game in a tuple and has to dispose of
        // it, which is why each test binds it to a using variable.
        var game = GameFactory.Open("Home", services: services);
        Manager.level = level;
        var racer = game.World.CreateObject("racer").AddComponent<Racer>();
        racer.len_boom = lenBoom;
        // The seat is how the arena code finds the racer, so it is claimed before the generator is
        // added and stepped.
        OldestArenaSeat.Claim(racer);
        var gen = ArenaStage.Generator<gen_stone>(game.World, "gen_stone");
        game.Step();
        return (game, racer, gen);
    }

    /// <summary>Replaces the generator's tiles by a free 17 × 11 grid of plain objects with a look.</summary>
    private static List<GameObject> FreeGrid(HeadlessGame game, gen_stone gen)
    {
        // The list is changed in place, so the generator sees the new grid. The old stones leave
        // the list but are not destroyed.
        gen.tileBank.Clear();
        for (var i = 0; i < ArenaGrid.CellCount; i++)
        {
            var t = game.World.CreateObject(gen_stone_conti.Free);
            t.Position = ArenaGrid.getPos(i);
            // A blast can change a brick's look through this renderer, as the left arm does when
            // it uncovers a kind.
            t.AddComponent(new SpriteRenderer());
            t.SetActive(false);
            gen.tileBank.Add(t);
        }
        return gen.tileBank;
    }

    private static GameObject Active(List<GameObject> tiles, int x, int y, string name, string tag = "")
    {
        // Name and tag play different parts: the name decides whether the tile counts as a brick,
        // the tag says which bonus it holds.
        var t = tiles[ArenaGrid.Index(x, y)];
        (t.Name, t.Tag) = (name, tag);
        t.SetActive(true);
        return t;
    }

    private static brick_manager__ Bomb(HeadlessGame game, float x, float y)
    {
        var obj = game.World.CreateObject(OldestArenaBonus.Brick);
        obj.Position = new Vector3(x, y, 0);
        obj.AddComponent(new SpriteRenderer());
        // The same component serves as the bomb that explodes by itself and as the tile that
        // reacts to contact, so contact tests use this helper too and then rename the object. The
        // blast prefabs have to be filled in by hand here.
        var b = obj.AddComponent<brick_manager__>();
        (b.giua_anim, b.ngang_anim, b.ngon_anim, b.brick_anim) = (ArenaArt.BlastCentre, ArenaArt.BlastArm, ArenaArt.BlastTip, ArenaArt.BrickBreak);
        return b;
    }

    private static GameObject Tagged(HeadlessGame game, string tag, string name = "other")
    {
        var o = game.World.CreateObject(name);
        o.Tag = tag;
        return o;
    }

    private static Sprite MainLook(HeadlessGame game, int index) => game.World.Sprites.Get(ArenaSprites.MainSet, index);

    [Fact]
    public void The_oldest_generator_reports_and_lays_two_columns_of_edge_stones_a_hundred_and_one_high()
    {
        var services = new FakeServices();
        var (game, _, gen) = World(level: 95, services: services);
        using var _ = game;
        game.Settle();

        Assert.Equal(2 * gen_stone.ColumnRows, gen.tileBank.Count);
        Assert.All(gen.tileBank, t => Assert.Equal(ArenaTiles.Stone, t.Name));
        // The stones are laid in pairs, left then right, row by row: index 0 is (0, 0), index 1 is
        // (16, 0), and the last of the 202 is (16, 100).
        Assert.Equal(new Vector3(0, 0, 0), gen.tileBank[0].Position);
        Assert.Equal(new Vector3(16, 0, 0), gen.tileBank[1].Position);
        Assert.Equal(new Vector3(16, 100, 0), gen.tileBank[^1].Position);
        Assert.Equal(2.0f, gen.enemy_speed);
        Assert.Empty(game.World.FindAll<bomber_enemy_move>());
        Assert.Single(services.Reports, r => r.Field("status") == "1_bomb");
    }

    [Fact]
    public void Its_enemy_placement_counts_for_the_racing_rider()
    {
        var (game, racer, gen) = World(level: 8);
        using var _ = game;

        gen.gen_enemy();

        // The level 8 row is 3 + 1 + 1 + 1 + 1 = 7. Set-up places no enemies in this generator, so
        // the count comes from the explicit call and goes to whoever holds the seat.
        Assert.Equal(7, racer.enemy_remain);
    }

    [Fact]
    public void The_exploding_tile_runs_its_arms_to_the_first_active_tile_breaks_bricks_and_tells_the_racer()
    {
        var (game, racer, gen) = World(lenBoom: 2);
        using var _ = game;
        var tiles = FreeGrid(game, gen);
        var up = Active(tiles, 5, 7, OldestArenaBonus.Brick, ArenaTiles.them_bom);
        var left = Active(tiles, 4, 5, OldestArenaBonus.Brick, ArenaTiles.them_bom);
        var right = Active(tiles, 6, 5, "crate", ArenaTiles.them_bom);
        racer.bomb_count = 1;
        var bombs = Manager.bomb_max;
        var bomb = Bomb(game, 5, 5);
        // The two steps bracket the fuse: the bomb still exists after 2.9 seconds and is gone
        // after 3.1.
        game.StepSeconds(2.9f);
        Assert.False(bomb.gameObject.IsDestroyed);

        game.StepSeconds(0.2f);

        Assert.True(bomb.gameObject.IsDestroyed);
        Assert.Equal(0, racer.bomb_count);
        // Up: an arm piece over (5, 6), then the brick at (5, 7) breaks; left: the brick shows its kind instead.
        Assert.False(up.ActiveSelf);
        Assert.True(left.ActiveSelf);
        Assert.Same(MainLook(game, brick_manager_conti.ExtraBombLook), left.GetComponent<SpriteRenderer>()!.Sprite);
        // Right: a tile that is no brick only ends the arm.
        Assert.True(right.ActiveSelf);
        // Neither the left brick nor the crate on the right gave its bonus, although both carry
        // the extra-bomb tag.
        Assert.Equal(bombs, Manager.bomb_max);
        var pieces = game.World.FindWithTag(ArenaTiles.TagExplo).Select(p => (p.Position.X, p.Position.Y)).ToList();
        Assert.Contains((5f, 6f), pieces);
        // The free arm downwards reaches its full length of 2, covering (5, 4) and ending on (5,
        // 3). Upwards there is no piece on (5, 7), since the brick there breaks instead.
        Assert.Contains((5f, 3f), pieces);
        Assert.DoesNotContain((5f, 7f), pieces);
    }

    /// <summary>
    /// Speed goes to the racer and rises by 0.5 from 4.0, but stays put at 5.0. The other bonuses
    /// go to the manager: three different tags each add one bomb, and bom_dai adds one to the
    /// length.
    /// </summary>
    [Theory]
    [InlineData(ArenaTiles.di_nhanh, 4.0f, 0, 0, 4.5f)]
    [InlineData(ArenaTiles.di_nhanh, 5.0f, 0, 0, 5.0f)]
    [InlineData(ArenaTiles.them_bom, 3.0f, 1, 0, 3.0f)]
    [InlineData(ArenaTiles.them_mang, 3.0f, 1, 0, 3.0f)]
    [InlineData(ArenaTiles.di_xuyen, 3.0f, 1, 0, 3.0f)]
    [InlineData(ArenaTiles.bom_dai, 3.0f, 0, 1, 3.0f)]
    public void The_left_arm_gives_the_bonus_of_the_tile_that_ends_it(string tag, float riderSpeed, int moreBombs, int longer, float speedAfter)
    {
        var (game, racer, gen) = World(lenBoom: 1);
        using var _ = game;
        var tiles = FreeGrid(game, gen);
        // The tile is deliberately no brick, because a brick on the left would show its kind
        // instead of giving the bonus.
        Active(tiles, 4, 5, "crate", tag);
        racer.speed = riderSpeed;
        var (bombs, len) = (Manager.bomb_max, Manager.len_bom);
        Bomb(game, 5, 5);

        game.StepSeconds(3.1f);

        Assert.Equal((bombs + moreBombs, len + longer, speedAfter), (Manager.bomb_max, Manager.len_bom, racer.speed));
    }

    [Fact]
    public void The_left_arm_lengthens_the_blast_only_up_to_10()
    {
        var (game, _, gen) = World(lenBoom: 1);
        using var _g = game;
        Active(FreeGrid(game, gen), 4, 5, "crate", ArenaTiles.bom_dai);
        Manager.len_bom = 10;
        Bomb(game, 5, 5);

        game.StepSeconds(3.1f);

        Assert.Equal(10, Manager.len_bom);
    }

    /// <summary>
    /// For the two kinds that are uncovered, the tile stays active and its name loses the brick
    /// prefix, ready for the player to take. Other names are left as they are and the tile is
    /// switched off, even for brick-bom_dai.
    /// </summary>
    [Theory]
    [InlineData("brick-di_nhanh", ArenaTiles.di_nhanh, true)]
    [InlineData("brick-them_bom", ArenaTiles.them_bom, true)]
    [InlineData("brick", "brick", false)]
    [InlineData("brick-bom_dai", "brick-bom_dai", false)]
    public void A_blast_uncovers_the_speed_and_bomb_kinds_and_removes_the_rest(string name, string after, bool stays)
    {
        var (game, _, _) = World();
        using var _g = game;
        var tile = Bomb(game, 5, 5);
        tile.gameObject.Name = name;

        tile.OnContact(Tagged(game, ArenaTiles.TagExplo));

        Assert.Equal((after, stays), (tile.gameObject.Name, tile.gameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(ArenaTiles.di_nhanh)]
    [InlineData(ArenaTiles.di_xuyen)]
    [InlineData(ArenaTiles.them_bom)]
    [InlineData(ArenaTiles.bom_dai)]
    public void The_player_takes_what_a_tile_shows_into_the_managers_own_fields(string kind)
    {
        var (game, _, _) = World();
        using var _g = game;
        var m = Manager;
        // Copied before the contact, because the manager object itself is changed and would
        // otherwise be compared with its own new values.
        var before = (m.speed, m.di_xuyen, m.bomb_max, m.len_bom);
        var tile = Bomb(game, 5, 5);
        tile.gameObject.Name = kind;

        tile.OnContact(Tagged(game, ArenaTiles.TagPlayer));

        Assert.False(tile.gameObject.ActiveSelf);
        // Speed, bombs and length are added to, while di_xuyen is set to 1. Speed goes to the
        // manager here, whereas the left arm of a blast raises the racer's.
        var expected = kind switch
        {
            ArenaTiles.di_nhanh => (before.speed + 0.5f, before.di_xuyen, before.bomb_max, before.len_bom),
            ArenaTiles.di_xuyen => (before.speed, 1, before.bomb_max, before.len_bom),
            ArenaTiles.them_bom => (before.speed, before.di_xuyen, before.bomb_max + 1, before.len_bom),
            _ => (before.speed, before.di_xuyen, before.bomb_max, before.len_bom + 1),
        };
        Assert.Equal(expected, (m.speed, m.di_xuyen, m.bomb_max, m.len_bom));
    }

    [Fact]
    public void Other_names_give_the_player_nothing()
    {
        var (game, _, _) = World();
        using var _g = game;
        var tile = Bomb(game, 5, 5);
        // This kind gives a bomb when the left arm ends on it, but as a name on a touched tile it
        // is not recognised, so the tile stays.
        tile.gameObject.Name = ArenaTiles.them_mang;

        tile.OnContact(Tagged(game, ArenaTiles.TagPlayer));

        Assert.True(tile.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_oldest_blast_piece_breaks_a_brick_and_becomes_a_hidden_speed_power_up_itself()
    {
        var (game, _, _) = World();
        using var _g = game;
        var piece = game.World.CreateObject("piece");
        piece.AddComponent(new SpriteRenderer());
        var rule = piece.AddComponent<eplo_manager_bu>();
        var brick = Tagged(game, eplo_manager_bu.TagStone, OldestArenaBonus.Brick);
        var hiding = Tagged(game, eplo_manager_bu.TagStone, "brick-di_nhanh");
        var stone = Tagged(game, eplo_manager_bu.TagStone, ArenaTiles.Stone);

        // Brick and stone come first, while the piece still has its own name; the brick with a
        // hidden kind then renames it, and the later contact with the player depends on that name.
        rule.OnContact(brick);
        rule.OnContact(stone);
        Assert.Equal((false, true, "piece"), (brick.ActiveSelf, stone.ActiveSelf, piece.Name));

        rule.OnContact(hiding);
        // The hiding brick stays active. The kind passes to the blast piece, which takes over its
        // name and look and is the object the player collects.
        Assert.True(hiding.ActiveSelf);
        Assert.Equal(ArenaTiles.di_nhanh, piece.Name);
        Assert.Same(MainLook(game, brick_manager_conti.FasterLook), piece.GetComponent<SpriteRenderer>()!.Sprite);

        var speed = Manager.speed;
        rule.OnContact(Tagged(game, ArenaTiles.TagPlayer));
        Assert.Equal(speed + 0.5f, Manager.speed);
        Assert.False(piece.ActiveSelf);
    }
}

/*
 * Runs enemies in a real headless arena and checks their speed, choice of direction, deaths and
 * contact with the avatar. Most tests start from Quiet, which removes the level's own enemies,
 * then shape the tiles around one cell and add enemies with Enemy or Still. Kill and the blast
 * templates only place a piece in the world, so a test has to step the game before it reads the
 * result. ArenaGame gives static access to the avatar, controller and tiles of the open game, so
 * one game is used at a time.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

public class ArenaEnemyTests
{
    /// <summary>An arena with no enemies of its own and the avatar parked in the top-right corner.</summary>
    private static HeadlessGame Quiet(int level = 1)
    {
        var game = ArenaGame.Open(level);
        ArenaGame.ClearEnemies(game);
        // The corner cell is cleared before the avatar is put on it, so no wall shares its cell.
        ArenaGame.Free(15, 9);
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 15, 9);
        game.Step();
        return game;
    }

    /// <summary>
    /// A new name must be set before the next step, because the speed is worked out from the name
    /// after this method returns. The caller does the stepping.
    /// </summary>
    private static bomber_enemy_move Enemy(HeadlessGame game, int kind, float x, float y, string? name = null)
    {
        var obj = game.World.Instantiate(ArenaArt.Enemy(kind));
        if (name is not null) obj.Name = name;
        obj.Position = new Vector3(x, y, 0);
        return obj.GetComponent<bomber_enemy_move>()!;
    }

    /// <summary>An enemy that stands where it is (it still dies to a blast).</summary>
    private static bomber_enemy_move Still(HeadlessGame game, int x, int y)
    {
        ArenaGame.Free(x, y);
        var enemy = Enemy(game, 0, x, y);
        // The first step gives the enemy the speed of its kind, so zeroing the speed earlier would
        // be overwritten. That step may also move it, which is why the position is set again
        // afterwards.
        game.Step();
        enemy.speed = 0;
        enemy.gameObject.Position = new Vector3(x, y, 0);
        return enemy;
    }

    private static void Kill(HeadlessGame game, GameObject enemy)
    {
        // Only lays the blast piece on the enemy. The death, score and count follow in the frames
        // the caller steps.
        var shot = game.World.Instantiate(ArenaArt.BombEnemy);
        shot.Position = enemy.Position;
    }

    /// <summary>Closes the four neighbours of (5, 3) with bricks, then opens the given ones.</summary>
    private static void Neighbours(params (int X, int Y)[] open)
    {
        // Bricks go down on the four sides first, so whatever the level generated there cannot
        // leave an extra way open.
        foreach (var (x, y) in new[] { (5, 4), (6, 3), (5, 2), (4, 3) }) ArenaGame.Set(x, y, ArenaTiles.Brick);
        foreach (var (x, y) in open) ArenaGame.Free(x, y);
    }

    /// <summary>
    /// The speeds fit 1.4 plus 0.2 per kind, doubled from level 100 on: kind 3 at level 100 gives
    /// 2.0 times 2, or 4.0, and kind 4 at level 150 gives 2.2 times 2, or 4.4. Level 99 still has
    /// the plain 1.8 of kind 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1.4f, 2.5f)]
    [InlineData(1, 1, 1.6f, 2.5f)]
    [InlineData(2, 99, 1.8f, 2.5f)]
    [InlineData(3, 100, 4.0f, 2.5f)]
    [InlineData(4, 150, 4.4f, 3f)]
    public void Speed_and_size_come_from_the_kind_and_the_level(int kind, int level, float speed, float scale)
    {
        using var game = Quiet(level);
        var enemy = Enemy(game, kind, 5, 3);
        game.Step();

        Assert.Equal(speed, enemy.speed, 3);
        Assert.Equal(scale, enemy.gameObject.LocalScale.X);
    }

    [Fact]
    public void A_name_without_a_kind_digit_walks_at_the_default_speed()
    {
        using var game = Quiet();
        var enemy = Enemy(game, 0, 5, 3, name: "Enee_x");
        game.Step();
        Assert.Equal(2.0f, enemy.speed, 3);
    }

    /// <summary>
    /// The open cells are flat x, y pairs around (5, 3), since attribute arguments cannot hold
    /// tuples. The first row opens right and up and keeps right; the second opens down and up and
    /// takes down, which is a right turn when heading right. With nothing open the direction is (0,
    /// 0).
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 3, 5, 4 }, 1, 0)]
    [InlineData(new[] { 5, 2, 5, 4 }, 0, -1)]
    [InlineData(new[] { 5, 4, 4, 3 }, 0, 1)]
    [InlineData(new[] { 4, 3 }, -1, 0)]
    [InlineData(new int[0], 0, 0)]
    public void Walking_right_it_keeps_on_else_turns_right_then_left_then_back(int[] open, int xx, int yy)
    {
        using var game = Quiet();
        ArenaGame.Free(5, 3);
        Neighbours(open.Chunk(2).Select(p => (p[0], p[1])).ToArray());
        var enemy = Enemy(game, 0, 5, 3);
        enemy.Enabled = false;
        // No frame runs between creating the enemy and the call below, so the test hands over the
        // tile list itself. The rand_store value of 1 stands for heading right.
        enemy.tileBank = ArenaGame.Tiles;
        enemy.rand_store = 1;

        enemy.gen_huong();

        Assert.Equal((xx, yy), (enemy.xx, enemy.yy));
    }

    [Fact]
    public void A_new_enemy_first_tries_to_walk_up()
    {
        using var game = Quiet();
        ArenaGame.Free(5, 3);
        // With the four sides open, the direction taken shows the first preference and not a
        // forced turn.
        Neighbours((5, 4), (6, 3), (4, 3), (5, 2));
        var enemy = Enemy(game, 0, 5, 3);
        game.Step();
        Assert.Equal((0, 1), (enemy.xx, enemy.yy));
    }

    [Fact]
    public void In_a_corridor_it_runs_to_the_end_and_comes_back()
    {
        using var game = Quiet();
        for (var x = 1; x <= 7; x++) ArenaGame.Free(x, 1);
        // The brick at x = 8 ends the corridor, and the bricks in row 2 close the side openings
        // above the odd columns.
        ArenaGame.Set(8, 1, ArenaTiles.Brick);
        foreach (var x in new[] { 1, 3, 5, 7 }) ArenaGame.Set(x, 2, ArenaTiles.Brick);
        var enemy = Enemy(game, 0, 2, 1);
        var furthest = 0f;
        var xs = new List<float>();
        for (var i = 0; i < 700; i++)
        {
            game.Step();
            xs.Add(enemy.gameObject.Position.X);
            furthest = MathF.Max(furthest, enemy.gameObject.Position.X);
            // Checked in each frame, so even a brief step out of the row fails the test.
            Assert.Equal(1, enemy.gameObject.Position.Y);
        }

        Assert.Equal(7, furthest, 3);
        // Frames before the first arrival at x = 7 are skipped, so a position of 6 or less after
        // that can only come from walking back.
        Assert.Contains(xs.SkipWhile(x => x < 7), x => x <= 6);
    }

    [Fact]
    public void An_enemy_setting_off_left_toward_a_cell_where_a_bomb_is_then_placed_turns_back()
    {
        using var game = Quiet();
        foreach (var x in new[] { 4, 5, 6 }) ArenaGame.Free(x, 3);
        var enemy = Enemy(game, 0, 5, 3);
        enemy.rand_store = 3;
        // With bricks above and below, left and right are the only ways out, so giving up left
        // must show as xx = 1.
        ArenaGame.Set(5, 4, ArenaTiles.Brick);
        ArenaGame.Set(5, 2, ArenaTiles.Brick);
        game.Step();
        Assert.Equal((-1, 0), (enemy.xx, enemy.yy));
        // Just arrived at (5, 3) and chose left; the bomb comes before its first step.
        enemy.gameObject.Position = new Vector3(5, 3, 0);

        var bomb = game.World.Instantiate(ArenaArt.Bomb);
        bomb.Position = new Vector3(4, 3, 1);
        game.Step(30);

        // Staying at x 5 or more proves that the enemy did not slip into the bomb's cell before
        // turning.
        Assert.True(enemy.gameObject.Position.X >= 5);
        Assert.Equal(1, enemy.xx);
    }

    /// <summary>
    /// The ghost is kind 3 and the balloon kind 0. Passing depends on the tile's name: a brick
    /// hiding a power-up lets the ghost through, while the uncovered power-up canmoveB_bom_dai
    /// stops it like stone does.
    /// </summary>
    [Theory]
    [InlineData(ArenaTiles.Brick, true)]
    [InlineData("nomoveB_brick-them_bom", true)]
    [InlineData(ArenaTiles.GateHidden, true)]
    [InlineData(ArenaTiles.GateClosed, true)]
    [InlineData(ArenaTiles.Stone, false)]
    [InlineData("canmoveB_bom_dai", false)]
    [InlineData(ArenaTiles.GateOpen, false)]
    public void Only_the_ghost_passes_brick_named_tiles(string tile, bool ghostPasses)
    {
        using var game = Quiet();
        ArenaGame.Set(6, 3, tile);
        var ghost = Enemy(game, 3, 5, 3);
        var balloon = Enemy(game, 0, 5, 3);
        game.Step();

        Assert.True(ghost.pass_brick);
        Assert.False(balloon.pass_brick);
        Assert.Equal(ghostPasses, ghost.IsOpen(6, 3));
        Assert.False(balloon.IsOpen(6, 3));
    }

    [Fact]
    public void Killing_all_six_enemies_of_level_1_opens_the_gate()
    {
        using var game = ArenaGame.Open();
        game.Step();
        var enemies = ArenaGame.Generator.EnemyBank;
        Assert.Equal(6, enemies.Count);
        foreach (var e in enemies) Kill(game, e);
        game.Step(3);

        Assert.All(enemies, e => Assert.True(e.IsDestroyed));
        Assert.Equal(0, ArenaGame.Avatar.enemy_remain);
        Assert.True(ArenaGame.Avatar.status_gate);
        Assert.Single(ArenaGame.Tiles, t => t.Name == ArenaTiles.GateOpen);
        // Six deaths at 100 points each make 600, in the manager and in the label alike.
        Assert.Equal(600, ArenaGame.Manager.score_int);
        Assert.Equal("score 600", SkidFury.Engine.UI.Ui.LabelOf(ArenaGame.Controller.score_txt!)!.Text);
    }

    [Fact]
    public void Two_pieces_touching_one_enemy_score_twice_but_count_it_once()
    {
        using var game = Quiet();
        // Starting from 2 tells the outcomes apart: one count leaves 1, a double count would leave
        // 0. The score does go up per piece, so two touches give 200.
        ArenaGame.Avatar.enemy_remain = 2;
        Still(game, 5, 3);
        foreach (var template in new[] { ArenaArt.BlastCentre, ArenaArt.BlastArm })
            game.World.Instantiate(template).Position = new Vector3(5, 3, 0);
        game.Step();

        Assert.Equal(200, ArenaGame.Manager.score_int);
        Assert.Equal(1, ArenaGame.Avatar.enemy_remain);
        Assert.NotNull(game.World.Find("die_ani"));
    }

    [Fact]
    public void Three_enemy_deaths_within_21_frames_make_one_camera_shake()
    {
        using var game = Quiet();
        var enemies = new[] { (3, 1), (5, 3), (7, 5) }.Select(c => Still(game, c.Item1, c.Item2).gameObject).ToList();
        var camera = game.World.MainCamera!.gameObject;
        var shakes = 0;
        var was = false;
        var rolled = false;
        for (var frame = 0; frame < 60; frame++)
        {
            // The blasts are laid in frames 0, 5 and 10, so the later deaths fall while the first
            // shake is still running.
            if (frame % 5 == 0 && frame / 5 < enemies.Count) Kill(game, enemies[frame / 5]);
            game.Step();
            var now = ArenaGame.Controller.chaos_status;
            // Counts only changes from off to on, so a long shake counts once and a restart after
            // a pause would count again.
            if (now && !was) shakes++;
            was = now;
            rolled |= camera.Rotation != 0;
        }

        Assert.Equal(1, shakes);
        Assert.True(rolled);
        // The camera must have rolled at some point and be level again by frame 60; a shake that
        // left it tilted would fail here.
        Assert.Equal(0, camera.Rotation);
    }

    [Fact]
    public void An_enemy_outside_the_arena_is_removed_and_counted()
    {
        using var game = Quiet();
        ArenaGame.Avatar.enemy_remain = 1;
        // x = 20 lies beyond the arena's columns, and no blast is laid, so the removal comes from
        // the position alone.
        var enemy = Enemy(game, 0, 20, 3);
        game.Step(2);

        Assert.True(enemy.gameObject.IsDestroyed);
        Assert.Equal(0, ArenaGame.Avatar.enemy_remain);
    }

    [Fact]
    public void An_enemy_touching_the_avatar_kills_it()
    {
        using var game = Quiet();
        // The match has to be running and bat_tu_status off, or the touch would not cost a life.
        ArenaGame.Controller.start_game = true;
        ArenaGame.Avatar.bat_tu_status = false;
        ArenaGame.Free(14, 9);
        // Heading right from (14, 9) takes the enemy straight into the avatar parked at (15, 9).
        Enemy(game, 4, 14, 9).rand_store = 1;
        game.StepSeconds(1);

        Assert.Equal(2, ArenaGame.Manager.life_left);
    }
}

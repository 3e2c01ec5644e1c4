/*
 * Tests bombs and their blasts on the arena grid: blocking a cell, the shape and reach of the
 * arms, bricks, chain reactions, the gate and harm to the avatar. A typical test opens a quiet
 * arena, frees the cells the blast should cross, sets the length in bom_dai, drops a bomb and
 * steps until the centre piece "giua_anim" appears. Pieces then reads the blast back from the
 * world by tag. The controller and avatar are reached through ArenaGame rather than through the
 * game object, so the arena has to be opened first.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

public class ArenaBombTests
{
    /// <summary>An arena without enemies, the avatar parked far away in the top-right corner.</summary>
    private static HeadlessGame Quiet()
    {
        var game = ArenaGame.Open();
        ArenaGame.ClearEnemies(game);
        // The cell is freed before the avatar is put there, so it does not stand inside a solid
        // tile.
        ArenaGame.Free(15, 9);
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 15, 9);
        game.Step();
        return game;
    }

    private static GameObject Bomb(HeadlessGame game, int x, int y)
    {
        var bomb = game.World.Instantiate(ArenaArt.Bomb);
        bomb.Position = new Vector3(x, y, 1);
        // Going off lowers this count, so a bomb placed by hand must raise it first; otherwise the
        // checks for 0 afterwards would see -1.
        ArenaGame.Controller.bomb_count++;
        return bomb;
    }

    /// <summary>
    /// Sorted by column and then by row, so expected lists do not depend on the order in which
    /// pieces were created.
    /// </summary>
    private static List<(string Name, Vector2 Cell, float Rotation)> Pieces(HeadlessGame game) =>
        game.World.FindWithTag(ArenaTiles.TagExplo).Select(p => (p.Name, ArenaGame.Cell(p.Position), p.Rotation)).OrderBy(p => p.Item2.X).ThenBy(p => p.Item2.Y).ToList();

    [Fact]
    public void A_bomb_blocks_its_cell_from_its_first_frame()
    {
        using var game = Quiet();
        ArenaGame.Free(5, 1);
        var bomb = Bomb(game, 5, 1);
        game.Step();

        // The bomb blocks through the grid: the freed tile becomes an active one named Brick, and
        // the bomb object takes that name too.
        var tile = ArenaGame.Tile(5, 1);
        Assert.Equal((ArenaTiles.Brick, true), (tile.Name, tile.ActiveSelf));
        Assert.Equal(ArenaTiles.Brick, bomb.Name);
        Assert.Equal(ArenaGrid.Index(5, 1), bomb.GetComponent<bomb_explotion>()!.index);
    }

    [Fact]
    public void Blast_length_1_from_5_1_gives_a_centre_three_tips_and_an_end_on_the_border()
    {
        using var game = Quiet();
        foreach (var (x, y) in new[] { (5, 1), (5, 2), (6, 1), (4, 1) }) ArenaGame.Free(x, y);
        ArenaGame.Controller.bom_dai = 1;
        Bomb(game, 5, 1);
        // The limit of 200 steps only has to outlast the fuse; the pieces are read in the frame
        // where the centre shows up.
        Assert.True(game.StepUntil(() => game.World.Find("giua_anim") is not null, 200));

        // With length 1 each arm is a single cell. Left, up and right are free and get a tip,
        // turned 90, 0 and -90 degrees; (5, 0) is border and gets the end piece instead.
        Assert.Equal(new[]
        {
            ("ngon_anim", new Vector2(4, 1), 90f),
            ("add_anim", new Vector2(5, 0), 0f),
            ("giua_anim", new Vector2(5, 1), 0f),
            ("ngon_anim", new Vector2(5, 2), 0f),
            ("ngon_anim", new Vector2(6, 1), -90f),
        }, Pieces(game));
        // The cell is passable again because its tile is inactive, even though the tile keeps the
        // name Brick.
        Assert.False(ArenaGame.Tile(5, 1).ActiveSelf);
        Assert.Equal(ArenaTiles.Brick, ArenaGame.Tile(5, 1).Name);
        Assert.Equal(0, ArenaGame.Controller.bomb_count);
        // The border tile stops the arm but does not break.
        Assert.True(ArenaGame.Tile(5, 0).ActiveSelf);
    }

    [Fact]
    public void An_arm_ends_on_a_brick_with_an_end_piece_and_the_brick_breaks()
    {
        using var game = Quiet();
        foreach (var (x, y) in new[] { (5, 1), (5, 2), (6, 1), (7, 1), (4, 1), (3, 1) }) ArenaGame.Free(x, y);
        ArenaGame.Set(5, 3, ArenaTiles.Brick);
        ArenaGame.Set(8, 1, ArenaTiles.Brick);
        // Upwards the brick at distance 2 cuts the arm short: one middle piece and the end piece.
        // To the right the brick lies at distance 3, the full reach: two middle pieces and the end
        // piece.
        ArenaGame.Controller.bom_dai = 3;
        Bomb(game, 5, 1);
        Assert.True(game.StepUntil(() => game.World.Find("giua_anim") is not null, 200));

        var up = Pieces(game).Where(p => p.Cell.X == 5 && p.Cell.Y > 1).ToList();
        Assert.Equal(new[] { ("ngang_anim", new Vector2(5, 2), 90f), ("add_anim", new Vector2(5, 3), 0f) }, up);
        var right = Pieces(game).Where(p => p.Cell.Y == 1 && p.Cell.X > 5).ToList();
        Assert.Equal(new[] { "ngang_anim", "ngang_anim", "add_anim" }, right.Select(p => p.Name));

        var brick = ArenaGame.Tile(5, 3);
        Assert.False(brick.ActiveSelf);
        Assert.Same(game.World.Sprites.Get("Main_resource", 46), brick.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotNull(game.World.Find("brick_anim"));
        // Pieces last half a second.
        game.StepSeconds(0.55f);
        Assert.Empty(Pieces(game));
    }

    [Fact]
    public void A_bomb_reached_by_another_one_goes_off_two_tenths_of_a_second_later()
    {
        using var game = Quiet();
        foreach (var (x, y) in new[] { (5, 1), (6, 1), (7, 1) }) ArenaGame.Free(x, y);
        ArenaGame.Controller.bom_dai = 2;
        var first = Bomb(game, 5, 1);
        // The gap of one second makes sure the second bomb's own fuse cannot explain its going off
        // so soon after the first.
        game.StepSeconds(1);
        // Two cells from the first bomb, just inside a blast of length 2.
        var second = Bomb(game, 7, 1);
        Assert.True(game.StepUntil(() => first.IsDestroyed, 200));
        var frames = 0;
        while (!second.IsDestroyed && frames < 200)
        {
            game.Step();
            frames++;
        }

        // At 60 frames a second 0.2 s is 12 frames, and the range allows a little rounding. The
        // bomb's own fuse would need about 60 more.
        Assert.InRange(frames, 11, 14);
        Assert.Equal(0, ArenaGame.Controller.bomb_count);
    }

    [Fact]
    public void The_blast_length_is_read_when_the_bomb_goes_off()
    {
        using var game = Quiet();
        foreach (var (x, y) in new[] { (5, 1), (6, 1), (7, 1), (8, 1), (9, 1) }) ArenaGame.Free(x, y);
        ArenaGame.Controller.bom_dai = 1;
        Bomb(game, 5, 1);
        game.StepSeconds(1);
        // Changed while the fuse burns. The tip at x = 9 is 5 + 4; had the length been read when
        // the bomb was dropped, the tip would be at x = 6.
        ArenaGame.Controller.bom_dai = 4;
        Assert.True(game.StepUntil(() => game.World.Find("giua_anim") is not null, 200));

        Assert.Contains(Pieces(game), p => p.Cell == new Vector2(9, 1) && p.Name == "ngon_anim");
    }

    [Fact]
    public void A_blast_length_of_zero_leaves_only_the_centre()
    {
        using var game = Quiet();
        ArenaGame.Free(5, 1);
        ArenaGame.Controller.bom_dai = 0;
        Bomb(game, 5, 1);
        Assert.True(game.StepUntil(() => game.World.Find("giua_anim") is not null, 200));

        Assert.Equal("giua_anim", Assert.Single(Pieces(game)).Name);
    }

    [Fact]
    public void A_bomb_on_the_open_gate_never_blocks_and_leaves_the_gate()
    {
        using var game = Quiet();
        ArenaGame.Set(5, 1, ArenaTiles.GateOpen);
        Bomb(game, 5, 1);
        Assert.True(game.StepUntil(() => game.World.Find("giua_anim") is not null, 200));

        // An ordinary cell ends up with an inactive tile named Brick after a blast; the gate has
        // to keep both its name and its active state.
        Assert.Equal((ArenaTiles.GateOpen, true), (ArenaGame.Tile(5, 1).Name, ArenaGame.Tile(5, 1).ActiveSelf));
    }

    [Fact]
    public void A_blast_kills_the_avatar_on_its_cell_but_not_one_cell_beyond_its_reach()
    {
        using var game = Quiet();
        foreach (var (x, y) in new[] { (5, 1), (6, 1), (7, 1) }) ArenaGame.Free(x, y);
        ArenaGame.Controller.start_game = true;
        ArenaGame.Avatar.bat_tu_status = false;
        ArenaGame.Controller.bom_dai = 1;
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 7, 1);
        Bomb(game, 5, 1);
        // Long enough for the fuse and the whole blast. The arm ends at x = 6, so the avatar at x
        // = 7 keeps its three lives.
        game.StepSeconds(3.6f);
        Assert.Equal(3, ArenaGame.Manager.life_left);

        // Same bomb, but the avatar now stands on the last cell the arm reaches and loses one
        // life.
        ArenaGame.Place(ArenaGame.Avatar.gameObject, 6, 1);
        Bomb(game, 5, 1);
        game.StepSeconds(3.6f);
        Assert.Equal(2, ArenaGame.Manager.life_left);
    }

    [Fact]
    public void A_one_shot_blast_centre_leaves_one_piece_for_three_tenths_of_a_second()
    {
        using var game = Quiet();
        var shot = game.World.Instantiate(ArenaArt.BombEnemy);
        shot.Position = new Vector3(5, 1, 0);
        // A single step is enough: the shot has no fuse, leaves its piece and destroys itself.
        game.Step();

        var piece = game.World.Find(bomb_enemy.PieceName);
        Assert.NotNull(piece);
        Assert.Equal(new Vector3(5, 1, 0), piece.Position);
        Assert.True(shot.IsDestroyed);
        // Slightly more than the piece's 0.3 s, to allow for frame rounding.
        game.StepSeconds(0.35f);
        Assert.Null(game.World.Find(bomb_enemy.PieceName));
        // This blast was never counted as a bomb, so it must not lower the count to -1.
        Assert.Equal(0, ArenaGame.Controller.bomb_count);
    }
}

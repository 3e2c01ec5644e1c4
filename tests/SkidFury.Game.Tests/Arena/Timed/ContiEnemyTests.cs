/*
 * Checks how the timed arena's enemies go round the edges, choose their way and die in a blast. An
 * enemy's direction is held in xx and yy as -1, 0 or 1, and tests set the pair by hand to send it
 * off. LookAt and FirstOpen are plain static functions tested without a game; the other tests
 * place an enemy in a quiet arena, away from the figure.
 */
using System.Numerics;
using SkidFury.Game.Arena;

namespace SkidFury.Game.Tests.Arena;

public class ContiEnemyTests
{
    [Theory]
    [InlineData(16, 3, 1, 0, 0, 3)]
    [InlineData(0, 3, -1, 0, 16, 3)]
    [InlineData(3, 10, 0, 1, 3, 0)]
    [InlineData(3, 0, 0, -1, 3, 10)]
    public void An_enemy_walking_out_at_an_edge_comes_back_at_the_opposite_one(int x, int y, int dx, int dy, int landX, int landY)
    {
        using var game = ContiGame.Quiet(5, 5);
        var enemy = ContiGame.Enemy(game, x, y);
        (enemy.xx, enemy.yy) = (dx, dy);

        game.Step();

        Assert.Equal(new Vector3(landX, landY, 0), enemy.gameObject.Position);
        Assert.False(enemy.gameObject.IsDestroyed);
    }

    [Fact]
    public void An_enemy_walking_right_goes_round_from_the_last_column_to_the_first()
    {
        using var game = ContiGame.Quiet(5, 5);
        ContiGame.Free(15, 3);
        ContiGame.Free(1, 3);
        ArenaGame.Set(15, 4, ArenaTiles.Brick);
        ArenaGame.Set(15, 2, ArenaTiles.Brick);
        var enemy = ContiGame.Enemy(game, 15, 3);
        // With bricks above, below and behind, right is the only way left if the enemy chooses
        // again at (15, 3).
        ArenaGame.Set(14, 3, ArenaTiles.Brick);
        (enemy.xx, enemy.yy) = (1, 0);

        game.StepSeconds(0.7f);

        // Before it reaches the border cell it is back on the left, still walking right.
        Assert.InRange(enemy.gameObject.Position.X, 0, 1.5f);
        Assert.Equal(3, enemy.gameObject.Position.Y);
    }

    /// <summary>
    /// The cell looked at is not the landing cell: going right from column 16 lands on 0 but looks
    /// at 1. Inside the grid it is just the next cell, so (5, 3) going right gives (6, 3).
    /// </summary>
    [Theory]
    [InlineData(16, 3, 1, 0, 1, 3)]
    [InlineData(0, 3, -1, 0, 15, 3)]
    [InlineData(3, 10, 0, 1, 3, 1)]
    [InlineData(3, 0, 0, -1, 3, 9)]
    [InlineData(5, 3, 1, 0, 6, 3)]
    [InlineData(5, 3, 0, -1, 5, 2)]
    public void Across_an_edge_an_enemy_looks_at_the_far_sides_inner_cell(int a, int b, int dx, int dy, int x, int y)
    {
        Assert.Equal((x, y), enemy_move_conti.LookAt(a, b, dx, dy));
    }

    [Theory]
    // Codes: 0 up, 1 down, 2 right, 3 left; tried from the draw on.
    [InlineData(0, "0123", 0)]
    [InlineData(1, "23", 2)]
    [InlineData(3, "12", 1)]
    [InlineData(2, "0", 0)]
    [InlineData(1, "", -1)]
    public void Directions_are_tried_in_turn_from_a_fresh_draw(int draw, string open, int chosen)
    {
        // The codes go round after 3: a draw of 3 with 1 and 2 open tries 3, then 0, then takes 1.
        // With nothing open the result is -1.
        Assert.Equal(chosen, enemy_move_conti.FirstOpen(draw, c => open.Contains((char)('0' + c))));
    }

    [Fact]
    public void An_enemy_takes_the_only_open_way_and_stands_still_when_boxed_in()
    {
        using var game = ContiGame.Quiet(1, 1);
        var enemy = ContiGame.Enemy(game, 5, 3);
        ArenaGame.Set(5, 4, ArenaTiles.Brick);
        ArenaGame.Set(5, 2, ArenaTiles.Brick);
        ArenaGame.Set(6, 3, ArenaTiles.Brick);
        ContiGame.Free(4, 3);
        // Each choice starts from a random draw, so it is repeated to show that the way left is
        // found whatever comes up first.
        for (var i = 0; i < 8; i++)
        {
            enemy.choose();
            Assert.Equal((-1, 0), (enemy.xx, enemy.yy));
        }
        ArenaGame.Set(4, 3, ArenaTiles.Brick);
        enemy.choose();
        Assert.Equal((0, 0), (enemy.xx, enemy.yy));
    }

    [Fact]
    public void A_blast_kills_an_enemy_for_100_points_shown_alone_without_a_shake()
    {
        using var game = ContiGame.Quiet(1, 1);
        ArenaGame.Manager.score_int = 200;
        var enemy = ContiGame.Enemy(game, 5, 3);
        var remain = ContiGame.Avatar.enemy_remain;
        // A blast piece laid straight on the enemy does the killing, so no bomb or fuse is needed.
        var piece = game.World.Instantiate(SkidFury.Game.Art.ArenaArt.BlastCentre);
        piece.Position = new Vector3(5, 3, 0);
        game.Step(2);

        Assert.True(enemy.gameObject.IsDestroyed);
        Assert.Equal(remain - 1, ContiGame.Avatar.enemy_remain);
        // 200 and the 100 for the kill, written as a bare number with no word before it.
        Assert.Equal("300", ContiGame.Text(ContiGame.Controller.score));
        Assert.Equal(0, game.World.MainCamera!.gameObject.Rotation);
    }
}

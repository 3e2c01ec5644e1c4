/*
 * Checks how the timed arena's figure walks, goes round the edges, drops bombs, dies and opens the
 * gate. Each test opens a headless game through ContiGame, lays out the tiles its route needs,
 * calls the figure's own press and drop methods, and steps frames before it reads positions,
 * settings and the controller. The grid runs from 0 to 16 across and from 0 to 10 up, and a tile's
 * name holds its state.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

public class ContiAvatarTests
{
    /// <summary>
    /// Looked up at each use, because the static instance exists only once a game has been opened;
    /// call ContiGame.Quiet or ContiGame.Open first.
    /// </summary>
    private static player_action_conti Avatar => ContiGame.Avatar;

    [Fact]
    public void Walking_right_from_16_3_with_the_finger_down_lands_on_0_3_and_walks_on_to_1_3()
    {
        using var game = ContiGame.Quiet(16, 3);
        ContiGame.Free(0, 3);
        ContiGame.Free(1, 3);
        ContiGame.Free(2, 3);

        Avatar.press_Right();
        // One frame is enough: a step right from column 16 would leave the grid, so the figure is
        // put on column 0 instead of walking there.
        game.Step();
        Assert.Equal(new Vector3(0, 3, 0), ContiGame.At);
        Assert.True(Avatar.move_right && Avatar.press_status);

        // The finger comes up after the jump: the walk ends at the next cell.
        Avatar.LiftFinger(null);
        game.StepSeconds(1);
        Assert.Equal(new Vector3(1, 3, 0), ContiGame.At);
        Assert.False(Avatar.move_status);
    }

    [Theory]
    [InlineData(3, 10, ArenaDirection.Up, 3, 0)]
    [InlineData(3, 0, ArenaDirection.Down, 3, 10)]
    [InlineData(0, 3, ArenaDirection.Left, 16, 3)]
    [InlineData(16, 3, ArenaDirection.Right, 0, 3)]
    public void Every_edge_leads_to_the_opposite_one_without_looking_at_the_landing_cell(int x, int y, int direction, int landX, int landY)
    {
        using var game = ContiGame.Quiet(x, y);
        // Even a stone at the landing cell does not stop the jump.
        ArenaGame.Set(landX, landY, ArenaTiles.Stone);

        // The finger is up again before any frame runs, so the press alone must cause the jump,
        // and nothing keeps the walk going after it.
        Press(direction);
        Avatar.LiftFinger(null);
        game.Step();

        Assert.Equal(new Vector3(landX, landY, 0), ContiGame.At);
        Assert.False(Avatar.move_status);
    }

    [Fact]
    public void Walking_left_off_the_last_inner_cell_comes_back_on_the_far_side()
    {
        using var game = ContiGame.Quiet(1, 3);
        ContiGame.Free(0, 3);
        ContiGame.Free(16, 3);

        Avatar.press_Left();
        // Though the finger is already up, the walk does not end on the border cell: it goes from
        // 1 to 0 and on to 16.
        Avatar.LiftFinger(null);
        game.StepSeconds(1);

        Assert.Equal(new Vector3(16, 3, 0), ContiGame.At);
    }

    [Fact]
    public void A_queued_direction_does_not_stop_a_held_walk_and_starts_once_it_stops()
    {
        using var game = ContiGame.Quiet(1, 3);
        for (var x = 2; x <= 7; x++) ContiGame.Free(x, 3);
        // Must come after the loop, which has just freed (6, 3). The brick ends the walk right at
        // (5, 3).
        ArenaGame.Set(6, 3, ArenaTiles.Brick);
        ContiGame.Free(5, 4);
        ContiGame.Free(5, 5);
        // This stone ends the walk up at (5, 5), and the brick beside that cell then blocks the
        // queued left.
        ArenaGame.Set(5, 6, ArenaTiles.Stone);
        ArenaGame.Set(4, 5, ArenaTiles.Brick);

        Avatar.press_Right();
        game.Step(5);
        // Neither a turn nor the opposite direction cuts the step short.
        Avatar.press_Left();
        // Left was queued first, so going up at (5, 3) shows that the choice follows a fixed order
        // and not the order of the presses.
        Avatar.press_UP();
        Assert.True(Avatar.move_right);
        Assert.True(Avatar.move_left_wait && Avatar.move_up_wait);
        // Long enough for six cells, four to the right and two up, with the queued turn between
        // them.
        game.StepSeconds(2.5f);

        // Blocked by the brick at (6, 3), it stopped at (5, 3) and took the first queued direction (up before left),
        // held on up to (5, 5); then left was blocked too.
        Assert.Equal(new Vector3(5, 5, 0), ContiGame.At);
        Assert.False(Avatar.move_status);
    }

    [Fact]
    public void A_finger_lifted_anywhere_stops_the_walk_and_starts_the_match()
    {
        // Opened without Quiet, which sets start_game itself and would make the last assertion
        // pass without the lift.
        using var game = ContiGame.Open();
        ContiGame.ClearEnemies(game);
        game.StepSeconds(2.1f);
        ContiGame.Free(1, 2);
        // With (1, 3) free as well, a stop at (1, 2) can only come from the lifted finger and not
        // from a wall.
        ContiGame.Free(1, 3);
        Avatar.press_UP();
        // Over the far side of the arena, where the current arena's release would not stop a walk.
        Avatar.LiftFinger(new Vector3(12, 9, 0));
        game.StepSeconds(1);

        Assert.Equal(new Vector3(1, 2, 0), ContiGame.At);
        Assert.True(ContiGame.Controller.start_game);
    }

    [Fact]
    public void A_bomb_goes_to_the_nearest_cell_at_depth_0_whatever_lies_there_while_the_limit_allows()
    {
        using var game = ContiGame.Quiet(3, 1);
        // Between cells on purpose: 3.5 goes to column 4 and 1.2 to row 1, so both bombs are
        // expected at (4, 1).
        ArenaGame.Place(Avatar.gameObject, 3.5f, 1.2f);
        ContiGame.Controller.bom_max = 2;

        Avatar.DatBomb();
        Avatar.DatBomb();
        Avatar.DatBomb();
        game.Step();

        var bombs = game.World.FindAll<bomb_explotion>().ToList();
        Assert.Equal(2, bombs.Count);
        Assert.All(bombs, b => Assert.Equal(new Vector3(4, 1, 0), b.gameObject.Position));
        Assert.Equal(2, ContiGame.Controller.bomb_count);
    }

    [Fact]
    public void A_bomb_reports_to_the_timed_controller_and_works_on_its_tiles()
    {
        using var game = ContiGame.Quiet(3, 1);
        ArenaGame.Set(5, 1, ArenaTiles.Brick);
        ContiGame.Free(4, 1);
        // The brick is two cells from the bomb at (3, 1), so the blast needs a length of 2 to
        // cross the free (4, 1) and reach it.
        ContiGame.Controller.bom_dai = 2;
        Avatar.DatBomb();
        game.Step();
        // Takes the figure out of the bomb's row and column, so that its own blast does not hit
        // it.
        ArenaGame.Place(Avatar.gameObject, 1, 9);

        game.StepSeconds(3.2f);

        Assert.Equal(0, ContiGame.Controller.bomb_count);
        Assert.False(ArenaGame.Tile(5, 1).ActiveSelf);
    }

    [Fact]
    public void A_death_resets_the_store_and_the_bomb_settings_and_costs_a_life()
    {
        // Stored before the screen opens, because the figure and the controller take their
        // starting values from the settings.
        using var game = ContiGame.Quiet(before: g =>
        {
            var s = g.World.Settings;
            s.SetFloat("speed", 5.5f);
            s.SetInt("bom_max", 4);
            s.SetInt("bom_dai", 3);
            s.SetString("di_xuyen", "ok");
        });
        Assert.Equal((5.5f, 4, 3), (Avatar.speed, ContiGame.Controller.bom_max, ContiGame.Controller.bom_dai));

        // Put on the figure's own cell. The contact counts because Quiet has already switched the
        // immunity off.
        var enemy = ContiGame.Enemy(game, 1, 1);
        game.Step();

        var s = game.World.Settings;
        // The store and the live fields are checked separately: a value left in the store would
        // come back with the next load.
        Assert.Equal((3.0f, "no", 2, 1), (s.GetFloat("speed"), s.GetString("di_xuyen"), s.GetInt("bom_max"), s.GetInt("bom_dai")));
        Assert.Equal((3.0f, 2, 1), (Avatar.speed, ContiGame.Controller.bom_max, ContiGame.Controller.bom_dai));
        Assert.Equal(2, ArenaGame.Manager.life_left);
        Assert.Equal("Left 2", ContiGame.Text(ContiGame.Controller.life_remain_txt));
        Assert.False(Avatar.can_move);
        Assert.True(Avatar.bat_tu_status);
        Assert.NotNull(game.Find("player_die_ani"));

        // Still touching the enemy while immune: no second life lost.
        game.World.Destroy(enemy.gameObject);
        ContiGame.Enemy(game, 1, 1);
        game.Step();
        Assert.Equal(2, ArenaGame.Manager.life_left);
    }

    [Fact]
    public void With_no_enemy_left_only_an_uncovered_gate_opens_and_keeps_its_look()
    {
        using var game = ContiGame.Quiet();
        var hidden = ArenaGame.Tiles.Single(t => t.Name == ArenaTiles.GateHidden);
        var look = hidden.GetComponent<SpriteRenderer>()!.Sprite;
        Avatar.enemy_remain = 0;
        game.Step();
        Assert.True(Avatar.status_gate);
        Assert.Equal(ArenaTiles.GateHidden, hidden.Name);

        // Renaming the tile uncovers the gate without a blast, as the name alone tells a hidden
        // gate from a closed or an open one.
        hidden.Name = ArenaTiles.GateClosed;
        game.Step();
        Assert.Equal(ArenaTiles.GateOpen, hidden.Name);
        Assert.Same(look, hidden.GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// Turns a direction constant, which can stand in inline test data, into the matching press;
    /// any value other than up, down or left walks right.
    /// </summary>
    private static void Press(int direction)
    {
        switch (direction)
        {
            case ArenaDirection.Up: Avatar.press_UP(); break;
            case ArenaDirection.Down: Avatar.press_Down(); break;
            case ArenaDirection.Left: Avatar.press_Left(); break;
            default: Avatar.press_Right(); break;
        }
    }
}

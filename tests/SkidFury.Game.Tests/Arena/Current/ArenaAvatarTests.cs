/*
 * Drives the arena's avatar in a headless game: walking, queued turns, lifting the finger, bombs,
 * deaths, immunity and the gate. Each test opens an arena through Quiet, shapes single cells with
 * ArenaGame.Free and Set, presses a direction or drops a bomb, then advances frames or seconds and
 * reads positions and flags. The avatar, controller and manager are reached through static members
 * of ArenaGame, so Quiet has to run before they are used. Contact tests set start_game and clear
 * bat_tu_status by hand, because a touch costs a life only with the match started and the immunity
 * off.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

public class ArenaAvatarTests
{
    /// <summary>An arena with no enemies and the avatar idle on a cell.</summary>
    private static HeadlessGame Quiet(int x = 1, int y = 1, int level = 1)
    {
        // Enemies go before the first step here, and the cell is freed before the avatar is put on
        // it. The closing step lets the game run one frame on the new layout before the test acts.
        var game = ArenaGame.Open(level);
        ArenaGame.ClearEnemies(game);
        ArenaGame.Free(x, y);
        ArenaGame.Place(ArenaGame.Avatar.gameObject, x, y);
        game.Step();
        return game;
    }

    /// <summary>Past the first two seconds, so that a lifted finger stops the avatar at the next cell.</summary>
    private static void PastStart(HeadlessGame game)
    {
        // 2.1 s lands just past the two-second mark. The immunity is then cleared by hand, since
        // time without a press does not end it.
        game.StepSeconds(2.1f);
        ArenaGame.Avatar.bat_tu_status = false;
    }

    /// <summary>One cell in a direction: press, lift the finger at once.</summary>
    private static void OneCell(HeadlessGame game, Action press)
    {
        // Call PastStart first: a lift in the first two seconds does not stop the walk. One second
        // is ample for one cell, which takes about 0.4 s at the level 1 speed of 2.52. A blocked
        // press leaves the avatar where it stands.
        press();
        ArenaGame.Avatar.LiftFinger(null);
        game.StepSeconds(1);
    }

    /// <summary>
    /// Read afresh on each use, so a test that compares two moments must store the earlier value.
    /// </summary>
    private static Vector3 At => ArenaGame.Avatar.gameObject.Position;

    private static void EnemyOnAvatar(HeadlessGame game)
    {
        // The enemy's mover is disabled so that it stays on the avatar's cell for the frame in
        // which the contact is noticed. It is destroyed afterwards and one more frame runs, so a
        // later call starts without it.
        var enemy = game.World.Instantiate(ArenaArt.Enemy(0));
        enemy.Position = At;
        enemy.GetComponent<bomber_enemy_move>()!.Enabled = false;
        game.Step();
        game.World.Destroy(enemy);
        game.Step();
    }

    [Fact]
    public void Holding_up_from_1_1_walks_two_cells_and_stops_snapped_below_the_brick()
    {
        using var game = Quiet();
        // The finger is not lifted, so only an obstacle can end the walk: 2 s at 2.52 cells a
        // second would cover about five cells, not two. The exact comparison also demands that the
        // position is snapped to the cell.
        ArenaGame.Avatar.press_UP();
        game.StepSeconds(2);

        Assert.Equal(new Vector3(1, 3, 0), At);
        Assert.False(ArenaGame.Avatar.move_status);
    }

    [Fact]
    public void A_long_frame_never_carries_the_avatar_into_a_cell_it_did_not_look_at()
    {
        // Speed 9 with frames of 0.1 s gives 0.9 cell a frame. Unchecked, the avatar would go from
        // y = 1 to 1.9 and then 2.8, well into the brick at y = 3; it must end exactly on y = 2.
        using var game = Quiet(5, 1, level: 200);
        ArenaGame.Free(5, 2);
        ArenaGame.Set(5, 3, ArenaTiles.Brick);
        ArenaGame.Avatar.speed = 9;
        // The desktop host lets a frame last up to a tenth of a second after a stall.
        game.FrameSeconds = 0.1f;
        ArenaGame.Avatar.press_UP();
        game.Step(10);

        Assert.Equal(new Vector3(5, 2, 0), At);
    }

    [Fact]
    public void A_turn_pressed_mid_step_is_taken_at_the_next_cell()
    {
        using var game = Quiet(5, 2);
        // The cell straight ahead, (5, 4), is free as well, so the turn at (5, 3) comes from the
        // waiting press and not from a blocked way.
        foreach (var (x, y) in new[] { (5, 3), (4, 3), (3, 3), (5, 4), (6, 3) }) ArenaGame.Free(x, y);
        var avatar = ArenaGame.Avatar;
        avatar.press_UP();
        // Ten frames are about 0.17 s, or 0.4 cell, so the left press arrives between two cells.
        // It is kept in move_left_wait while move_up stays set.
        game.Step(10);
        avatar.press_Left();
        Assert.True(avatar.move_up);
        Assert.True(avatar.move_left_wait);

        // Stepping ends on the frame in which the turn is taken, so the avatar must be exactly on
        // the corner cell at that moment.
        Assert.True(game.StepUntil(() => avatar.move_left, 120));
        Assert.Equal(new Vector3(5, 3, 0), At);
        game.Step(10);
        Assert.True(At.X < 5 && At.Y == 3);
    }

    [Fact]
    public void The_opposite_direction_turns_at_once()
    {
        using var game = Quiet(5, 2);
        ArenaGame.Free(5, 3);
        var avatar = ArenaGame.Avatar;
        avatar.press_UP();
        game.Step(10);
        // The height is stored before the reversal; one frame later the avatar must already be
        // lower, without first reaching the cell at y = 3.
        var high = At.Y;
        avatar.press_Down();
        game.Step();

        Assert.True(avatar.move_down && !avatar.move_up);
        Assert.True(At.Y < high);
    }

    [Theory]
    [InlineData(12, 3, true)]
    [InlineData(3, 2, false)]
    public void Lifting_the_finger_stops_a_held_walk_only_on_the_controls_side(float x, float y, bool walksOn)
    {
        using var game = Quiet(1, 3);
        // A free corridor of eight cells leaves room for the walk of about five cells that two
        // seconds allow.
        for (var cx = 2; cx <= 9; cx++) ArenaGame.Free(cx, 3);
        game.StepSeconds(2.1f);
        ArenaGame.Avatar.press_Right();
        // Three frames move the avatar only about 0.13 cell, to x = 1.13. A lift that counts
        // therefore stops it at x = 2, while an ignored one lets it go far past x = 3.
        game.Step(3);
        var screen = game.World.MainCamera!.WorldToScreen(new Vector3(x, y, 0));
        game.PointerDown(screen);
        game.PointerUp();
        game.StepSeconds(2);

        Assert.Equal(walksOn, At.X > 3);
        Assert.True(ArenaGame.Controller.start_game);
    }

    [Fact]
    public void Lifting_the_finger_in_the_first_two_seconds_neither_stops_nor_starts()
    {
        using var game = Quiet(1, 3);
        for (var cx = 2; cx <= 9; cx++) ArenaGame.Free(cx, 3);
        // No frame runs between press and lift, so the lift falls inside the first two seconds:
        // the press stays held and the match is not started.
        ArenaGame.Avatar.press_Right();
        ArenaGame.Avatar.LiftFinger(null);

        Assert.True(ArenaGame.Avatar.press_status);
        Assert.False(ArenaGame.Controller.start_game);
    }

    [Fact]
    public void Walk_through_enters_bricks_but_never_stones()
    {
        using var game = Quiet(5, 1);
        ArenaGame.Set(6, 1, ArenaTiles.Brick);
        PastStart(game);
        var avatar = ArenaGame.Avatar;
        avatar.di_xuyen = avatar.di_xuyen_store = 1;
        OneCell(game, avatar.press_Right);
        Assert.Equal(new Vector3(6, 1, 0), At);

        // Nothing is set at (6, 2), so it keeps the tile the arena laid there. Walk-through is
        // still on, yet the avatar stays put.
        OneCell(game, avatar.press_UP);
        Assert.Equal(new Vector3(6, 1, 0), At);
    }

    [Fact]
    public void After_a_bomb_press_any_brick_may_be_entered_for_three_tenths_of_a_second()
    {
        using var game = Quiet(1, 1);
        ArenaGame.Set(2, 1, ArenaTiles.Brick);
        var avatar = ArenaGame.Avatar;
        Assert.False(avatar.CanEnter(2, 1));

        avatar.DatBomb();
        // The first check is at 0.25 s, inside the 0.3 s window, and the last at 0.35 s, outside
        // it. The tile at (2, 2) is refused even while the window is open.
        game.StepSeconds(0.25f);
        Assert.True(avatar.CanEnter(2, 1));
        Assert.False(avatar.CanEnter(2, 2));
        game.StepSeconds(0.1f);
        Assert.False(avatar.CanEnter(2, 1));
    }

    /// <summary>
    /// Both values after a death fit 3 + 0.03 × level: 3.03 at level 1 and 9 at level 200, above
    /// the 6 that level 200 starts with.
    /// </summary>
    [Theory]
    [InlineData(1, 2.52f, 3.03f)]
    [InlineData(200, 6.0f, 9.0f)]
    public void Speed_comes_from_the_level_and_a_death_resets_it_uncapped(int level, float start, float afterDeath)
    {
        using var game = Quiet(level: level);
        Assert.Equal(start, ArenaGame.Avatar.speed, 3);
        ArenaGame.Controller.start_game = true;
        ArenaGame.Avatar.bat_tu_status = false;

        EnemyOnAvatar(game);

        Assert.Equal(afterDeath, ArenaGame.Avatar.speed, 3);
        Assert.Equal(2, ArenaGame.Manager.life_left);
    }

    [Fact]
    public void A_death_costs_a_life_and_the_power_ups_and_leaves_the_avatar_immune_until_two_seconds_after_a_press()
    {
        using var game = Quiet(3, 1);
        var s = game.World.Settings;
        // Raised above the defaults so that the reset shows: 4 falls to 2, 3 to 1 and 1 to 0.
        s.SetInt("bom_max", 4);
        s.SetInt("bom_dai", 3);
        s.SetInt("di_xuyen", 1);
        ArenaGame.Controller.start_game = true;
        var avatar = ArenaGame.Avatar;
        avatar.bat_tu_status = false;

        EnemyOnAvatar(game);
        Assert.Equal(2, ArenaGame.Manager.life_left);
        Assert.Equal("Left 2", SkidFury.Engine.UI.Ui.LabelOf(ArenaGame.Controller.life_remain_txt!)!.Text);
        Assert.Equal((2, 1, 0, 3.0f), (s.GetInt("bom_max"), s.GetInt("bom_dai"), s.GetInt("di_xuyen"), s.GetFloat("speed")));
        Assert.Equal((2, 1), (ArenaGame.Controller.bom_max, ArenaGame.Controller.bom_dai));
        Assert.False(avatar.can_move);
        Assert.Equal(new Vector3(3, 1, 0), At);

        // Waiting without pressing keeps the immunity, however long.
        game.StepSeconds(5);
        EnemyOnAvatar(game);
        Assert.True(avatar.can_move);
        Assert.Equal(2, ArenaGame.Manager.life_left);

        avatar.press_Left();
        avatar.LiftFinger(null);
        // Immunity is counted from the press: a contact after 1.5 s is harmless, and one after a
        // further second, at about 2.5 s, costs the next life.
        game.StepSeconds(1.5f);
        EnemyOnAvatar(game);
        Assert.Equal(2, ArenaGame.Manager.life_left);
        game.StepSeconds(1);
        EnemyOnAvatar(game);
        Assert.Equal(1, ArenaGame.Manager.life_left);
    }

    [Fact]
    public void The_rewarded_extra_life_brings_the_avatar_back_immune_and_blinking_until_two_seconds_after_its_next_press()
    {
        using var game = Quiet(3, 1);
        var m = ArenaGame.Manager;
        var avatar = ArenaGame.Avatar;
        ArenaGame.Controller.start_game = true;
        avatar.bat_tu_status = false;
        // With one life left the contact takes the last one, and the ready video turns the loss
        // into an offer instead of game over.
        m.life_left = 1;
        m.is_Reward_already = true;
        EnemyOnAvatar(game);
        var offer = game.Find("rewardHelp_board")!;
        // Arrow keys on the offer move its focus; they are not the press the immunity waits for.
        avatar.press_Right();
        game.Click(offer.Children.First(c => SkidFury.Engine.UI.Ui.LabelOf(c)?.Text == "OK"));
        m.finish_reward_viewed = true;
        game.Step();
        Assert.Equal((1, 1f), (m.life_left, game.World.Time.TimeScale));
        Assert.True(avatar.bat_tu_status);
        Assert.False(avatar.move_bat_tu);

        // Back beside what killed it: no death while waiting, and the figure blinks as at the start.
        var renderer = avatar.gameObject.GetComponent<SpriteRenderer>()!;
        var seen = new HashSet<bool>();
        // The set gathers the distinct visibility values over 60 frames; two entries mean the
        // figure was both shown and hidden, so it blinks.
        for (var f = 0; f < 60; f++)
        {
            game.Step();
            seen.Add(renderer.Visible);
        }
        Assert.Equal(2, seen.Count);
        game.StepSeconds(3);
        EnemyOnAvatar(game);
        Assert.Equal(1, m.life_left);

        avatar.press_Left();
        avatar.LiftFinger(null);
        game.StepSeconds(1.5f);
        EnemyOnAvatar(game);
        Assert.Equal(1, m.life_left);
        game.StepSeconds(1);
        Assert.False(avatar.bat_tu_status);
        Assert.True(renderer.Visible);
        EnemyOnAvatar(game);
        // The last life is gone. Either end board is accepted, so the test does not depend on
        // whether another video is ready.
        Assert.True(game.Find("gameOver") is not null || game.Find("rewardHelp_board") is not null);
    }

    [Fact]
    public void Before_the_match_starts_contacts_do_not_kill()
    {
        using var game = Quiet();
        // Immunity is off, so the unstarted match is the only thing left that keeps the three
        // lives.
        ArenaGame.Avatar.bat_tu_status = false;
        EnemyOnAvatar(game);
        Assert.Equal(3, ArenaGame.Manager.life_left);
    }

    [Theory]
    [InlineData(ArenaTiles.GateOpen)]
    [InlineData("canmoveB_them_bom")]
    public void A_bomb_press_on_an_occupied_cell_does_nothing(string tile)
    {
        using var game = Quiet(5, 1);
        ArenaGame.Set(5, 1, tile);
        ArenaGame.Avatar.DatBomb();
        game.Step();

        // Both the objects and the controller's count are checked, so a press that raised the
        // count without laying a bomb would fail too.
        Assert.Empty(game.World.FindAll<bomb_explotion>());
        Assert.Equal(0, ArenaGame.Controller.bomb_count);
    }

    [Fact]
    public void The_bomb_limit_counts_the_bombs_lying_now()
    {
        using var game = Quiet(1, 1);
        var avatar = ArenaGame.Avatar;
        // The three presses fall in three different cells, so the third is refused by the limit of
        // two bombs and not by an occupied cell.
        avatar.DatBomb();
        ArenaGame.Place(avatar.gameObject, 3, 1);
        avatar.DatBomb();
        ArenaGame.Place(avatar.gameObject, 1, 3);
        avatar.DatBomb();
        game.Step();
        Assert.Equal(2, game.World.FindAll<bomb_explotion>().Count());

        // One goes off: a new one may be placed at once.
        game.StepSeconds(3.1f);
        ArenaGame.Place(avatar.gameObject, 3, 1);
        game.StepSeconds(0.6f);
        avatar.DatBomb();
        game.Step();
        Assert.Single(game.World.FindAll<bomb_explotion>());
    }

    [Fact]
    public void With_no_enemy_left_the_gate_opens_even_under_its_brick_and_finishes_the_level()
    {
        using var game = Quiet(1, 3);
        // Hidden gates laid with the arena become plain bricks, which leaves the one at (2, 3) as
        // the only gate to open.
        foreach (var t in ArenaGame.Tiles.Where(t => t.Name == ArenaTiles.GateHidden)) t.Name = ArenaTiles.Brick;
        ArenaGame.Set(2, 3, ArenaTiles.GateHidden);
        ArenaGame.Avatar.enemy_remain = 0;
        game.Step();

        var gate = ArenaGame.Tile(2, 3);
        Assert.Equal(ArenaTiles.GateOpen, gate.Name);
        Assert.Same(game.World.Sprites.Get("Main_resource", 71), gate.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(ArenaGame.Avatar.status_gate);
        game.Step();
        Assert.Equal(gate.Position, game.Find("gate_glow")!.Position);

        ArenaGame.Controller.start_game = true;
        ArenaGame.Avatar.press_Right();
        game.StepSeconds(1);
        Assert.True(ArenaGame.Controller.pass_level);
        Assert.True(game.Find("gameWin") is not null);
        Assert.Equal(0, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_closed_gate_stays_shut_while_enemies_remain()
    {
        using var game = Quiet(1, 3);
        ArenaGame.Set(2, 3, ArenaTiles.GateClosed);
        // The counter is set directly, since Quiet has removed the enemies themselves.
        // Walk-through then lets the avatar stand on the shut gate, so reaching it is shown not to
        // be enough.
        ArenaGame.Avatar.enemy_remain = 1;
        PastStart(game);
        ArenaGame.Avatar.di_xuyen = ArenaGame.Avatar.di_xuyen_store = 1;
        OneCell(game, ArenaGame.Avatar.press_Right);

        Assert.Equal(new Vector3(2, 3, 0), At);
        Assert.Equal(ArenaTiles.GateClosed, ArenaGame.Tile(2, 3).Name);
        Assert.False(ArenaGame.Controller.pass_level);
    }

    /// <summary>
    /// Level 5 unlocks level 6, and the larger of that and the stored value is kept: 9 stays 9,
    /// while 5, 2 and 0 become 6.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(5, 6)]
    [InlineData(2, 6)]
    [InlineData(0, 6)]
    public void Reaching_the_gate_on_level_5_stores_the_next_level_only_when_higher(int stored, int after)
    {
        using var game = Quiet(1, 3, level: 5);
        game.World.Settings.SetInt("max_level_bomb", stored);
        ArenaGame.Set(2, 3, ArenaTiles.GateOpen);
        ArenaGame.Avatar.status_gate = true;
        ArenaGame.Controller.start_game = true;
        ArenaGame.Avatar.press_Right();
        game.StepSeconds(1);

        Assert.Equal(after, game.World.Settings.GetInt("max_level_bomb"));
        Assert.True(ArenaGame.Controller.pass_level);
    }
}

/*
 * Drives the host's avatar with real key events or direct calls and checks both the game world and
 * the two files the host sends. Started opens a host whose guest is ready and returns once
 * start_game is set, since keys do nothing before that. Walking is checked through the state file,
 * which repeats the latest position, and bombs and deaths through the event file. The result tests
 * depend on time_wait_die, which runs from the first death until ResultSeconds is reached.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The host's avatar and its bombs on a relay in memory: walking, bombs, death, the result and both streams.</summary>
public sealed class HostAvatarTests
{
    private const string Battle = "battle0004";

    /// <summary>A host whose guest said "ok", stepped until its battle started.</summary>
    private static (HeadlessGame Game, FakeRelay Relay, player_1_action Avatar) Started(int levelMulti = 1)
    {
        var relay = new FakeRelay();
        relay.SetFile(RelayFiles.Ready(Battle), "ok");
        var game = RelayGame.Open(multi_list_battle.HostScreen, relay, before: m =>
        {
            m.filename_multi = Battle;
            m.level_multi = levelMulti;
        });
        Assert.True(game.StepUntil(() => BattlePair.Controller(game).start_game));
        return (game, relay, game.Get<player_1_action>());
    }

    private static string HostEvents(FakeRelay relay) => relay.File(RelayFiles.HostEvents(Battle));

    /// <summary>
    /// The speed is 3.0 plus 0.2 per level, so level 5 gives 4.0. Level 0 keeps the speed of 3.0
    /// although its layout is made for level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3.0f, "1")]
    [InlineData(1, 3.2f, "1")]
    [InlineData(5, 4.0f, "5")]
    public void The_avatar_starts_in_its_corner_with_the_level_s_speed_and_resets_the_stored_power_ups(int levelMulti, float speed, string layoutLevel)
    {
        var (game, _, avatar) = Started(levelMulti);
        using var _g = game;
        Assert.Equal(new Vector3(1, 1, 0), avatar.gameObject.Position);
        Assert.Equal(speed, avatar.speed, 4);
        Assert.StartsWith("#lv+" + layoutLevel + "#", game.Get<player_1_gen_stone>().content);
        Assert.Equal(new Vector3(6.3f, 6.3f, 1), avatar.gameObject.LocalScale);
        // The stored speed is reset to 3.0 whatever the level; the level's share exists only in
        // avatar.speed.
        Assert.Equal((3.0f, 0, 2, 1), (game.World.Settings.GetFloat(StoredKeys.speed), game.World.Settings.GetInt(StoredKeys.di_xuyen),
            game.World.Settings.GetInt(StoredKeys.bom_max), game.World.Settings.GetInt(StoredKeys.bom_dai)));
        // Avatar and generator must share one list, or a brick broken for one would still stand
        // for the other.
        Assert.Same(game.Get<player_1_gen_stone>().tileBank, avatar.tileBank);
    }

    [Fact]
    public void The_keys_walk_the_avatar_until_the_corner_s_brick_and_the_state_text_follows_it()
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        game.KeyDown(Key.Right);
        // At speed 3.2 the avatar could cover 4.8 cells in this time, far more than the two to (3,
        // 1), so it must have been stopped.
        game.StepSeconds(1.5f);
        game.KeyUp(Key.Right);
        game.StepSeconds(0.5f);
        // (4, 1) closes the corner.
        Assert.Equal(new Vector3(3, 1, 0), avatar.gameObject.Position);
        // State writes follow one another: the one after the walk carries where it ended.
        Assert.True(game.StepUntil(() => relay.File(RelayFiles.HostState(Battle)).StartsWith("#pl1+3+1+no+3.2#ene")));
        var state = relay.File(RelayFiles.HostState(Battle));
        var read = HostStateText.Read(state);
        Assert.Equal(6, read.Enemies.Count);
        Assert.All(read.Enemies, e => Assert.NotNull(e));
    }

    [Fact]
    public void A_bomb_is_told_at_once_its_blast_piece_by_piece_and_the_avatar_on_it_dies_and_loses_after_3_1_seconds()
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        var controller = BattlePair.Controller(game);
        // The limit is two bombs, so the second press is refused because the cell already holds
        // one.
        game.PressKey(Key.Space);
        game.PressKey(Key.Space);
        Assert.Single(game.World.FindAll<player_1_bomb>());
        Assert.Equal(1, controller.player_1_bomb_count);
        // Touches of the avatar and its tiles may add empty batches after it.
        Assert.True(game.StepUntil(() => HostEvents(relay).Length > 0));
        // The batch has a part for bombs, one for bricks and one for enemies, and the parts with
        // no news are still written.
        Assert.StartsWith("#bom+enable-1-1\n#brick\n#enemy", HostEvents(relay));

        Assert.True(game.StepUntil(() => avatar.player_1_die_status));
        // The bomb is given back to the host's limit when it explodes.
        Assert.Equal(0, controller.player_1_bomb_count);
        Assert.True(controller.chaos_status);
        Assert.True(game.StepUntil(() => HostEvents(relay).Contains("#chaos+1") && relay.File(RelayFiles.HostState(Battle)).Contains("+die#ene")));
        // With blast length 1 the open cells (1, 2) and (2, 1) get ngon_ani, while the border
        // cells (1, 0) and (0, 1) get explo_mid_add.
        Assert.Contains("#bom+explo_mid-1-1-0+ngon_ani-1-2-0+explo_mid_add-1-0-0+ngon_ani-2-1-270+explo_mid_add-0-1-0", HostEvents(relay));

        // Dead, it walks no more, while its streams go on.
        game.PressKey(Key.Up);
        // Part of the wait has already passed, so only the rest is stepped, less 0.05 s. The 0.1 s
        // that follows crosses the limit: the result is still null just before it and set just
        // after.
        game.StepSeconds(player_1_action.ResultSeconds - avatar.time_wait_die - 0.05f);
        Assert.Equal(new Vector3(1, 1, 0), avatar.gameObject.Position);
        Assert.Null(controller.p1_win_or_loose);
        game.StepSeconds(0.1f);
        Assert.Equal("loose", controller.p1_win_or_loose);
        // The result is set in one frame and the end board is looked for after the next.
        game.Step();
        Assert.Equal(GamePlay_multi.LooseText, Ui.LabelOf(game.Find("go_win_loose")!)!.Text);
        Assert.NotNull(game.Find("go_select_level"));
    }

    /// <summary>
    /// In the second case the host dies one second after the guest, within the wait, and that still
    /// turns the win into a loss.
    /// </summary>
    [Theory]
    [InlineData(false, true, "win")]
    [InlineData(true, true, "loose")]
    public void The_host_s_result_comes_3_1_seconds_after_the_first_death_and_is_a_loss_when_the_host_died_too(bool hostDies, bool guestDies, string result)
    {
        var (game, _, avatar) = Started();
        using var _g = game;
        avatar.player_2_die_status = guestDies;
        game.StepSeconds(1);
        avatar.player_1_die_status = hostDies;
        game.StepSeconds(player_1_action.ResultSeconds);
        Assert.Equal(result, BattlePair.Controller(game).p1_win_or_loose);
    }

    /// <summary>
    /// With a limit of 5 only three bombs are placed, because just three cells are tried.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void Bombs_stop_at_the_host_s_limit(int limit, int placed)
    {
        var (game, _, avatar) = Started();
        using var _g = game;
        var controller = BattlePair.Controller(game);
        controller.player_1_bom_max = limit;
        // Three free cells of the corner, one bomb each.
        foreach (var x in new[] { 1, 2, 3 })
        {
            // The avatar is moved by hand so that each bomb gets a cell of its own; on a shared
            // cell the bomb already there would refuse the next one, whatever the limit.
            avatar.gameObject.Position = new Vector3(x, 1, 0);
            avatar.DatBomb();
        }
        Assert.Equal(placed, game.World.FindAll<player_1_bomb>().Count());
        Assert.Equal(placed, controller.player_1_bomb_count);
        Assert.Equal(placed, avatar.list_bomb1.Count);
    }

    [Fact]
    public void Before_the_battle_starts_nothing_walks_and_no_bomb_can_be_placed()
    {
        // This relay holds no "ok", so the handshake never ends and the battle stays unstarted.
        using var game = RelayGame.Open(multi_list_battle.HostScreen, new FakeRelay(), before: m => m.filename_multi = Battle);
        var avatar = game.Get<player_1_action>();
        game.KeyDown(Key.Right);
        game.StepSeconds(1);
        game.PressKey(Key.Space);
        Assert.Equal(new Vector3(1, 1, 0), avatar.gameObject.Position);
        Assert.Empty(game.World.FindAll<player_1_bomb>());
    }

    [Fact]
    public void While_the_pause_board_is_up_the_keys_leave_the_avatar_alone()
    {
        var (game, _, avatar) = Started();
        using var _g = game;
        // The battle is already running here, so the open board is what must hold back both the
        // walking and the bomb.
        game.PressKey(Key.Escape);
        game.KeyDown(Key.Right);
        game.StepSeconds(1);
        game.PressKey(Key.Space);
        Assert.Equal(new Vector3(1, 1, 0), avatar.gameObject.Position);
        Assert.Empty(game.World.FindAll<player_1_bomb>());
    }

    [Fact]
    public void The_marker_pulses_above_the_host_s_avatar_growing_as_it_comes_down_and_goes_after_ten_seconds()
    {
        var (game, _, avatar) = Started();
        using var _g = game;
        var marker = game.Get<arrow_above>();
        var seen = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            var p = marker.gameObject.Position - avatar.player_pos;
            Assert.Equal(0, p.X, 4);
            Assert.InRange(p.Y, 0.99f, 1.81f);
            Assert.InRange(marker.lc, arrow_above.lc_min, arrow_above.lc_max + 0.001f);
            // The size is noted only when it changes, because it can stay the same over several
            // frames.
            if (seen.Count == 0 || seen[^1] != marker.lc) seen.Add(marker.lc);
        }
        // Up from 0.3 by tenths to 1, then back to 0.3.
        Assert.Contains(seen, lc => MathF.Abs(lc - 1f) < 0.01f);
        // One climb from 0.3 to 1 by tenths gives 8 sizes, so more than 8 shows that the size goes
        // on changing after the top.
        Assert.True(seen.Count > 8);
        // Only what is left of the marker's life is stepped, plus a small margin.
        game.StepSeconds(arrow_above.time_max - marker.time_during + 0.1f);
        Assert.Null(game.World.FindAll<arrow_above>().FirstOrDefault());
    }
}

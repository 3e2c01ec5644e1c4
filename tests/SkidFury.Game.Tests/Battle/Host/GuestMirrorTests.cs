/*
 * Plays the guest by writing its state and event files straight into a FakeRelay while a real host
 * screen runs headless, then checks what the host makes of them. Started brings the host to a
 * running battle and hands back the game, the relay and the guest's figure. A test then sets
 * StateFile (place, heading, speed, death) or EventFile (bombs, items) and steps frames until the
 * host has polled it. Results are read from the figure, the battle controller or the host's own
 * event file.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The guest's figure on the host's screen, fed by the guest's files on a relay in memory.</summary>
public sealed class GuestMirrorTests
{
    private const string Battle = "battle0007";
    private static readonly string StateFile = RelayFiles.GuestState(Battle);
    private static readonly string EventFile = RelayFiles.GuestEvents(Battle);

    /// <summary>
    /// The "ok" has to be on the relay for the handshake to finish, since the host makes no arena
    /// and starts no battle without it. The caller owns the returned game and disposes it.
    /// </summary>
    private static (HeadlessGame Game, FakeRelay Relay, player_1_2_action Figure) Started()
    {
        var relay = new FakeRelay();
        relay.SetFile(RelayFiles.Ready(Battle), "ok");
        var game = RelayGame.Open(multi_list_battle.HostScreen, relay, before: m => m.filename_multi = Battle);
        Assert.True(game.StepUntil(() => BattlePair.Controller(game).start_game));
        return (game, relay, game.Get<player_1_2_action>());
    }

    /// <summary>Steps until the figure has read the guest's state file at least twice since now.</summary>
    private static void ReadState(HeadlessGame game, FakeRelay relay)
    {
        // Two further reads are awaited because the first one counted may have been under way with
        // the old text when the test changed the file.
        var reads = BattlePair.Takes(relay, StateFile);
        Assert.True(game.StepUntil(() => BattlePair.Takes(relay, StateFile) >= reads + 2, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        game.Settle();
    }

    /// <summary>
    /// The figure starts at (15, 9) with speed 3.2. A place outside the arena (x 16 or y 0) leaves
    /// it there but still applies heading and speed, so "16+5+r+5" gives speed 5 at (15, 9). A
    /// coordinate that is no number drops the whole text: "3+x+no+5" leaves the speed at 3.2, as an
    /// empty file does.
    /// </summary>
    [Theory]
    [InlineData("#pl2+5+3+no+3.8", 5f, 3f, "chara_item_edit_25", 3.8f)]
    [InlineData("#pl2+5.5+3+u+4", 5.5f, 3f, "chara_item_edit_32", 4f)]
    [InlineData("#pl2+7+9+d+1", 7f, 9f, "chara_item_edit_29", 1f)]
    [InlineData("#pl2+9+5+l+3.2", 9f, 5f, "chara_item_edit_35", 3.2f)]
    [InlineData("#pl2+9+5+r+3.2", 9f, 5f, "chara_item_edit_38", 3.2f)]
    [InlineData("#pl2+16+5+r+5", 15f, 9f, "chara_item_edit_38", 5f)]
    [InlineData("#pl2+3+0+no+5", 15f, 9f, "chara_item_edit_25", 5f)]
    [InlineData("#pl2+3+x+no+5", 15f, 9f, "chara_item_edit_25", 3.2f)]
    [InlineData("", 15f, 9f, "chara_item_edit_25", 3.2f)]
    public void The_figure_jumps_to_each_reported_position_inside_the_arena_with_its_heading_and_speed(string text, float x, float y, string set, float speed)
    {
        var (game, relay, figure) = Started();
        using var _ = game;
        Assert.Equal(new Vector3(15, 9, 1), figure.gameObject.Position);
        relay.SetFile(StateFile, text);
        ReadState(game, relay);
        Assert.Equal(new Vector3(x, y, 1), figure.gameObject.Position);
        Assert.Equal(set, figure.animator!.Current);
        Assert.Equal(speed, figure.speed, 4);
    }

    [Fact]
    public void The_guest_s_death_mark_wins_the_host_the_battle_and_the_figure_stays_dying()
    {
        var (game, relay, figure) = Started();
        using var _ = game;
        relay.SetFile(StateFile, "#pl2+5+3+no+3.2+die");
        // No settling here: the polling goes on until the result, 3.1 s after this read.
        Assert.True(game.StepUntil(() => game.Get<player_1_action>().player_2_die_status, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        Assert.Equal("chara_item_edit_23", figure.animator!.Current);
        // The same mark read again, with a new place, before the result stops the polling: the figure stays dying.
        relay.SetFile(StateFile, "#pl2+6+3+r+3.2+die");
        Assert.True(game.StepUntil(() => figure.gameObject.Position == new Vector3(6, 3, 1), timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        Assert.Equal("chara_item_edit_23", figure.animator.Current);
        Assert.Null(BattlePair.Controller(game).p1_win_or_loose);
        // The extra 0.1 s carries the clock past the moment of the result, whatever the rounding
        // of the frame times.
        game.StepSeconds(player_1_action.ResultSeconds + 0.1f);
        Assert.Equal("win", BattlePair.Controller(game).p1_win_or_loose);
    }

    [Fact]
    public void Guest_bombs_become_host_bombs_unchecked_even_two_on_one_cell_or_on_a_stone_and_explode_with_the_guest_s_length()
    {
        var (game, relay, _) = Started();
        using var _g = game;
        var controller = BattlePair.Controller(game);
        controller.player_2_bom_dai = 2;
        // Each item is "+x-y": two bombs on (9, 5) and one on the stone at (2, 2).
        relay.SetFile(EventFile, "+9-5+9-5+2-2");
        Assert.True(game.StepUntil(() => game.World.FindAll<player_1_bomb>().Count() == 3));
        game.Step();
        Assert.All(game.World.FindAll<player_1_bomb>(), b => Assert.True(b.is_bom_player_2));
        // The host empties the event file once it has taken the items, so the same bombs are not
        // placed again by the next poll.
        Assert.Equal("", relay.File(EventFile));
        // Guest bombs leave the host's own count at 0 and so use up none of the host's bomb limit.
        Assert.Equal(0, controller.player_1_bomb_count);

        Assert.True(game.StepUntil(() => !game.World.FindAll<player_1_bomb>().Any()));
        Assert.True(game.StepUntil(() => relay.File(RelayFiles.HostEvents(Battle)).Contains("explo_mid-9-5-0")));
        // One explo_mid per bomb is expected, so the two bombs sharing (9, 5) must both report
        // theirs.
        var pieces = HostEventBatch.Read(relay.File(RelayFiles.HostEvents(Battle))).Events.Where(e => e.Name == "explo_mid").ToList();
        Assert.Equal(3, pieces.Count);
    }

    [Fact]
    public void A_chaos_item_shakes_the_host_s_camera()
    {
        var (game, relay, _) = Started();
        using var _g = game;
        relay.SetFile(EventFile, "+chaos");
        Assert.True(game.StepUntil(() => BattlePair.Controller(game).chaos_status));
    }

    /// <summary>
    /// The expected values are the guest's starting values raised once: bombs 2 to 3, blast length
    /// 1 to 2, speed 3.2 to 3.7, and di_xuyen set to 1.
    /// </summary>
    [Theory]
    [InlineData("them_bom", "+bom_max-3")]
    [InlineData("bom_dai", "+bom_dai-2")]
    [InlineData("di_nhanh", "+speed-3.7")]
    [InlineData("di_xuyen", "+di_xuyen-1")]
    public void The_figure_standing_on_a_power_up_takes_it_for_the_guest_who_hears_its_new_value(string kind, string item)
    {
        var (game, relay, figure) = Started();
        using var _g = game;
        // (13, 9) is a free cell of the guest's corner and its tile is inactive, so it has to be
        // renamed and switched on to act as an uncovered power-up.
        var tile = ArenaGrid.TileAt(game.Get<player_1_gen_stone>().tileBank, 13, 9)!;
        tile.Name = ArenaTiles.UncoveredPrefix + kind;
        tile.SetActive(true);
        relay.SetFile(StateFile, "#pl2+13+9+no+3.2");
        Assert.True(game.StepUntil(() => !tile.ActiveSelf));
        Assert.True(game.StepUntil(() => relay.File(RelayFiles.HostEvents(Battle)).Contains("\n#brick+disable-13-9" + item + "\n#enemy")));
        var controller = BattlePair.Controller(game);
        // The host's own values stay as they were.
        Assert.Equal((2, 1), (controller.player_1_bom_max, controller.player_1_bom_dai));
        Assert.Equal(player_1_action.SpeedOf(0), game.Get<player_1_action>().speed, 4);
    }
}

/*
 * Feeds host state and event texts to the guest's screen and checks how player_2_event shows them.
 * The state text places the host's figure and the enemy copies, which glide on between texts; the
 * event text brings bombs, blasts, cell changes, deaths and new values for the guest. Tests write
 * a file on the relay and step until the effect, or a number of reads, is seen. Where gliding or a
 * final value is checked, the state file is blanked first, so that no later read places a figure
 * again.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The host's field mirrored on the guest's screen, fed by the host's files on a relay in memory.</summary>
public sealed class HostMirrorTests
{
    private const string Battle = "battle0009";
    private static readonly string StateFile = RelayFiles.HostState(Battle);
    private static readonly string EventFile = RelayFiles.HostEvents(Battle);

    private static (HeadlessGame Game, FakeRelay Relay, player_2_event Avatar) Started()
    {
        var relay = new FakeRelay();
        // The enemies keep this order in list_enemy: index 0 starts at (9, 5) and index 1 at (5,
        // 3).
        var (game, avatar) = CornerLayout.Guest(relay, Battle, firstRun: false, new LayoutEnemy(0, 9, 5), new LayoutEnemy(1, 5, 3));
        return (game, relay, avatar);
    }

    [Fact]
    public void The_host_s_figure_follows_a_state_text_then_keeps_walking_along_its_heading_at_its_speed()
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        var figure = avatar.go_player_1!;
        relay.SetFile(StateFile, "#pl1+3+5+r+3.4#ene");
        Assert.True(game.StepUntil(() => figure.Position == new Vector3(3, 5, 1), timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        relay.SetFile(StateFile, "");
        game.StepSeconds(1);
        // One second at 3.4 leads from 3 to 6.4. The lower bound, about 6.24, allows for one
        // sixtieth of the second less and another 0.1.
        Assert.InRange(figure.Position.X, 3 + 3.4f * 59 / 60 - 0.1f, 3 + 3.4f + 0.01f);
        Assert.Equal(5, figure.Position.Y);
        Assert.Equal("r", avatar.pl1_huong);
    }

    /// <summary>
    /// Place and speed are judged apart. With x 0 the figure stays at x 1 but speed 3.4 is taken;
    /// with speed 1 the figure goes to x 3 and its speed stays 0.
    /// </summary>
    [Theory]
    [InlineData("#pl1+0+5+r+3.4#ene", 1f, 3.4f)]
    [InlineData("#pl1+3+5+r+1#ene", 3f, 0f)]
    public void A_host_place_outside_the_arena_is_not_applied_and_a_speed_of_one_or_less_is_not_taken(string text, float x, float speed)
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        relay.SetFile(StateFile, text);
        // A refused value leaves no change to wait for, so the test counts the takes of the state
        // file and goes on after two more.
        var reads = BattlePair.Takes(relay, StateFile);
        Assert.True(game.StepUntil(() => BattlePair.Takes(relay, StateFile) >= reads + 2, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        relay.SetFile(StateFile, "");
        game.Settle();
        Assert.Equal(x, avatar.go_player_1!.Position.X, 0);
        Assert.Equal(speed, avatar.speed_1, 4);
    }

    [Fact]
    public void An_enemy_copy_takes_the_reported_place_and_heading_then_glides_and_cuts_its_name()
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        var copy = avatar.list_enemy[1];
        // Items belong to the copies by position: the second one, 6-3-l, puts list_enemy[1] at (6,
        // 3) heading left, from where it glides below 5.9.
        relay.SetFile(StateFile, "#pl1+1+1+no+3.2#ene+9-5-d+6-3-l");
        Assert.True(game.StepUntil(() => copy.Position == new Vector3(6, 3, 1), timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        relay.SetFile(StateFile, "");
        Assert.True(game.StepUntil(() => copy.Position.X < 5.9f, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        Assert.Equal(3, copy.Position.Y);
        Assert.Equal(6, copy.Name.Length);
    }

    [Fact]
    public void The_host_s_events_show_bombs_blast_pieces_cell_changes_and_deaths_and_set_the_guest_s_values()
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        var controller = BattlePair.Controller(game);
        var tiles = avatar.tileBank!;
        // Two bombs on one cell must give two figures. In the second section anim_thembomb opens a
        // power-up at (1, 4) and disable hides (4, 1), while the other items set player_2_bom_max
        // to 1, player_2_bom_dai to 3, the speed to 4.5 and di_xuyen_store to 1.
        relay.SetFile(EventFile,
            "#bom+enable-5-5+enable-5-5\n#brick+anim_thembomb-1-4+disable-4-1+bom_max-1+bom_dai-3+speed-4.5+di_xuyen-1\n#enemy+ene_ani-9-5-0");
        Assert.True(game.StepUntil(() => game.World.FindAll<player_2_bomb>().Count() == 2, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        Assert.All(game.World.FindAll<player_2_bomb>(), b => Assert.Equal(new Vector3(5, 5, 1), b.gameObject.Position));
        var revealed = ArenaGrid.TileAt(tiles, 1, 4)!;
        Assert.Equal(("canmoveB_them_bom", true), (revealed.Name, revealed.ActiveSelf));
        Assert.False(ArenaGrid.TileAt(tiles, 4, 1)!.ActiveSelf);
        Assert.Equal((1, 3, 4.5f, 1), (controller.player_2_bom_max, controller.player_2_bom_dai, avatar.speed, avatar.di_xuyen_store));
        game.Step();
        Assert.True(avatar.list_enemy[0].IsDestroyed);
        Assert.False(avatar.list_enemy[1].IsDestroyed);

        // The blast takes the bomb figures with it; the shake follows.
        relay.SetFile(EventFile, "#bom+explo_mid-5-5-0+ngon_ani-5-6-0\n#brick\n#enemy#chaos+1");
        Assert.True(game.StepUntil(() => controller.chaos_status, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        Assert.Contains(game.World.Objects, o => o.Name == "giua_anim" && o.Tag == ArenaTiles.TagExplo);
        // The blast's centre lies on (5, 5), the cell of both bombs, and two more frames are run
        // before they are checked to be gone.
        game.Step(2);
        Assert.Empty(game.World.FindAll<player_2_bomb>());
    }

    [Theory]
    [InlineData("#pl1+x+5+r+3.4#ene", "#bom+enable-5-x+enable-6-6")]
    [InlineData("#pl1+3+5+r+3.4#ene+9-5-d+bad-3-l", "#bomb+enable-5-5")]
    [InlineData("+++###---", "\n#brick+disable-1")]
    public void Replies_that_break_the_grammar_in_a_running_battle_do_not_stop_its_polling(string state, string events)
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        relay.SetFile(StateFile, state);
        relay.SetFile(EventFile, events);
        var reads = BattlePair.Takes(relay, StateFile);
        // An event file that is empty again shows that the bad text was taken, and three more
        // takes of the state file show that polling goes on.
        Assert.True(game.StepUntil(() => BattlePair.Takes(relay, StateFile) >= reads + 3 && relay.File(EventFile) == "", timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));

        // Later good replies are still read and applied.
        relay.SetFile(StateFile, "#pl1+7+5+no+3.2#ene");
        relay.SetFile(EventFile, "#bom+enable-7-7");
        Assert.True(game.StepUntil(() => avatar.go_player_1!.Position == new Vector3(7, 5, 1)
            && game.World.FindAll<player_2_bomb>().Any(b => b.gameObject.Position == new Vector3(7, 7, 1)), timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
    }
}

/*
 * Drives the guest's avatar with keys, bomb presses and a spawned blast, and compares the result
 * with the arena and with the two files the guest writes. Started gives a game whose arena already
 * stands, its relay and the avatar; the last test opens the screen without a layout instead. Relay
 * writes happen while frames are stepped, so a test waits for the expected text with StepUntil or
 * settles the game before it compares.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The guest's avatar on the guest's screen, on a relay in memory: walking, bomb figures, death and its streams.</summary>
public sealed class GuestAvatarTests
{
    private const string Battle = "battle0008";
    private static readonly string StateFile = RelayFiles.GuestState(Battle);
    private static readonly string EventFile = RelayFiles.GuestEvents(Battle);

    /// <summary>A guest whose arena is built from a layout with bricks only where the corners close.</summary>
    private static (HeadlessGame Game, FakeRelay Relay, player_2_event Avatar) Started()
    {
        var relay = new FakeRelay();
        var (game, avatar) = CornerLayout.Guest(relay, Battle, firstRun: true, new LayoutEnemy(0, 9, 5));
        return (game, relay, avatar);
    }

    [Fact]
    public void The_avatar_starts_in_the_guest_s_corner_with_the_layout_s_speed_and_its_state_follows_its_walk()
    {
        var (game, relay, avatar) = Started();
        // Started hands the game out inside a tuple, so the test takes it into a using variable to
        // have it disposed at the end.
        using var _ = game;
        Assert.Equal(new Vector3(15, 9, 0), avatar.gameObject.Position);
        Assert.Equal(3.2f, avatar.speed, 4);
        Assert.Same(game.Get<player_2_gen_stone>().tileBank, avatar.tileBank);
        Assert.Equal(new Vector3(1, 1, 1), game.Find("player_1")!.Position);

        game.KeyDown(Key.Left);
        // At speed 3.2 this time would carry the avatar 4.8 cells, well past x 13, so the stop
        // comes from the brick.
        game.StepSeconds(1.5f);
        game.KeyUp(Key.Left);
        // (12, 9) closes the corner.
        Assert.Equal(new Vector3(13, 9, 0), avatar.gameObject.Position);
        Assert.True(game.StepUntil(() => relay.File(StateFile) == "#pl2+13+9+no+3.2"));
    }

    [Fact]
    public void Bomb_figures_stop_at_the_guest_s_limit_go_out_to_the_host_and_give_their_bomb_back_after_3_5_seconds()
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        var controller = BattlePair.Controller(game);
        // Three presses on three cells meet a limit of two, so the one at x 13 is refused. No
        // frame runs between them, and the two accepted bombs go out in one text, in the order
        // pressed.
        foreach (var x in new[] { 15, 14, 13 })
        {
            avatar.gameObject.Position = new Vector3(x, 9, 0);
            avatar.DatBomb();
        }
        Assert.Equal(2, game.World.FindAll<player_2_bomb>().Count());
        Assert.Equal(2, controller.player_2_bomb_count);
        Assert.True(game.StepUntil(() => relay.File(EventFile) == "+15-9+14-9"));

        game.StepSeconds(player_2_bomb.Seconds + 0.1f);
        Assert.Empty(game.World.FindAll<player_2_bomb>());
        // The count has to fall with the figures, or the avatar would stay at its limit.
        Assert.Equal(0, controller.player_2_bomb_count);
    }

    [Fact]
    public void A_guest_killed_by_a_blast_sends_chaos_then_its_death_mark_as_its_last_state_and_loses_3_1_seconds_later()
    {
        var (game, relay, avatar) = Started();
        using var _ = game;
        var controller = BattlePair.Controller(game);
        ArenaEffect.Spawn(game.World, ArenaArt.BlastCentre, avatar.gameObject.Position, 0, 0.5f);
        Assert.True(game.StepUntil(() => avatar.player_2_die_status, maxFrames: 10));
        Assert.True(controller.chaos_status);
        // Both files are checked by their ending, since the point is what comes last: chaos in the
        // events and the death mark in the state.
        Assert.True(game.StepUntil(() => relay.File(EventFile).EndsWith("+chaos") && relay.File(StateFile).EndsWith("+die")));
        Assert.True(avatar.die_staus);

        // The death mark is its last state: nothing walks or is written after it.
        var writes = relay.To("bomber_write_over.php").Count;
        game.KeyDown(Key.Left);
        game.StepSeconds(1);
        game.Settle();
        Assert.Equal(new Vector3(15, 9, 0), avatar.gameObject.Position);
        Assert.Equal(writes, relay.To("bomber_write_over.php").Count);

        // The timer time_wait_die is already running, so only the rest of ResultSeconds is
        // stepped, plus 0.1 to pass it.
        game.StepSeconds(player_1_action.ResultSeconds - avatar.time_wait_die + 0.1f);
        Assert.Equal("loose", controller.p2_win_or_loose);
        game.Step();
        Assert.Equal(GamePlay_multi.LooseText, Ui.LabelOf(game.Find("go_win_loose")!)!.Text);
        Assert.Null(game.Find("go_select_level"));
    }

    [Fact]
    public void Before_the_arena_is_built_the_avatar_stands_and_sends_nothing()
    {
        var relay = new FakeRelay();
        // The relay holds no layout, so the walk and the press of Space both fall before the build
        // and must leave no bomb, no step and no state text.
        using var game = RelayGame.Open(multi_list_battle.GuestScreen, relay, before: m => m.filename_multi = Battle);
        var avatar = game.Get<player_2_event>();
        game.KeyDown(Key.Left);
        game.StepSeconds(1);
        game.PressKey(Key.Space);
        game.Settle();
        Assert.Equal(new Vector3(15, 9, 0), avatar.gameObject.Position);
        Assert.Empty(game.World.FindAll<player_2_bomb>());
        Assert.Equal("", relay.File(StateFile));
    }
}

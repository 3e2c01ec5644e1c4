/*
 * Checks that events gathered for the partner survive an append that fails. Events collect as text
 * in a pending object, and its send task takes that text as one batch and hands it to the relay
 * client. The in-memory relay sets the scene: FailPaths makes the append fail, Hold keeps it open
 * so that more events can come in meanwhile, and Release lets it end. The game must be stepped
 * until the task is no longer Busy before the pending text or the relay's file is looked at.
 */
using SkidFury.Engine;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The event flushes as tasks against the in-test relay: what a failed append puts back goes out with the next batch.</summary>
public class EventFlushTests
{
    private const string Append = "bomber_keep_then_insert.php";

    /// <summary>
    /// Has no behaviour of its own; it gives the send task a component in the world to belong to.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }

    /// <summary>
    /// The caller owns the returned game and disposes it.
    /// </summary>
    private static (HeadlessGame, FakeRelay, Owner, RelayClient) Start()
    {
        var relay = new FakeRelay();
        var game = RelayGame.Start(relay);
        return (game, relay, game.World.CreateObject("owner").AddComponent<Owner>(), RelayClient.Of(game.World));
    }

    [Fact]
    public void A_failed_host_flush_goes_out_behind_the_events_that_came_while_it_was_under_way()
    {
        var (game, relay, owner, client) = Start();
        using var _ = game;
        var pending = new PendingHostEvents();
        var sending_ani = pending.SendTask(owner, "sending_ani", batch => client.Append("Npl_1_ani.txt", batch));

        relay.FailPaths.Add(Append);
        // Failing and holding are both set before the start: the request stays open until Release
        // and only then fails.
        relay.Hold(Append);
        pending.Bomb(HostEventBatch.BombItem(2, 3));
        pending.Shake();
        Assert.True(sending_ani.TryStart());
        // Starting took the bomb and the shake out as a batch, so nothing is waiting, and a second
        // start is refused while the first is under way.
        Assert.False(pending.wait_send_ani_status);
        Assert.False(sending_ani.TryStart());
        pending.Brick(HostEventBatch.CellItem(HostEventBatch.Disable, 4, 1));
        pending.Bomb(HostEventBatch.BombItem(5, 5));
        relay.Release(Append);
        Assert.True(game.StepUntil(() => !sending_ani.Busy));
        // The failed bomb at (2, 3) is put back behind the newer one at (5, 5).
        Assert.Equal("+enable-5-5+enable-2-3", pending.content_bomb);

        relay.FailPaths.Clear();
        Assert.True(pending.wait_send_ani_status);
        Assert.True(sending_ani.TryStart());
        Assert.True(game.StepUntil(() => !sending_ani.Busy));

        // One batch now carries both rounds: the two bombs, the brick from the second and the
        // shake from the first as "#chaos+1". The enemy section is written even though it is
        // empty.
        Assert.Equal("#bom+enable-5-5+enable-2-3\n#brick+disable-4-1\n#enemy#chaos+1", relay.File("Npl_1_ani.txt"));
        Assert.Equal("", pending.content_bomb + pending.content_brick_ani + pending.content_chaos);
    }

    [Fact]
    public void After_a_failed_flush_with_nothing_new_the_items_wait_for_the_next_event()
    {
        var (game, relay, owner, client) = Start();
        using var _ = game;
        var pending = new PendingHostEvents();
        var sending_ani = pending.SendTask(owner, "sending_ani", batch => client.Append("Npl_1_ani.txt", batch));
        relay.FailPaths.Add(Append);
        pending.Enemy(HostEventBatch.EnemyDiedItem(3, 4, 1));
        sending_ani.TryStart();
        Assert.True(game.StepUntil(() => !sending_ani.Busy));

        // The item is back in its text but the flag stays down, so a failed append does not by
        // itself call for another try.
        Assert.False(pending.wait_send_ani_status);
        Assert.Equal("+ene_ani-3-4-1", pending.content_enemy_ani);
        Assert.Single(relay.To(Append));
    }

    [Fact]
    public void A_failed_guest_flush_goes_out_behind_what_gathered_while_it_was_under_way()
    {
        var (game, relay, owner, client) = Start();
        using var _ = game;
        var pending = new PendingGuestEvents();
        var send_bomb = pending.SendTask(owner, "send_bomb", text => client.Append("N_pl_2_bom.txt", text));

        relay.FailPaths.Add(Append);
        relay.Hold(Append);
        pending.Bomb(1, 1);
        Assert.True(send_bomb.TryStart());
        // Arrives while the bomb's append is held, so it is gathered for the next batch.
        pending.Died();
        relay.Release(Append);
        Assert.True(game.StepUntil(() => !send_bomb.Busy));
        // The newer "+chaos" stands ahead of the returned "+1-1".
        Assert.Equal("+chaos+1-1", pending.content_bomb);

        relay.FailPaths.Clear();
        Assert.True(send_bomb.TryStart());
        Assert.True(game.StepUntil(() => !send_bomb.Busy));
        Assert.Equal("+chaos+1-1", relay.File("N_pl_2_bom.txt"));
        // Reading the file back gives the events in text order: the death as (true, 0, 0), then
        // the bomb as (false, 1, 1).
        var (events, _) = GuestEventBatch.Read(relay.File("N_pl_2_bom.txt"));
        Assert.Equal(new GuestEvent[] { new(true, 0, 0), new(false, 1, 1) }, events);
    }
}

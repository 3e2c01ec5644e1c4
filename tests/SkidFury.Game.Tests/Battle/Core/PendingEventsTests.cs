/*
 * Checks how the host's and the guest's outgoing battle events gather as text between sends, and
 * what becomes of them when a send fails. A new bomb is appended to its text and raises a send
 * mark; taking empties the text, lowers the mark and hands over what was held. After a failed send
 * the caller returns that through PutBack, which places it behind whatever gathered meanwhile.
 */
using SkidFury.Game.Battle;

namespace SkidFury.Game.Tests.Battle;

public class PendingEventsTests
{
    [Fact]
    public void A_host_flush_takes_every_pending_text_as_one_batch()
    {
        var pending = new PendingHostEvents();
        Assert.False(pending.wait_send_ani_status);
        pending.Bomb(HostEventBatch.BombItem(1, 1));
        Assert.True(pending.wait_send_ani_status);
        pending.Brick(HostEventBatch.CellItem(HostEventBatch.Disable, 2, 1));
        pending.Enemy(HostEventBatch.EnemyDiedItem(3, 3, 0));
        pending.Shake();

        // Sections come out as bombs, bricks, enemies, with the shake as the closing #chaos+1. The
        // second value, dropped here, is what PutBack needs after a failure.
        var (batch, _) = pending.TakeBatch();
        Assert.Equal("#bom+enable-1-1\n#brick+disable-2-1\n#enemy+ene_ani-3-3-0#chaos+1", batch);
        Assert.False(pending.wait_send_ani_status);
        Assert.Equal("", pending.content_bomb + pending.content_brick_ani + pending.content_enemy_ani + pending.content_chaos);
    }

    [Fact]
    public void After_a_failed_host_flush_the_items_that_came_meanwhile_go_first_then_the_put_back_ones()
    {
        var pending = new PendingHostEvents();
        pending.Bomb(HostEventBatch.BombItem(1, 1));
        pending.Brick(HostEventBatch.CellItem(HostEventBatch.Disable, 1, 2));
        pending.Shake();
        var (_, kept) = pending.TakeBatch();

        // Only this new bomb raises the mark again, as PutBack leaves it alone.
        pending.Bomb(HostEventBatch.BombItem(5, 5));
        pending.PutBack(kept);
        Assert.True(pending.wait_send_ani_status);

        var (batch, _) = pending.TakeBatch();
        Assert.Equal("#bom+enable-5-5+enable-1-1\n#brick+disable-1-2\n#enemy#chaos+1", batch);
    }

    [Fact]
    public void A_failed_guest_flush_goes_back_behind_what_gathered_meanwhile()
    {
        var guest = new PendingGuestEvents();
        guest.Bomb(1, 1);
        var sent = guest.Take();
        Assert.False(guest.dat_bom_status);
        guest.Died();
        guest.PutBack(sent);
        Assert.True(guest.dat_bom_status);
        Assert.Equal("+chaos+1-1", guest.Take());
    }

    [Fact]
    public void A_put_back_alone_does_not_raise_the_send_mark()
    {
        var host = new PendingHostEvents();
        host.Bomb(HostEventBatch.BombItem(1, 1));
        var (_, kept) = host.TakeBatch();
        // The text is back but the mark stays down, so a sender that watches the mark waits for
        // the next new item.
        host.PutBack(kept);
        Assert.False(host.wait_send_ani_status);
        Assert.Equal("+enable-1-1", host.content_bomb);

        var guest = new PendingGuestEvents();
        guest.Bomb(1, 1);
        var sent = guest.Take();
        guest.PutBack(sent);
        Assert.False(guest.dat_bom_status);
        Assert.Equal("+1-1", guest.content_bomb);
    }
}

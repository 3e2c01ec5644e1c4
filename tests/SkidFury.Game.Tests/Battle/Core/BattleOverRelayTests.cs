/*
 * Starts a battle for each test, acts on one side and waits until the effect shows on the other.
 * Input is a key, a direct call or a position set by hand; from there the acting game writes to
 * the relay, the other reads it in its own frames and moves a figure, lays a bomb, changes a tile
 * or records a death. StepBoth drives both games, so a condition that never comes true fails the
 * test at its frame or time limit. Avatars stand at z 0 on their own side, while their figures on
 * the other side stand at z 1.
 */
using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>A running battle between a host and a guest through the real relay service on loopback.</summary>
public sealed class BattleOverRelayTests : IAsyncLifetime
{
    private RelayServices _relay = null!;
    private HeadlessGame _host = null!;
    private HeadlessGame _guest = null!;

    public async Task InitializeAsync()
    {
        _relay = await RelayServices.StartAsync();
        var battle = await BattlePair.NewBattle(_relay.BaseUrl, 2);
        _guest = BattlePair.Guest(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl);
        _host = BattlePair.Host(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl);
        // Tests begin with both arenas built and the guest's overlay gone, so keys and bombs act
        // on a running battle.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => BattlePair.Built(_host, _guest) && !BattlePair.Waiting(_guest)));
    }

    /// <summary>
    /// The games go before the relay, so neither is left asking a service that has stopped.
    /// </summary>
    public async Task DisposeAsync()
    {
        _host.Dispose();
        _guest.Dispose();
        await _relay.DisposeAsync();
    }

    [Fact]
    public void A_guest_move_is_seen_by_the_host_s_figure_of_it()
    {
        var figure = _host.Find(player_1_2_action.ObjectName)!;
        _guest.KeyDown(Key.Left);
        // The key stays down until the avatar stands exactly on (13, 9), two cells left of its
        // corner at (15, 9). Letting go there keeps it from setting off for a third cell.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => _guest.Get<player_2_event>().gameObject.Position == new Vector3(13, 9, 0)));
        _guest.KeyUp(Key.Left);
        // The state written on arriving still carries the step; the next one stands.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => figure.Position == new Vector3(13, 9, 1)
            && _host.Get<player_1_2_action>().animator!.Current == bomber_play_new.Standing));
    }

    [Fact]
    public void A_guest_bomb_explodes_on_the_host_as_a_real_bomb_of_the_guest_s()
    {
        _guest.PressKey(Key.Space);
        Assert.Single(_guest.World.FindAll<player_2_bomb>());
        // Known as the guest's by its name on its first frame.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => _host.World.FindAll<player_1_bomb>().Any(b => b.is_bom_player_2)));
        // The reference is kept because a destroyed bomb can no longer be looked up in the world,
        // while IsDestroyed can still be read from it.
        var bomb = _host.World.FindAll<player_1_bomb>().Single();
        Assert.Equal(new Vector3(15, 9, 1), bomb.gameObject.Position);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => bomb.gameObject.IsDestroyed));
        // The guest's bomb never counted against the host's own limit.
        Assert.Equal(0, BattlePair.Controller(_host).player_1_bomb_count);
    }

    [Fact]
    public void A_host_move_is_seen_by_the_guest_s_figure_of_the_host()
    {
        var figure = _guest.Find(player_1_action.ObjectName)!;
        _host.KeyDown(Key.Right);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => _host.Get<player_1_action>().gameObject.Position == new Vector3(3, 1, 0)));
        _host.KeyUp(Key.Right);
        // Position alone is not enough: the guest must also have read a state with direction "no",
        // written once the host had stopped.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => figure.Position == new Vector3(3, 1, 1) && _guest.Get<player_2_event>().pl1_huong == "no"));
    }

    [Fact]
    public void A_host_bomb_shows_on_the_guest_its_blast_breaks_the_same_brick_on_both_and_kills_the_host_who_loses_while_the_guest_wins()
    {
        var hostTiles = _host.Get<player_1_gen_stone>().tileBank;
        var guestTiles = _guest.Get<player_2_gen_stone>().tileBank;
        // A power-up under the corner's brick at (1, 4), reached by a bomb on (1, 3).
        ArenaGrid.TileAt(hostTiles, 1, 4)!.Name = "nomoveB_brick-them_bom";
        var avatar = _host.Get<player_1_action>();
        // Set by hand to save the walk; no frame passes before the key, so the bomb lands on (1,
        // 3), next to the brick.
        avatar.gameObject.Position = new Vector3(1, 3, 0);
        _host.PressKey(Key.Space);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => _guest.World.FindAll<player_2_bomb>().Any()));
        Assert.Equal(new Vector3(1, 3, 1), _guest.World.FindAll<player_2_bomb>().Single().gameObject.Position);

        // The tile object stays the same when its brick breaks and only its name changes, so this
        // reference can be watched.
        var guestBrick = ArenaGrid.TileAt(guestTiles, 1, 4)!;
        // The power-up was named on the host after the layout had gone out, so the guest can learn
        // of it only from the host's message about the broken brick.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => guestBrick.Name == "canmoveB_them_bom"));
        Assert.Equal("canmoveB_them_bom", ArenaGrid.TileAt(hostTiles, 1, 4)!.Name);
        // The cell stays visible, since it now shows the power-up.
        Assert.True(guestBrick.ActiveSelf);

        // The host stood on its own bomb: it loses 3.1 s after its death, the guest wins 3.1 s after reading it.
        Assert.True(avatar.player_1_die_status);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => BattlePair.Controller(_host).game_finish && BattlePair.Controller(_guest).game_finish));
        Assert.Equal(("loose", "win"), (BattlePair.Controller(_host).p1_win_or_loose, BattlePair.Controller(_guest).p2_win_or_loose));
        Assert.Equal(GamePlay_multi.LooseText, Engine.UI.Ui.LabelOf(_host.Find("go_win_loose")!)!.Text);
        Assert.Equal(GamePlay_multi.WinText, Engine.UI.Ui.LabelOf(_guest.Find("go_win_loose")!)!.Text);
    }

    [Fact]
    public void A_guest_killed_by_a_host_blast_shown_on_its_screen_loses_and_the_host_wins()
    {
        var guest = _guest.Get<player_2_event>();
        var host = _host.Get<player_1_action>();
        // The host drops a bomb beside the guest's figure on the host's field and is back in its own corner at once.
        host.gameObject.Position = new Vector3(14, 9, 0);
        // Called directly, with no frame between the two position changes, so the host is never
        // stepped at (14, 9). The bomb stays there, one cell from the guest at (15, 9), while the
        // host is out of its reach; a host caught in the blast would spoil the expected win.
        host.DatBomb();
        host.gameObject.Position = new Vector3(3, 1, 0);
        // The guest's death is awaited on its own screen first, then on the host, which learns of
        // it through the relay. Only after that do both sides come to their result.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => guest.player_2_die_status));
        Assert.True(BattlePair.StepBoth(_host, _guest, () => _host.Get<player_1_action>().player_2_die_status));
        Assert.True(BattlePair.StepBoth(_host, _guest, () => BattlePair.Controller(_host).game_finish && BattlePair.Controller(_guest).game_finish));
        Assert.Equal(("win", "loose"), (BattlePair.Controller(_host).p1_win_or_loose, BattlePair.Controller(_guest).p2_win_or_loose));
    }
}

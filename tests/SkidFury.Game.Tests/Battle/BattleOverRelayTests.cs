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
        // The order matters: the battle name comes from the relay, and both games need that name
        // when they open.
        _relay = await RelayServices.StartAsync();
        var battle = await BattlePair.NewBattle(_relay.BaseUrl, 2);
        _guest = BattlePair.Guest(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl);
        _host = BattlePair.Host(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl);
        // StepBoth returns false when its frames or its 60 s run out, so a battle that never
        // builds fails here and not inside a test.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => BattlePair.Built(_host, _guest) && !BattlePair.Waiting(_guest)));
    }

    public async Task DisposeAsync()
    {
        // The games go first because they still talk to the relay.
        _host.Dispose();
        _guest.Dispose();
        await _relay.DisposeAsync();
    }

    [Fact]
    public void A_guest_move_is_seen_by_the_host_s_figure_of_it()
    {
        var figure = _host.Find(player_1_2_action.ObjectName)!;
        _guest.KeyDown(Key.Left);
        // The key stays down from x 15 to x 13, two cells. The comparison is exact, so a step has
        // to land on the whole cell.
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
        // Checked before both games are stepped together, so the guest's own bomb can't depend on
        // an answer from the host.
        Assert.Single(_guest.World.FindAll<player_2_bomb>());
        // Known as the guest's by its name on its first frame.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => _host.World.FindAll<player_1_bomb>().Any(b => b.is_bom_player_2)));
        var bomb = _host.World.FindAll<player_1_bomb>().Single();
        Assert.Equal(new Vector3(15, 9, 1), bomb.gameObject.Position);
        // The reference taken above stays readable after the bomb has left the world, so its end
        // can be seen here.
        Assert.True(BattlePair.StepBoth(_host, _guest, () => bomb.gameObject.IsDestroyed));
        // The guest's bomb never counted against the host's own limit.
        Assert.Equal(0, BattlePair.Controller(_host).player_1_bomb_count);
    }
}

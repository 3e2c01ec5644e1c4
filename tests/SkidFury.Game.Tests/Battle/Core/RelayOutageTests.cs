using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The relay goes away in a running battle and comes back on the same port and data folder.</summary>
public sealed class RelayOutageTests : IAsyncLifetime
{
    private RelayServices _relay = null!;
    private HeadlessGame _host = null!;
    private HeadlessGame _guest = null!;
    private readonly LogCapture _hostLog = new();
    private readonly LogCapture _guestLog = new();
    private const double OutageTimeout = 30;

    public async Task InitializeAsync()
    {
        _relay = await RelayServices.StartAsync();
        var battle = await BattlePair.NewBattle(_relay.BaseUrl, 3);
        // An outage shorter than the battle timeout: the battle must ride it out.
        _guest = BattlePair.Guest(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl, log: _guestLog, partnerTimeout: OutageTimeout);
        _host = BattlePair.Host(RelayServices.Handler(), battle, servicesBase: _relay.BaseUrl, log: _hostLog, partnerTimeout: OutageTimeout);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => BattlePair.Built(_host, _guest) && !BattlePair.Waiting(_guest)));
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        _guest.Dispose();
        await _relay.DisposeAsync();
    }

    [Fact]
    public async Task Both_screens_run_on_through_an_outage_and_moves_cross_again_once_the_relay_is_back()
    {
        var (hostScreen, guestScreen) = (_host.CurrentScreen, _guest.CurrentScreen);
        await _relay.StopAsync();

        // Every request now fails at the socket; the frames go on regardless.
        _host.KeyDown(Key.Right);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => _host.Get<player_1_action>().gameObject.Position == new Vector3(3, 1, 0)));
        _host.KeyUp(Key.Right);
        BattlePair.StepBoth(_host, _guest, () => false, maxFrames: 240);
        Assert.Equal((hostScreen, guestScreen), (_host.CurrentScreen, _guest.CurrentScreen));
        Assert.False(BattlePair.Controller(_host).game_finish);
        Assert.False(BattlePair.Controller(_guest).game_finish);
        Assert.All(new[] { _hostLog, _guestLog }, log => Assert.Contains(log.Lines, l => l.Text.Contains("relay request failed")));

        await _relay.RestartAsync();

        // A host move made after the restart reaches the guest's figure of the host.
        var hostFigure = _guest.Find(player_1_action.ObjectName)!;
        _host.KeyDown(Key.Left);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => _host.Get<player_1_action>().gameObject.Position == new Vector3(2, 1, 0)));
        _host.KeyUp(Key.Left);
        // Wherever the step ended, the guest shows the host standing there.
        var avatar = _host.Get<player_1_action>().gameObject;
        Assert.True(BattlePair.StepBoth(_host, _guest, () => hostFigure.Position == avatar.Position with { Z = 1 } && _guest.Get<player_2_event>().pl1_huong == "no"
            && avatar.Position.X < 3));

        // And a guest move reaches the host's figure of the guest.
        var guestFigure = _host.Find(player_1_2_action.ObjectName)!;
        _guest.KeyDown(Key.Left);
        var guestAvatar = _guest.Get<player_2_event>().gameObject;
        Assert.True(BattlePair.StepBoth(_host, _guest, () => guestAvatar.Position == new Vector3(13, 9, 0)));
        _guest.KeyUp(Key.Left);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => guestFigure.Position == guestAvatar.Position with { Z = 1 } && guestAvatar.Position.X < 14));
        Assert.All(new[] { _hostLog, _guestLog }, log => Assert.Contains(log.Lines, l => l.Text.Contains("relay request succeeded again")));
    }
}

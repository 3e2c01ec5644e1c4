using SkidFury.Engine;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;
using SkidFury.Services.Tests.ScaleOut;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// A battle on a scaled-out relay: two service processes on one Redis and one PostgreSQL behind nginx. The phones
/// meet whichever instance answers, and one instance may die under them.
/// </summary>
public sealed class BattleAcrossInstancesTests : IAsyncLifetime
{
    private ServiceCluster _cluster = null!;
    private HeadlessGame? _host;
    private HeadlessGame? _guest;
    private readonly LogCapture _hostLog = new();
    private readonly LogCapture _guestLog = new();

    public async Task InitializeAsync() => _cluster = await ServiceCluster.StartAsync();

    public async Task DisposeAsync()
    {
        _host?.Dispose();
        _guest?.Dispose();
        await _cluster.DisposeAsync();
    }

    [Fact]
    public async Task A_host_on_one_instance_and_a_guest_on_the_other_see_each_other_s_moves()
    {
        var (hostBase, guestBase) = (_cluster.Instances[0].Address.ToString(), _cluster.Instances[1].Address.ToString());
        var (host, guest) = await StartBattle(hostBase, guestBase);

        AssertMovesCross(host, guest);
    }

    [Fact]
    public async Task Through_the_balancer_the_battle_goes_on_after_one_instance_is_killed()
    {
        var balancer = _cluster.Balancer.Address.ToString();
        var (host, guest) = await StartBattle(balancer, balancer);
        AssertMovesCross(host, guest);
        var (hostScreen, guestScreen) = (host.CurrentScreen, guest.CurrentScreen);

        var failuresBefore = RelayFailures();
        // Only a request on its way to the instance as it dies can fail; nginx sends every later one to the other.
        var inFlight = host.World.Background.Pending + guest.World.Background.Pending;
        _cluster.Instances[0].Kill();

        BattlePair.StepBoth(host, guest, () => false, maxFrames: 120);
        AssertMovesCross(host, guest);
        Assert.True(RelayFailures() - failuresBefore <= inFlight,
            $"{RelayFailures() - failuresBefore} relay failures after the kill, {inFlight} requests were in flight");
        Assert.Equal((hostScreen, guestScreen), (host.CurrentScreen, guest.CurrentScreen));
        Assert.False(BattlePair.Controller(host).game_finish);
        Assert.False(BattlePair.Controller(guest).game_finish);
    }

    /// <summary>Streaks of failed relay requests the two phones have logged.</summary>
    private int RelayFailures() =>
        new[] { _hostLog, _guestLog }.Sum(log => log.Lines.Count(l => l.Text.Contains("relay request failed", StringComparison.Ordinal)));

    private async Task<(HeadlessGame Host, HeadlessGame Guest)> StartBattle(string hostBase, string guestBase)
    {
        var battle = await BattlePair.NewBattle(hostBase, 4, guestBase);
        _guest = BattlePair.Guest(RelayServices.Handler(), battle, servicesBase: guestBase, log: _guestLog);
        _host = BattlePair.Host(RelayServices.Handler(), battle, servicesBase: hostBase, log: _hostLog);
        Assert.True(BattlePair.StepBoth(_host, _guest, () => BattlePair.Built(_host, _guest) && !BattlePair.Waiting(_guest)));
        return (_host, _guest);
    }

    /// <summary>A step of the host reaches the guest's figure of it and a step of the guest the host's.</summary>
    private static void AssertMovesCross(HeadlessGame host, HeadlessGame guest)
    {
        // Each from its corner and back again, so a second round has the same free cell to step into.
        var hostAvatar = host.Get<player_1_action>().gameObject;
        Step(host, guest, host, hostAvatar, guest.Find(player_1_action.ObjectName)!, hostAvatar.Position.X <= 2 ? 1 : -1);
        var guestAvatar = guest.Get<player_2_event>().gameObject;
        Step(host, guest, guest, guestAvatar, host.Find(player_1_2_action.ObjectName)!, guestAvatar.Position.X >= 14 ? -1 : 1);
    }

    private static void Step(HeadlessGame host, HeadlessGame guest, HeadlessGame mover, GameObject avatar, GameObject figure, int direction)
    {
        var key = direction > 0 ? Key.Right : Key.Left;
        var to = avatar.Position with { X = avatar.Position.X + direction };
        mover.KeyDown(key);
        Assert.True(BattlePair.StepBoth(host, guest, () => avatar.Position == to), $"the avatar stands at {avatar.Position}, not {to}");
        mover.KeyUp(key);
        Assert.True(BattlePair.StepBoth(host, guest, () => figure.Position == avatar.Position with { Z = 1 }),
            $"the figure stands at {figure.Position}, the avatar at {avatar.Position}");
    }
}

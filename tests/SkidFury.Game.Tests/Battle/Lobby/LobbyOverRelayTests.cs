/*
 * Plays whole meetings between separate headless games that share one relay service, started
 * before each test and disposed after it. A host claims a slot, a guest pressing the same slot
 * gets the same battle name, and each phone ends on its own battle screen. Slot labels are checked
 * by opening another lobby, because a lobby shows what it read when it loaded. Expiry is tested by
 * moving the relay's clock, so a host's polling must have ended before the time is advanced.
 */
using SkidFury.Engine.UI;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>Two phones meeting in the lobby through the real relay service on loopback.</summary>
public sealed class LobbyOverRelayTests : IAsyncLifetime
{
    private RelayServices _relay = null!;

    public async Task InitializeAsync() => _relay = await RelayServices.StartAsync();

    public async Task DisposeAsync() => await _relay.DisposeAsync();

    private HeadlessGame Lobby() => RelayGame.Lobby(RelayServices.Handler(), servicesBase: _relay.BaseUrl);

    private static string LabelOf(HeadlessGame game, string name) => Ui.LabelOf(game.World.FindAny(name)!)!.Text;

    private static bool Waiting(HeadlessGame game) => game.Find("group_waiting_pl2") is not null;

    /// <summary>What a fresh lobby shows for slot k right now.</summary>
    private string SlotLabel(int k)
    {
        // This extra phone presses nothing, so looking claims no slot, and it is disposed as soon
        // as the label is read.
        using var look = Lobby();
        return LabelOf(look, "go_" + k);
    }

    private static void Claim(HeadlessGame game, int k)
    {
        game.Click("go_" + k);
        Assert.True(game.StepUntil(() => Waiting(game)));
    }

    [Fact]
    public void The_guest_joins_the_waiting_host_and_both_open_their_battle_in_one_battle_then_the_host_picks_a_level()
    {
        using var host = Lobby();
        Claim(host, 3);
        var battle = RelayGame.Manager(host).filename_multi;
        Assert.True(RelayFiles.IsBattleName(battle));
        Assert.Equal("Battle 3\nWaiting Player", LabelOf(host, "group_waiting_pl2"));

        using var guest = Lobby();
        Assert.Equal("Battle 3\n1 online", LabelOf(guest, "go_3"));
        Assert.Equal("Battle 4\n0 online", LabelOf(guest, "go_4"));
        guest.Click("go_3");
        Assert.True(guest.StepUntil(() => guest.CurrentScreen == multi_list_battle.GuestScreen));
        // multi_first_run differs by role: true on the guest that joined, false on the host,
        // although both hold the same filename_multi.
        Assert.True(RelayGame.Manager(guest).multi_first_run);
        Assert.Equal(battle, RelayGame.Manager(guest).filename_multi);

        Assert.True(host.StepUntil(() => host.CurrentScreen == multi_list_battle.HostScreen));
        Assert.Equal(battle, RelayGame.Manager(host).filename_multi);
        Assert.False(RelayGame.Manager(host).multi_first_run);
        // The host has read "join": the slot is free for the next pair.
        Assert.Equal("Battle 3\n0 online", SlotLabel(3));

        // The picker is loaded over the host's battle. The choice must set level_multi to 4 and
        // keep the battle name, or the two phones would no longer share a battle.
        host.World.Screens.LoadNow("multi_list_level");
        host.Step();
        host.Click("go_4");
        Assert.Equal(multi_list_battle.HostScreen, host.CurrentScreen);
        Assert.Equal((4, battle), (RelayGame.Manager(host).level_multi, RelayGame.Manager(host).filename_multi));
    }

    [Fact]
    public void A_cancelled_wait_reloads_the_lobby_and_the_slot_is_free_again_once_the_relay_s_time_has_passed()
    {
        using var host = Lobby();
        Claim(host, 6);
        var first = RelayGame.Manager(host).filename_multi;

        host.Click("go_waiting_cancel");
        Assert.True(host.StepUntil(() => host.LoadedScreens.Count(s => s == multi_list_battle.LobbyScreen) == 2));
        Assert.True(host.StepUntil(() => RelayGame.SlotsShown(host)));
        Assert.False(Waiting(host));
        // The cancel holds the slot a moment, so a "join" already on its way still finds its battle.
        Assert.Equal("Battle 6\n1 online", LabelOf(host, "go_6"));

        // A friend pressing it meanwhile is turned away cleanly and may press again.
        using var late = Lobby();
        late.Click("go_6");
        late.Settle();
        Assert.Equal(multi_list_battle.LobbyScreen, late.CurrentScreen);
        Assert.False(Waiting(late));
        Assert.Equal("", RelayGame.Manager(late).filename_multi);

        // One second past JoinSeconds takes the clock beyond the time a cancelled slot is held;
        // before that the slot read 1 online and turned the late phone away.
        _relay.Clock.Advance(TimeSpan.FromSeconds(RelayServices.JoinSeconds + 1));
        Assert.Equal("Battle 6\n0 online", SlotLabel(6));
        Claim(late, 6);
        // The slot number is used again but the battle name is not, which keeps the new pair apart
        // from the cancelled battle.
        Assert.NotEqual(first, RelayGame.Manager(late).filename_multi);
    }

    [Fact]
    public void A_host_that_stops_waiting_without_cancel_frees_its_slot_after_the_relay_s_time()
    {
        using (var host = Lobby())
        {
            Claim(host, 9);
            // Gone between two polls: none lands after the clock moves on.
            host.Settle();
        }
        Assert.Equal("Battle 9\n1 online", SlotLabel(9));

        // The limit here is WaitSeconds, since the host left while waiting, and not JoinSeconds,
        // which applies after a cancel.
        _relay.Clock.Advance(TimeSpan.FromSeconds(RelayServices.WaitSeconds + 1));
        Assert.Equal("Battle 9\n0 online", SlotLabel(9));
    }
}

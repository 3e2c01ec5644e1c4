/*
 * Plays a host game and a guest game against one relay and checks that the guest ends up with the
 * arena the host generated. The relay is started and a battle claimed on it before each test; Host
 * and Guest then open a game on that battle, and BattlePair.StepBoth gives them alternate frames
 * until a condition holds or its limits run out. The two games share nothing but the relay's
 * files: the host answers the guest's ready text with a layout text, and the guest builds from it.
 * AssertSameArena compares the two results after a first start, a late guest, a restart and a
 * change of level.
 */
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>The host and the guest meeting on their battle screens through the real relay service on loopback.</summary>
public sealed class BattleHandshakeOverRelayTests : IAsyncLifetime
{
    private RelayServices _relay = null!;
    private string _battle = "";

    /// <summary>
    /// xUnit makes a new instance and awaits this before each test case, so no case finds files
    /// left by another. The relay has to be up first, because claiming the battle posts to its
    /// address.
    /// </summary>
    public async Task InitializeAsync()
    {
        _relay = await RelayServices.StartAsync();
        _battle = await BattlePair.NewBattle(_relay.BaseUrl, 1);
    }

    public async Task DisposeAsync() => await _relay.DisposeAsync();

    /// <summary>
    /// The level is put into the manager before the screen opens and comes back in the layout text:
    /// 4 gives a text that begins with "#lv+4".
    /// </summary>
    private HeadlessGame Host(int levelMulti = 1) => BattlePair.Host(RelayServices.Handler(), _battle, levelMulti, _relay.BaseUrl);

    private HeadlessGame Guest(bool firstRun = true) => BattlePair.Guest(RelayServices.Handler(), _battle, firstRun, _relay.BaseUrl);

    /// <summary>What the relay holds in one of this battle's files right now.</summary>
    private string RelayFile(string name)
    {
        // Asks over a client of its own and blocks, so neither game steps between the request and
        // the assertion. An emptied file reads as an empty string.
        using var http = new HttpClient();
        return http.GetStringAsync(_relay.BaseUrl + RelayClient.Folder + name).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Call it only once both sides are built; before that the host's tile bank may still be empty
    /// and the cell count fails.
    /// </summary>
    private static void AssertSameArena(HeadlessGame host, HeadlessGame guest)
    {
        var hostGen = host.Get<player_1_gen_stone>();
        var guestGen = guest.Get<player_2_gen_stone>();
        Assert.Equal(ArenaGrid.CellCount, hostGen.tileBank.Count);
        // Both banks are compared in order, cell by cell, through BattlePair.Public, since raw
        // names may differ where the host keeps something to itself.
        Assert.Equal(hostGen.tileBank.Select(BattlePair.Public), guestGen.tileBank.Select(BattlePair.Public));
        Assert.Equal(hostGen.tileBank.Select(t => t.Position), guestGen.tileBank.Select(t => t.Position));
        // The host's enemies walk off at once; the layout text holds where each started.
        var layout = LayoutText.Read(hostGen.content);
        Assert.Equal(hostGen.list_Enemy.Count, layout.Enemies.Count);
        // The sequences must match in order too: the guest makes its enemies in the order of the
        // layout text, each named "Enee_" plus its kind and placed on its starting cell.
        Assert.Equal(
            layout.Enemies.Select(e => ("Enee_" + e.Kind, (float)e.X, (float)e.Y)),
            guestGen.list_Enemy.Select(e => (e.Name, e.Position.X, e.Position.Y)));
        Assert.All(guestGen.list_Enemy, e => Assert.Equal(1, e.Position.Z));
    }

    [Fact]
    public void The_guest_rebuilds_the_host_s_arena_cell_by_cell_and_enemy_by_enemy_and_both_overlays_go()
    {
        using var guest = Guest();
        using var host = Host(levelMulti: 4);
        // No frame has been stepped by the test yet, so both overlays must already be up from
        // opening the screens.
        Assert.True(BattlePair.Waiting(host) && BattlePair.Waiting(guest));
        Assert.Equal(GamePlay_multi.WaitingText, Ui.LabelOf(guest.World.FindAny("go_loading")!)!.Text);

        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Built(host, guest)));
        Assert.True(BattlePair.StepBoth(host, guest, () => !BattlePair.Waiting(host) && !BattlePair.Waiting(guest)));

        AssertSameArena(host, guest);
        Assert.Equal(8, guest.Get<player_2_gen_stone>().list_Enemy.Count);
        Assert.True(BattlePair.Controller(host).start_game);
        Assert.True(BattlePair.Controller(guest).is_player_2);
        Assert.False(BattlePair.Controller(host).is_player_2);
        // The guest was opened without a level, so the 4 can only have come with the layout; 3.8
        // is the speed that goes with it.
        Assert.Equal((4, 3.8f), (guest.Get<player_2_gen_stone>().level, guest.Get<player_2_gen_stone>().speed));
        Assert.Equal(4, RelayGame.Manager(guest).level);
        Assert.False(RelayGame.Manager(guest).multi_first_run);

        // The guest took the layout as it read it, and empties the ready file once its arena stands.
        Assert.True(BattlePair.StepBoth(host, guest, () => guest.Get<player_2_gen_stone>().empty_file_2_status));
        Assert.Equal("", RelayFile(RelayFiles.Layout(_battle)));
        Assert.Equal("", RelayFile(RelayFiles.Ready(_battle)));
        // The level comes first, then the cells from (0, 0) on, which is a stone.
        Assert.StartsWith("#lv+4#brick+nomoveB_stone-0-0+", host.Get<player_1_gen_stone>().content);
    }

    [Fact]
    public void A_host_without_a_guest_keeps_waiting_and_generates_nothing_until_the_guest_arrives_late()
    {
        using var host = Host();
        // Three seconds of game time with no partner; Settle then lets the requests under way
        // land, so the flags below are not read halfway through an exchange.
        host.StepSeconds(3);
        host.Settle();
        var generator = host.Get<player_1_gen_stone>();
        // The host has finished emptying the battle's files, yet without a ready text it goes no
        // further: no tiles, and no layout on the relay.
        Assert.True(generator.empty_4_file_already);
        Assert.False(generator.ready_2_player);
        Assert.False(generator.is_gen_brick);
        Assert.Empty(generator.tileBank);
        Assert.True(BattlePair.Waiting(host));
        Assert.Equal("", RelayFile(RelayFiles.Layout(_battle)));

        using var guest = Guest();
        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Built(host, guest) && !BattlePair.Waiting(guest)));
        AssertSameArena(host, guest);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_on_each_side_in_either_order_starts_a_fresh_arena_in_the_same_battle(bool hostFirst)
    {
        using var guest = Guest();
        using var host = Host();
        // Waiting for empty_file_2_status makes sure the first "ok" is gone from the relay.
        // Otherwise a host restarting alone could take it for a fresh one and not wait.
        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Built(host, guest) && guest.Get<player_2_gen_stone>().empty_file_2_status));
        var first = host.Get<player_1_gen_stone>().content;

        var (a, b) = hostFirst ? (host, guest) : (guest, host);
        BattlePair.Controller(a).f_restart();
        a.Step();
        // The side that restarted alone waits: the host needs a fresh "ok", the guest a fresh layout.
        BattlePair.StepBoth(a, b, () => false, maxFrames: 60);
        Assert.True(BattlePair.Waiting(a));
        BattlePair.Controller(b).f_restart();
        b.Step();

        Assert.Equal(multi_list_battle.HostScreen, host.CurrentScreen);
        Assert.Equal(multi_list_battle.GuestScreen, guest.CurrentScreen);
        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Built(host, guest) && !BattlePair.Waiting(host) && !BattlePair.Waiting(guest)));
        AssertSameArena(host, guest);
        Assert.Equal(_battle, RelayGame.Manager(host).filename_multi);
        // A different text shows that the host generated again and did not send its first layout a
        // second time.
        Assert.NotEqual(first, host.Get<player_1_gen_stone>().content);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    public void The_host_s_level_picker_starts_the_chosen_level_on_both_sides_in_the_same_battle(int k)
    {
        using var guest = Guest();
        using var host = Host();
        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Built(host, guest) && guest.Get<player_2_gen_stone>().empty_file_2_status));
        Assert.Equal(1, host.Get<player_1_gen_stone>().level);

        // The host stays on its own bomb, so both end boards come up; the host takes its way to the picker,
        // the guest restarts from its board.
        host.PressKey(Key.Space);
        // Both boards are needed before going on, as each side's next click is on a button of its
        // own board.
        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Controller(host).game_finish && BattlePair.Controller(guest).game_finish));
        // The level picker is the host's alone; the pattern accepts a missing button as well as a
        // hidden one.
        Assert.False(guest.World.FindAny("go_select_level") is { ActiveSelf: true });
        host.Click("go_select_level");
        host.Step();
        Assert.Equal("multi_list_level", host.CurrentScreen);
        host.Click("go_" + k);
        host.Step();
        guest.Click("go_restart");
        guest.Step();

        Assert.Equal((multi_list_battle.HostScreen, multi_list_battle.GuestScreen), (host.CurrentScreen, guest.CurrentScreen));
        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Built(host, guest) && !BattlePair.Waiting(host) && !BattlePair.Waiting(guest)));
        AssertSameArena(host, guest);
        // The guest only restarted and picked nothing, so its level k arrived with the new layout.
        // With k = 6 that text begins with "#lv+6#brick".
        Assert.Equal((k, k), (host.Get<player_1_gen_stone>().level, guest.Get<player_2_gen_stone>().level));
        Assert.Equal(player_2_gen_stone.GuestSpeed(k), guest.Get<player_2_gen_stone>().speed);
        Assert.StartsWith($"#lv+{k}#brick", host.Get<player_1_gen_stone>().content);
        Assert.Equal((_battle, _battle), (RelayGame.Manager(host).filename_multi, RelayGame.Manager(guest).filename_multi));
    }
}

using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Screens;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// A host and a guest in a running battle through the real relay on loopback, one of whom goes away (stops
/// stepping, is disposed, leaves by Go Home or quits) or whose relay stops: the other ends on the board that
/// says so, with no result.
/// </summary>
public sealed class PartnerGoneOverRelayTests : IAsyncLifetime
{
    private RelayServices _relay = null!;
    private string _battle = "";

    public async Task InitializeAsync()
    {
        _relay = await RelayServices.StartAsync();
        _battle = await BattlePair.NewBattle(_relay.BaseUrl, 4);
    }

    public async Task DisposeAsync() => await _relay.DisposeAsync();

    private (HeadlessGame Host, HeadlessGame Guest) Running(double partnerTimeout = BattlePair.PartnerTimeout,
        HttpMessageHandler? hostHandler = null, HttpMessageHandler? guestHandler = null)
    {
        var guest = BattlePair.Guest(guestHandler ?? RelayServices.Handler(), _battle, servicesBase: _relay.BaseUrl, partnerTimeout: partnerTimeout);
        var host = BattlePair.Host(hostHandler ?? RelayServices.Handler(), _battle, servicesBase: _relay.BaseUrl, partnerTimeout: partnerTimeout);
        Assert.True(BattlePair.StepBoth(host, guest, () => BattlePair.Built(host, guest) && !BattlePair.Waiting(host) && !BattlePair.Waiting(guest)));
        return (host, guest);
    }

    private static bool Board(HeadlessGame game) => game.World.FindAny("go_partner_lost") is { ActiveSelf: true };

    private static string BoardTitle(HeadlessGame game) => Ui.LabelOf(game.World.FindAny("go_partner_lost_title")!)!.Text;

    /// <summary>The one left behind: the board says why, the field stands, and nothing counts as a result.</summary>
    private static void AssertLeftWithoutResult(HeadlessGame game, string title)
    {
        Assert.True(Board(game));
        Assert.Equal(title, BoardTitle(game));
        var c = BattlePair.Controller(game);
        Assert.True(c.game_finish);
        Assert.Null(c.p1_win_or_loose);
        Assert.Null(c.p2_win_or_loose);
        Assert.False(game.World.FindAny("go_finish")!.ActiveSelf);
        Assert.False(RelayGame.Manager(game).show_inter_status);
        // Keys and pad are on the board's one button from the next frame.
        game.Step();
        Assert.Equal("go_lobby", game.World.Ui.Focused?.gameObject.Name);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_partner_who_stops_stepping_or_whose_process_is_gone_ends_the_other_s_battle_on_the_board(bool hostGoes, bool disposed)
    {
        var (host, guest) = Running();
        using var _h = host;
        using var _g = guest;
        var (gone, left) = hostGoes ? (host, guest) : (guest, host);
        if (disposed) gone.Dispose();

        Assert.True(left.StepUntil(() => Board(left), timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        AssertLeftWithoutResult(left, GamePlay_multi.PartnerLeftText);
        // The partner was silent for the timeout, counted in the steps of the one left.
        Assert.True(BattlePair.Controller(left).time_play > BattlePair.PartnerTimeout);

        // Esc presses the way back to the lobby.
        left.PressKey(Key.Escape);
        left.Step();
        Assert.Equal(multi_list_battle.LobbyScreen, left.CurrentScreen);
    }

    [Fact]
    public void Two_players_who_stand_still_for_longer_than_the_timeout_are_still_in_their_battle()
    {
        var (host, guest) = Running();
        using var _h = host;
        using var _g = guest;
        // Each side writes the same state text over and over; the other still hears it.
        BattlePair.StepBoth(host, guest, () => false, maxFrames: (int)(60 * 2.5 * BattlePair.PartnerTimeout));
        Assert.False(Board(host));
        Assert.False(Board(guest));
        Assert.False(BattlePair.Controller(host).game_finish);
        Assert.False(BattlePair.Controller(guest).game_finish);
    }

    [Fact]
    public async Task A_relay_that_stops_mid_battle_ends_both_sides_on_connection_lost()
    {
        var (host, guest) = Running();
        using var _h = host;
        using var _g = guest;
        await _relay.StopAsync();

        Assert.True(BattlePair.StepBoth(host, guest, () => Board(host) && Board(guest)));
        AssertLeftWithoutResult(host, GamePlay_multi.ConnectionLostText);
        AssertLeftWithoutResult(guest, GamePlay_multi.ConnectionLostText);
        await _relay.RestartAsync();
    }

    [Theory]
    [InlineData(429)]
    [InlineData(503)]
    public void A_relay_too_busy_to_answer_mid_battle_ends_both_sides_on_the_busy_board(int status)
    {
        var hostRelay = new BusyRelay(RelayServices.Handler());
        var guestRelay = new BusyRelay(RelayServices.Handler());
        var (host, guest) = Running(hostHandler: hostRelay, guestHandler: guestRelay);
        using var _h = host;
        using var _g = guest;
        hostRelay.Status = guestRelay.Status = status;

        Assert.True(BattlePair.StepBoth(host, guest, () => Board(host) && Board(guest)));
        foreach (var game in new[] { host, guest })
        {
            AssertLeftWithoutResult(game, GamePlay_multi.BusyText);
            Assert.Contains("busy, try again", Ui.LabelOf(game.World.FindAny("go_partner_lost_detail")!)!.Text);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Leaving_by_go_home_or_quitting_tells_the_other_side_at_once(bool hostLeaves, bool quits)
    {
        // A timeout far beyond the test: only the leaving mark can bring the board up.
        var (host, guest) = Running(partnerTimeout: 600);
        using var _h = host;
        using var _g = guest;
        var (leaver, left) = hostLeaves ? (host, guest) : (guest, host);

        if (quits) leaver.World.EndSession();
        else
        {
            leaver.Click("go_pause");
            leaver.Click("go_home");
            Assert.Equal(ScreenNames.Home, leaver.CurrentScreen);
        }
        // As a quitting app does, the leaver steps until its requests have landed: the mark is on the relay
        // before the other side's frames are counted, however slow the machine.
        leaver.Settle(BattlePair.Patience);

        Assert.True(left.StepUntil(() => Board(left), maxFrames: 600, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        AssertLeftWithoutResult(left, GamePlay_multi.PartnerLeftText);
    }

    [Fact]
    public void A_side_that_dies_before_its_partner_leaves_keeps_its_result()
    {
        var (host, guest) = Running(partnerTimeout: 600);
        using var _h = host;
        using var _g = guest;
        // The host stands on its own bomb; once the guest knows, the host goes home.
        host.PressKey(Key.Space);
        Assert.True(BattlePair.StepBoth(host, guest, () => guest.Get<player_2_event>().player_1_die_status));
        BattlePair.Controller(host).f_go_home();
        host.Step();

        Assert.True(guest.StepUntil(() => BattlePair.Controller(guest).game_finish, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        Assert.False(Board(guest));
        Assert.Equal("win", BattlePair.Controller(guest).p2_win_or_loose);
    }

    [Theory]
    [InlineData(false, false, true, GamePlay_multi.PartnerLeftText)]
    [InlineData(false, true, false, GamePlay_multi.ConnectionLostText)]
    [InlineData(false, false, false, GamePlay_multi.ConnectionLostText)]
    [InlineData(true, false, false, GamePlay_multi.ConnectionLostText)]
    [InlineData(true, false, true, null)]
    public async Task A_handshake_that_hears_nothing_ends_on_the_board_except_a_host_waiting_for_its_guest(bool host, bool firstRun, bool relayUp, string? title)
    {
        if (!relayUp) await _relay.StopAsync();
        using var game = host
            ? BattlePair.Host(RelayServices.Handler(), _battle, servicesBase: _relay.BaseUrl)
            : BattlePair.Guest(RelayServices.Handler(), _battle, firstRun, _relay.BaseUrl);
        // Twice the timeout: a waiting host may wait on for a guest who has yet to come, as before.
        var ended = game.StepUntil(() => Board(game), maxFrames: (int)(60 * 2 * BattlePair.PartnerTimeout), timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait);
        if (title is null)
        {
            Assert.False(ended);
            Assert.True(BattlePair.Waiting(game));
        }
        else
        {
            AssertLeftWithoutResult(game, title);
            Assert.False(BattlePair.Waiting(game));
            Assert.Equal(host ? multi_list_battle.HostScreen : multi_list_battle.GuestScreen, game.CurrentScreen);
        }
        if (!relayUp) await _relay.RestartAsync();
    }

    [Theory]
    [InlineData(EarlierBattleScreens.ThinGuestHost)]
    [InlineData(EarlierBattleScreens.ThinGuest)]
    [InlineData(EarlierBattleScreens.EarliestGuest)]
    public void An_earlier_generation_s_screen_never_takes_its_silent_other_half_for_gone(string screen)
    {
        using var hand = new RelayHand(_relay.BaseUrl);
        hand.WriteOver(RelayFiles.Ready(_battle), ReadyText.Ok);
        hand.Layout(_battle);
        using var game = RelayGame.Open(screen, RelayServices.Handler(), before: m => m.filename_multi = _battle,
            servicesBase: _relay.BaseUrl, partnerTimeout: BattlePair.PartnerTimeout);
        Assert.True(game.StepUntil(() => !BattlePair.Waiting(game), timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        // The other half of these battles is not part of this game: nothing of it is ever heard.
        game.StepUntil(() => Board(game), maxFrames: (int)(60 * 2 * BattlePair.PartnerTimeout), timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait);
        Assert.False(Board(game));
    }
}

/*
 * Checks the lobby's layout, claims, waiting, cancelling and failure notices against fake relays,
 * in headless games that advance by frames. Pressing slot k sends a claim for its file to the
 * First script; a phone that becomes host then polls the Continue script until a guest has joined,
 * while a guest goes straight to its battle screen. Cancel sends one more request to First and
 * reloads the lobby. Tests steer the timing by holding, releasing, refusing or failing the relay's
 * replies, then step until a condition holds. Where a request may still be on its way, Settle
 * comes before counting.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using SkidFury.Engine.UI;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Battle;

public class LobbyTests
{
    private const string First = "bomber_read_battle_first.php";
    private const string Continue = "bomber_read_battle_conti.php";

    /// <summary>
    /// FindAny also returns objects that are switched off, such as the waiting board before a
    /// claim, whereas Find skips them. So a label can be read here at a time when Waiting gives
    /// false.
    /// </summary>
    private static string LabelOf(HeadlessGame game, string name) => Ui.LabelOf(game.World.FindAny(name)!)!.Text;

    private static multi_list_battle Lobby(HeadlessGame game) => game.Get<multi_list_battle>();

    private static bool Waiting(HeadlessGame game) => game.Find("group_waiting_pl2") is not null;

    /// <summary>Presses slot k and waits for this phone to be the host waiting on it.</summary>
    private static void Claim(HeadlessGame game, int k)
    {
        // Works where the relay takes this phone as the first on the slot. A guest would leave for
        // its battle screen and a failed claim would change nothing; in both cases the board stays
        // hidden and the assert fails.
        game.Click("go_" + k);
        Assert.True(game.StepUntil(() => Waiting(game)));
    }

    [Fact]
    public void The_lobby_is_laid_out_from_the_screen_height()
    {
        using var game = RelayGame.Lobby(new FakeRelay());
        // Sizes are fractions of the height. With 720, a slot button is 0.308 * 720 = 221.76 wide
        // and 0.14 * 720 = 100.8 high, and the same numbers are the spacing, so neighbours touch
        // without overlapping. The waiting board is 1.2 H high and centred at 0.1 H, so it reaches
        // from -0.5 H, the bottom of the screen, to 0.7 H, above its top.
        const float H = 720;
        var parent = game.Find("Default_Parent")!;
        var group = game.Find("group_battle")!;

        (string Name, object Parent, Vector2 Size, Vector2 Position, string? Text, int Font)[] expected =
        {
            ("go_finish", parent, new(1280, H), Vector2.Zero, null, 0),
            ("group_battle", parent, new(1, 1), Vector2.Zero, null, 0),
            ("go_lbl", parent, new(1280, 0.2f * H), new(0, 0.4f * H), "Select Battle", 56),
            // Just below the grid's bottom row (at -0.26 H it would overlap it by 0.01 H).
            ("go_home", parent, new(0.36f * H, 0.12f * H), new(0, -0.27f * H), "Home", 42),
            ("go_1", group, new(0.308f * H, 0.14f * H), new(-0.308f * H, 0.14f * H), "Battle 1\n0 online", 28),
            ("go_3", group, new(0.308f * H, 0.14f * H), new(0.308f * H, 0.14f * H), "Battle 3\n0 online", 28),
            ("go_5", group, new(0.308f * H, 0.14f * H), Vector2.Zero, "Battle 5\n0 online", 28),
            ("go_7", group, new(0.308f * H, 0.14f * H), new(-0.308f * H, -0.14f * H), "Battle 7\n0 online", 28),
            ("go_9", group, new(0.308f * H, 0.14f * H), new(0.308f * H, -0.14f * H), "Battle 9\n0 online", 28),
            ("group_waiting_pl2", parent, new(1280, 1.2f * H), new(0, 0.1f * H), "Waiting Player", 42),
            ("go_waiting_cancel", game.World.FindAny("group_waiting_pl2")!, new(1.2f * 0.308f * H, 1.2f * 0.14f * H), new(0, -0.2f * H), "Cancel", 42),
        };
        foreach (var e in expected)
        {
            var obj = game.World.FindAny(e.Name)!;
            Assert.Same(e.Parent, obj.Parent);
            var size = obj.GetComponent<RectTransform>()!.Size;
            Assert.Equal(e.Size.X, size.X, 2);
            Assert.Equal(e.Size.Y, size.Y, 2);
            Assert.Equal(e.Position.X, obj.LocalPosition.X, 2);
            Assert.Equal(e.Position.Y, obj.LocalPosition.Y, 2);
            if (e.Text is null) continue;
            var label = Ui.LabelOf(obj)!;
            Assert.Equal((e.Text, e.Font), (label.Text, label.FontSize));
        }
        Assert.False(Waiting(game));
        var lobby = Lobby(game);
        Assert.Equal((0.14f * H, 0.308f * H, 28), (lobby.h_btn, lobby.w_btn, lobby.fontsize));
    }

    [Fact]
    public void Each_slot_is_read_once_and_shows_one_online_only_when_its_file_holds_something()
    {
        // b2 holds a battle name, b5 just white space, and reading b7 fails, so slot 2 alone may
        // show 1 online. An unreadable file counts like an empty one.
        var relay = new FakeRelay();
        relay.SetFile("b2.txt", "battle00000042");
        relay.SetFile("b5.txt", "  \n ");
        relay.FailPaths.Add("b7.txt");
        using var game = RelayGame.Lobby(relay);
        game.Step(30);

        for (var k = 1; k <= 9; k++)
            Assert.Equal($"Battle {k}\n{(k == 2 ? 1 : 0)} online", LabelOf(game, "go_" + k));
        // Both lists are sorted because the nine reads may arrive in any order. Their being equal
        // also rules out a second read of a slot during the thirty frames, or a retry of the
        // failed b7.
        Assert.Equal(
            Enumerable.Range(1, 9).Select(k => $"https://relay.test/bomber_file/b{k}.txt").Order(),
            relay.Requests.Select(r => r.Url).Order());
    }

    [Fact]
    public void Pressing_a_free_slot_makes_this_phone_the_host_waiting_on_its_board()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Lobby(relay);
        // Held before the claim, so that the host's first poll gets stuck and the twenty frames
        // below can show that no second poll starts beside it.
        relay.Hold(Continue);
        Claim(game, 4);

        var claim = Assert.Single(relay.To(First));
        Assert.Equal("b4.txt", claim.Field("filename"));
        var lobby = Lobby(game);
        Assert.True(lobby.is_player_1);
        Assert.Equal(4, lobby.select_stt);
        Assert.Equal("battle00000001", RelayGame.Manager(game).filename_multi);
        Assert.Equal("Battle 4\nWaiting Player", LabelOf(game, "group_waiting_pl2"));
        // The board covers the slots and the home button: Cancel is the way out.
        Assert.Null(game.Find("go_1"));
        Assert.Null(game.Find("go_home"));
        Assert.NotNull(game.Find("go_waiting_cancel"));

        // One wait request at a time.
        Assert.True(game.StepUntil(() => relay.To(Continue).Count == 1));
        game.Step(20);
        Assert.True(lobby.running_wait_friend_status);
        Assert.Equal("b4.txt", Assert.Single(relay.To(Continue)).Field("filename"));
        relay.Release(Continue);
        // Five or more requests after the release show that an answered poll is followed by the
        // next one, while the phone stays in the lobby because nobody has joined.
        Assert.True(game.StepUntil(() => relay.To(Continue).Count >= 5));
        Assert.Equal("multi_list_battle", game.CurrentScreen);
    }

    [Fact]
    public void A_second_phone_joins_as_guest_at_once_and_the_host_then_opens_its_battle_in_the_same_battle()
    {
        var relay = new FakeRelay();
        using var host = RelayGame.Lobby(relay);
        Claim(host, 3);
        // Holding Continue keeps the news of the join from the host, so the test can look at the
        // moment when the guest is in its battle and the host still waits.
        relay.Hold(Continue);

        using var guest = RelayGame.Lobby(relay);
        Assert.Equal("Battle 3\n1 online", LabelOf(guest, "go_3"));
        guest.Click("go_3");
        Assert.True(guest.StepUntil(() => guest.CurrentScreen == "play_multi_2"));
        Assert.True(RelayGame.Manager(guest).multi_first_run);
        Assert.Equal(RelayGame.Manager(host).filename_multi, RelayGame.Manager(guest).filename_multi);
        // The guest is in its battle before the host has read "join".
        Assert.Equal("multi_list_battle", host.CurrentScreen);

        relay.Release(Continue);
        Assert.True(host.StepUntil(() => host.CurrentScreen == "play_multi"));
        Assert.Equal(RelayGame.Manager(guest).filename_multi, RelayGame.Manager(host).filename_multi);
        Assert.False(RelayGame.Manager(host).multi_first_run);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_gives_the_slot_back_and_reloads_the_lobby_whatever_the_answer(bool relayDown)
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Lobby(relay);
        Claim(game, 6);
        // The claim was made with the relay up; from here it may refuse. The fake records refused
        // requests too, so the cancel is the second entry in both cases.
        relay.Refuse = relayDown;

        game.Click("go_waiting_cancel");
        Assert.True(game.StepUntil(() => game.LoadedScreens.Count(s => s == "multi_list_battle") == 2));
        var claims = relay.To(First);
        Assert.Equal(2, claims.Count);
        Assert.Equal("b6.txt", claims[1].Field("filename"));
        Assert.False(Lobby(game).is_player_1);
        Assert.False(Waiting(game));

        // The reloaded lobby polls nothing until a slot is pressed again.
        relay.Refuse = false;
        Assert.True(game.StepUntil(() => RelayGame.SlotsShown(game)));
        game.Settle();
        var polls = relay.To(Continue).Count;
        game.Step(30);
        Assert.Equal(polls, relay.To(Continue).Count);
    }

    [Fact]
    public void A_cancel_waits_no_longer_than_its_grace_for_a_wait_request_that_hangs()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Lobby(relay);
        relay.Hold(Continue);
        Claim(game, 2);
        Assert.True(game.StepUntil(() => relay.To(Continue).Count == 1));

        game.Click("go_waiting_cancel");
        // At 0.9 of the grace the stuck poll still holds the cancel back, so First has seen the
        // claim alone. The rest of the grace runs out within the thirty frames that follow, and
        // the second request to First goes out although the poll is still unanswered.
        game.StepSeconds(multi_list_battle.CancelGraceSeconds * 0.9f);
        Assert.Single(relay.To(First));
        // Thirty frames, each waiting for the cancel's answer as a quick network would give it.
        Assert.True(game.StepUntil(() => game.LoadedScreens.Count(s => s == "multi_list_battle") == 2, maxFrames: 30, timeout: BattlePair.Patience, answerWait: BattlePair.AnswerWait));
        Assert.Equal("b2.txt", relay.To(First)[1].Field("filename"));
        relay.Release(Continue);
    }

    [Fact]
    public void A_join_already_on_its_way_when_cancel_is_pressed_still_opens_the_host_s_battle()
    {
        var relay = new FakeRelay();
        using var host = RelayGame.Lobby(relay);
        relay.Hold(Continue);
        Claim(host, 1);
        Assert.True(host.StepUntil(() => relay.To(Continue).Count == 1));

        // The guest joins while the host's poll is held, so the join is settled at the relay
        // before the host presses Cancel. The guest can be disposed at once, because the relay
        // keeps the join for the host to read.
        using (var guest = RelayGame.Lobby(relay))
        {
            guest.Click("go_1");
            Assert.True(guest.StepUntil(() => guest.CurrentScreen == "play_multi_2"));
        }
        host.Click("go_waiting_cancel");
        host.Step(10);
        // The cancel waits for the request on its way, so the relay never sees a poll after it.
        Assert.Equal(2, relay.To(First).Count);

        relay.Release(Continue);
        Assert.True(host.StepUntil(() => host.CurrentScreen == "play_multi"));
        host.Settle();
        host.Step(3);
        Assert.Equal("play_multi", host.CurrentScreen);
        // Still two: the host's claim and the guest's. A third would be the cancel giving back a
        // slot whose battle has just begun; the Settle and the extra frames give such a request
        // time to show up.
        Assert.Equal(2, relay.To(First).Count);
    }

    [Fact]
    public void Cancel_gives_the_slot_back_only_once_the_wait_request_on_its_way_is_back()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Lobby(relay);
        relay.Hold(Continue);
        Claim(game, 8);
        Assert.True(game.StepUntil(() => relay.To(Continue).Count == 1));

        game.Click("go_waiting_cancel");
        game.Step(10);
        // The single request is the claim: ten frames after the press, the cancel is still waiting
        // for the held poll. No guest has joined here, so once that poll returns the cancel goes
        // ahead and the count rises to two.
        Assert.Single(relay.To(First));
        relay.Release(Continue);
        Assert.True(game.StepUntil(() => game.LoadedScreens.Count(s => s == "multi_list_battle") == 2));
        Assert.Equal(2, relay.To(First).Count);
        Assert.Single(relay.To(Continue));
    }

    [Fact]
    public void Without_network_every_slot_shows_0_online_and_pressing_one_does_nothing_the_player_sees()
    {
        var log = new LogCapture();
        using var game = RelayGame.Lobby(new OfflineHandler(), log);
        for (var k = 1; k <= 9; k++) Assert.Equal($"Battle {k}\n0 online", LabelOf(game, "go_" + k));

        game.Click("go_5");
        game.Settle();
        game.Step(10);
        Assert.Equal("multi_list_battle", game.CurrentScreen);
        Assert.False(Waiting(game));
        Assert.False(Lobby(game).is_player_1);
        Assert.Equal("", RelayGame.Manager(game).filename_multi);
        // The adverts have their own failures to log; the lobby logs none as an error.
        Assert.All(log.Lines.Where(l => l.Level >= LogLevel.Error), l => Assert.Contains(" ad ", l.Text));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("bomber_read_battle_first.php"));
    }

    /// <summary>
    /// go_offline is one object that carries either the offline or the busy text, so finding it
    /// visible is not enough: the text decides which notice is up.
    /// </summary>
    private static bool Offline(HeadlessGame game) => game.Find("go_offline") is { } notice && Ui.LabelOf(notice)!.Text == multi_list_battle.OfflineText;

    [Fact]
    public void A_relay_out_of_reach_brings_up_the_notice_and_it_goes_once_the_relay_answers()
    {
        var relay = new FakeRelay { Refuse = true };
        using var game = RelayGame.Lobby(relay);
        game.Settle();
        Assert.True(Offline(game));
        Assert.True(Lobby(game).relay_offline);

        // A press the relay does not answer leaves it up; one it answers takes it away.
        game.Click("go_4");
        game.Settle();
        Assert.True(Offline(game));
        relay.Refuse = false;
        Claim(game, 4);
        Assert.False(Offline(game));
    }

    /// <summary>
    /// Reads the notice's own switch through FindAny. A test can therefore turn the notice off with
    /// SetActive and see whether the lobby turns it on again.
    /// </summary>
    private static bool Busy(HeadlessGame game) =>
        game.World.FindAny("go_offline") is { ActiveSelf: true } notice && Ui.LabelOf(notice)!.Text == multi_list_battle.BusyText;

    [Theory]
    [InlineData(429)]
    [InlineData(503)]
    public void A_relay_too_busy_to_answer_says_so_at_once_and_the_notice_goes_with_the_next_answer(int status)
    {
        // Both statuses are answers from a relay that was reached, so relay_busy is set and
        // relay_offline is not.
        var busy = new BusyRelay(new FakeRelay()) { Status = status };
        using var game = RelayGame.Lobby(busy);
        game.Settle();
        Assert.True(Busy(game));
        Assert.True(Lobby(game).relay_busy);
        Assert.False(Lobby(game).relay_offline);

        // A press turned away says so again rather than seeming to do nothing; one let through takes the notice away.
        game.World.FindAny("go_offline")!.SetActive(false);
        game.Click("go_3");
        game.Settle();
        Assert.True(Busy(game));
        Assert.False(Waiting(game));
        busy.Status = null;
        Claim(game, 2);
        Assert.False(game.World.FindAny("go_offline")!.ActiveSelf);
    }

    [Fact]
    public void A_wait_the_relay_keeps_turning_away_as_busy_ends_on_the_lobby_with_the_busy_notice()
    {
        // Status starts unset, so the claim goes through to the inner fake and the phone is
        // waiting before 429 is switched on. A relay busy from the start would turn the claim
        // itself away.
        var busy = new BusyRelay(new FakeRelay());
        using var game = RelayGame.Lobby(busy, partnerTimeout: BattlePair.PartnerTimeout);
        Claim(game, 5);
        busy.Status = 429;

        // The frame limit is twice the partner timeout at sixty frames a second. That leaves room
        // for the timeout to pass and still ends the test if the wait does not stop.
        Assert.True(game.StepUntil(() => !Waiting(game), maxFrames: (int)(60 * 2 * BattlePair.PartnerTimeout)));
        Assert.True(Busy(game));
        Assert.False(Lobby(game).is_player_1);
        Assert.NotNull(game.Find("go_5"));
    }

    [Fact]
    public void A_relay_that_answers_brings_up_no_notice_not_even_for_a_refused_claim()
    {
        var relay = new FakeRelay();
        relay.SetFile("b6.txt", "1");
        using var game = RelayGame.Lobby(relay);
        game.Settle();
        Assert.Null(game.Find("go_offline"));
        // An unreadable page does not grant the claim but is still an answer, so it must not count
        // as a relay out of reach.
        relay.ClaimReplyOverride = "<html>busy</html>";
        game.Click("go_6");
        game.Settle();
        Assert.Null(game.Find("go_offline"));
    }

    [Fact]
    public void A_wait_the_relay_leaves_unanswered_for_the_timeout_ends_on_the_lobby_with_the_notice()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Lobby(relay, partnerTimeout: BattlePair.PartnerTimeout);
        Claim(game, 5);
        relay.Refuse = true;

        Assert.True(game.StepUntil(() => !Waiting(game), maxFrames: (int)(60 * 2 * BattlePair.PartnerTimeout)));
        Assert.True(Offline(game));
        Assert.False(Lobby(game).is_player_1);
        Assert.Equal("multi_list_battle", game.CurrentScreen);
        // The slots and the home button are back to press.
        Assert.NotNull(game.Find("go_5"));
        Assert.NotNull(game.Find("go_home"));
        // No more wait requests go out.
        game.Settle();
        // The Settle before lets the last refused poll finish, so this count is final; the one
        // after the thirty frames catches a poll begun during them.
        var sent = relay.To(Continue).Count;
        game.Step(30);
        game.Settle();
        Assert.Equal(sent, relay.To(Continue).Count);
    }

    /// <summary>
    /// null makes the request itself fail. The others are answers without a usable battle name:
    /// wait with no name, wait with a path in its place, and a web page.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("wait")]
    [InlineData("wait+../../etc")]
    [InlineData("<html>busy</html>")]
    public void A_failed_or_unreadable_claim_changes_nothing(string? reply)
    {
        var relay = new FakeRelay { ClaimReplyOverride = reply };
        if (reply is null) relay.FailPaths.Add(First);
        using var game = RelayGame.Lobby(relay);

        game.Click("go_2");
        game.Settle();
        game.Step(10);
        Assert.False(Waiting(game));
        Assert.Equal("multi_list_battle", game.CurrentScreen);
        Assert.Equal("", RelayGame.Manager(game).filename_multi);
        Assert.Empty(relay.To(Continue));

        // The player may press again.
        relay.ClaimReplyOverride = null;
        relay.FailPaths.Clear();
        Claim(game, 2);
    }

    [Fact]
    public void Each_press_sends_its_own_claim_while_one_is_under_way()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Lobby(relay);
        // Keeps the first claim unanswered, so the later presses happen while it is under way and
        // show that the lobby neither blocks nor merges them.
        relay.Hold(First);
        game.Click("go_7");
        game.Click("go_7");
        game.Click("go_9");
        // The three claims are under way from the presses themselves: wait for them in real time, not in frames,
        // since a busy machine may start the third only after thousands of quick frames.
        Assert.True(SpinWait.SpinUntil(() => relay.To(First).Count == 3, TimeSpan.FromSeconds(20)));
        // Requests run side by side; they may reach the relay in any order.
        Assert.Equal(new[] { "b7.txt", "b7.txt", "b9.txt" }, relay.To(First).Select(r => r.Field("filename")).Order());
        relay.Release(First);
        // Two claims of slot 7 in this fake: the second joins the first's battle, so the phone goes in as guest
        // (whose screen then polls for its host: the test does not wait for the network to fall quiet).
        Assert.True(game.StepUntil(() => game.CurrentScreen == "play_multi_2"));
    }

    [Fact]
    public void Failed_wait_requests_are_sent_again_in_the_next_frames()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Lobby(relay);
        Claim(game, 5);
        relay.FailPaths.Add(Continue);
        // The count includes requests from before the failure was switched on. Reaching ten shows
        // that polling goes on, and the board staying up shows that a failed poll does not end the
        // wait.
        Assert.True(game.StepUntil(() => relay.To(Continue).Count >= 10));
        Assert.True(Waiting(game));
        Assert.Equal("multi_list_battle", game.CurrentScreen);
    }

    [Fact]
    public void A_failing_wait_logs_one_line_when_it_starts_failing_and_one_when_it_works_again()
    {
        var relay = new FakeRelay();
        var log = new LogCapture();
        using var game = RelayGame.Lobby(relay, log);
        Claim(game, 5);
        List<(LogLevel Level, string Text)> WaitLines() => log.Lines.Where(l => l.Text.StartsWith("f_wait_friend:")).ToList();

        for (var streak = 1; streak <= 2; streak++)
        {
            relay.FailPaths.Add(Continue);
            var before = relay.To(Continue).Count;
            Assert.True(game.StepUntil(() => relay.To(Continue).Count >= before + 30));
            game.Settle();
            // A failing stretch adds one line and its recovery one more. During the first failure
            // there is 2 * 1 - 1 = 1 line; during the second there are 2 * 2 - 1 = 3: failed,
            // recovered, failed. Thirty failed polls must not give thirty lines.
            Assert.Equal(2 * streak - 1, WaitLines().Count);
            relay.FailPaths.Clear();
            before = relay.To(Continue).Count;
            Assert.True(game.StepUntil(() => relay.To(Continue).Count >= before + 10));
            game.Settle();
        }

        var lines = WaitLines();
        Assert.Equal(new[] { LogLevel.Warning, LogLevel.Information, LogLevel.Warning, LogLevel.Information }, lines.Select(l => l.Level));
        Assert.Contains("HTTP 500", lines[0].Text);
        Assert.Matches(@"after \d+ failed", lines[1].Text);
        // Nor does the web layer add a line of its own per failed request.
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("Request to "));
        Assert.True(Waiting(game));
    }

    [Fact]
    public void Home_leads_home_and_the_map_action_opens_the_map_screen()
    {
        using var game = RelayGame.Lobby(new FakeRelay());
        game.Click("go_home");
        Assert.Equal("Home", game.CurrentScreen);

        using var other = RelayGame.Lobby(new FakeRelay());
        Lobby(other).f_multi();
        other.Step();
        Assert.Equal("multi_map", other.CurrentScreen);
    }

    [Fact]
    public void The_home_screen_s_battle_entry_opens_the_lobby_with_its_slots()
    {
        var relay = new FakeRelay(new FakeServices());
        using var game = RelayGame.Start(relay);
        game.World.Screens.LoadNow("Home");
        // The button is awaited over several frames, since it need not exist right after LoadNow.
        // The press must then set kind_game as well as open the lobby.
        Assert.True(game.StepUntil(() => game.Find("go_2_player") is not null));
        game.Click("go_2_player");
        Assert.Equal("multi_list_battle", game.CurrentScreen);
        Assert.Equal("bomber", RelayGame.Manager(game).kind_game);
        Assert.True(game.StepUntil(() => RelayGame.SlotsShown(game)));
    }
}

/*
 * Plays both sides of the relay's HTTP protocol and checks the status codes and texts that come
 * back, so that stores built differently must behave alike. The abstract class holds the shared
 * tests, and three sealed classes run them with a local, a Redis and a Redis cluster fixture; the
 * local and cluster ones add checks of what lies on disk or in the cluster's keys. Tests of one
 * class share the fixture's app, clock and store, so files, battles and claimed slots outlive the
 * test that made them. Tests therefore free the slots or claim a new battle first, and reach time
 * limits by moving the shared clock forward.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using SkidFury.Services.Relay;
using StackExchange.Redis;

namespace SkidFury.Services.Tests.Relay;

/// <summary>What every relay store must do, on the wire, against the real app. Each store runs the same tests.</summary>
public abstract class RelayConformanceTests(RelayFixture fixture)
{
    /// <summary>
    /// A battle's files are named by these 32 digits with the suffix straight after them, no
    /// separator between. The length is thus part of the rule: one digit fewer or more makes a name
    /// the relay refuses.
    /// </summary>
    private const string Hex32 = "^[0-9a-f]{32}$";

    protected RelayFixture Fixture { get; } = fixture;

    private RelayClient Client => Fixture.Client;

    /// <summary>
    /// Follows slot 4 through one whole pairing by reading its file: empty when free, "1" while the
    /// host waits, "2" once the guest is in, and empty again as soon as the host has read "join".
    /// </summary>
    [Fact]
    public async Task First_player_waits_second_joins_the_same_battle_and_the_host_then_reads_join()
    {
        FreeAllSlots();

        var host = await Client.FirstAsync(4);
        Assert.Equal(HttpStatusCode.OK, host.Status);
        var (role, battle) = Split(host.Text);
        Assert.Equal("wait", role);
        Assert.Matches(Hex32, battle);
        Assert.Equal("1", await Client.ReadAsync("b4.txt"));
        Assert.Equal("", await Client.ReadAsync("b5.txt"));
        // Before a guest arrives the poll may answer anything but "join", so its exact text is
        // left open. The later "join" is compared whole and untrimmed.
        Assert.NotEqual("join", (await Client.ContinueAsync(4)).Text.Trim());

        var guest = await Client.FirstAsync(4);
        var (guestRole, guestBattle) = Split(guest.Text);
        Assert.NotEqual("wait", guestRole);
        Assert.Equal(battle, guestBattle);
        Assert.Equal("2", await Client.ReadAsync("b4.txt"));

        Assert.Equal((HttpStatusCode.OK, "join"), await Client.ContinueAsync(4));
        // The host has seen its guest: the slot is free for the next pair, and the battle lives on in its files.
        Assert.Equal("", await Client.ReadAsync("b4.txt"));
        // "join" is given out once. A second poll finds a slot that is already free, so it must
        // not report a guest again.
        Assert.NotEqual("join", (await Client.ContinueAsync(4)).Text.Trim());
        // Freeing the slot must not take the battle with it: its files still accept writes under
        // the name both players hold.
        Assert.Equal(HttpStatusCode.OK, (await Client.WriteAsync(battle + "pl_1_pos.txt", "#pl1+1+1+no+3")).Status);
    }

    /// <summary>
    /// A cancel looks like a guest to the relay, as both are a second battle first on a waiting
    /// slot. What tells them apart is that nobody polls for "join" afterwards, so the slot frees
    /// itself once JoinSeconds have passed.
    /// </summary>
    [Fact]
    public async Task A_cancelled_wait_frees_the_slot_soon_and_a_player_pressing_meanwhile_is_refused_cleanly()
    {
        FreeAllSlots();
        var (_, cancelled) = Split((await Client.FirstAsync(2)).Text);

        // The lobby's cancel is a battle first on its own waiting slot.
        Assert.Equal(HttpStatusCode.OK, (await Client.FirstAsync(2)).Status);
        // The slot now counts two players, so a third press gets Conflict, not a place in the
        // cancelled battle.
        Assert.Equal(HttpStatusCode.Conflict, (await Client.FirstAsync(2)).Status);

        Fixture.Clock.Advance(TimeSpan.FromSeconds(Fixture.Options.JoinSeconds + 0.5));
        Assert.Equal("", await Client.ReadAsync("b2.txt"));
        var (role, battle) = Split((await Client.FirstAsync(2)).Text);
        Assert.Equal("wait", role);
        // A new name keeps the next pair out of the cancelled battle's files.
        Assert.NotEqual(cancelled, battle);
    }

    [Fact]
    public async Task A_wait_nobody_polls_frees_its_slot_and_a_polled_wait_holds_it()
    {
        FreeAllSlots();
        await Client.FirstAsync(6);
        await Client.FirstAsync(7);
        // Three steps of 0.6 make 1.8 times WaitSeconds. Slot 6 is not polled and passes its limit
        // in the second step, at 1.2; slot 7 is polled after each step, so it is never idle for
        // longer than 0.6.
        var step = TimeSpan.FromSeconds(Fixture.Options.WaitSeconds * 0.6);

        for (var i = 0; i < 3; i++)
        {
            Fixture.Clock.Advance(step);
            await Client.ContinueAsync(7);
        }

        Assert.Equal("", await Client.ReadAsync("b6.txt"));
        // Pressing each slot shows its state: slot 6 was free, so the player becomes a new host,
        // while on slot 7 the player meets the host still waiting.
        Assert.Equal("wait", Split((await Client.FirstAsync(6)).Text).Role);
        Assert.Equal("1", await Client.ReadAsync("b7.txt"));
        Assert.NotEqual("wait", Split((await Client.FirstAsync(7)).Text).Role);
    }

    [Fact]
    public async Task Players_pressing_one_free_slot_at_once_make_one_host_and_one_guest_of_one_battle()
    {
        FreeAllSlots();

        // Task.Run starts the 24 requests on pool threads so that they overlap. Two must win, as
        // host and guest, and the other 22 must get Conflict, whatever the order of arrival.
        var replies = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Task.Run(() => Client.FirstAsync(3))));

        var met = replies.Where(r => r.Status == HttpStatusCode.OK).Select(r => Split(r.Text)).ToList();
        Assert.Equal(2, met.Count);
        Assert.All(replies.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.Status));
        Assert.Single(met, m => m.Role == "wait");
        Assert.Single(met.Select(m => m.Battle).Distinct());
        Assert.Equal("join", (await Client.ContinueAsync(3)).Text);
        // The pair's battle must also be usable: a losing claim that tidied up after itself must
        // not have removed the winners' battle.
        Assert.Equal(HttpStatusCode.OK, (await Client.WriteAsync(met[0].Battle + "gen.txt", "#lv+2")).Status);
    }

    [Fact]
    public async Task Battle_files_follow_write_over_append_read_and_empty_and_empty_four()
    {
        var b = await NewBattleAsync();

        // In a battle that exists, a file nobody has written yet reads as empty text; NotFound is
        // kept for unknown battles.
        Assert.Equal("", await Client.ReadAsync(b + "pl_1_pos.txt"));
        await Client.WriteAsync(b + "pl_1_pos.txt", "#pl1+1.5+2+u+3.2");
        await Client.WriteAsync(b + "pl_1_pos.txt", "#pl1+4+5+no+3.2+die");
        Assert.Equal("#pl1+4+5+no+3.2+die", await Client.ReadAsync(b + "pl_1_pos.txt"));
        // The second, equal read shows that a plain read leaves the text in place, unlike the read
        // and empty further down.
        Assert.Equal("#pl1+4+5+no+3.2+die", await Client.ReadAsync(b + "pl_1_pos.txt"));

        // Appends are joined with nothing between them, so "#enemy" and "#bom" must come back as
        // "#enemy#bom". An added line break would change the text the other player parses.
        await Client.AppendAsync(b + "pl_1_ani.txt", "#bom+enable-1-1\n#brick\n#enemy");
        await Client.AppendAsync(b + "pl_1_ani.txt", "#bom\n#brick+disable-2-1\n#enemy#chaos+1");
        Assert.Equal((HttpStatusCode.OK, "#bom+enable-1-1\n#brick\n#enemy#bom\n#brick+disable-2-1\n#enemy#chaos+1"), await Client.TakeAsync(b + "pl_1_ani.txt"));
        Assert.Equal((HttpStatusCode.OK, ""), await Client.TakeAsync(b + "pl_1_ani.txt"));

        // Each file holds its own suffix after an "x", so the read afterwards shows which files
        // were emptied and that no text landed in the wrong one.
        foreach (var suffix in RelayNames.BattleSuffixes)
            await Client.WriteAsync(b + suffix, "x" + suffix);
        var emptied = await Client.PostAsync(RelayClient.EmptyFour,
            ("filename1", b + "_pl_2_event.txt"), ("filename2", b + "_pl_2_bom.txt"), ("filename3", b + "pl_1_pos.txt"), ("filename4", b + "pl_1_ani.txt"));
        Assert.Equal(HttpStatusCode.OK, emptied.Status);
        // The expected texts stand in the order of RelayNames.BattleSuffixes. The four blanks are
        // the files named in the request, so a change to that list's order must be made here too.
        Assert.Equal(["xgen.txt", "x_check_ready_2.txt", "", "", "", "", "xplayer_1_pos.txt", "xplayer_1_ani.txt"], await ReadAllAsync(b));
    }

    [Fact]
    public async Task Text_is_kept_byte_for_byte_in_UTF8()
    {
        // The text mixes signs that form encoding gives a meaning (+ & = %), a two-byte and a
        // four-byte UTF-8 character, and a line end that must not be normalised.
        var b = await NewBattleAsync();
        const string Text = "#pl2+3.25+4+ü+🏁 & = % \r\n\t";

        await Client.WriteAsync(b + "_pl_2_event.txt", Text);
        await Client.AppendAsync(b + "_pl_2_event.txt", "+é");

        // Reads the raw bytes instead of a decoded string, because decoding could hide a byte
        // order mark at the start.
        using var response = await Client.Http.GetAsync("bomber_file/" + b + "_pl_2_event.txt");
        Assert.Equal("utf-8", response.Content.Headers.ContentType?.CharSet);
        Assert.Equal(Encoding.UTF8.GetBytes(Text + "+é"), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_battle_name_never_handed_out_is_not_found_and_creates_nothing()
    {
        // Thirty-two times 'a' has the form of a battle name, so the request passes the name check
        // and fails only when the battle is looked up. That is why NotFound is expected here and
        // not BadRequest.
        var stranger = new string('a', 32);

        Assert.Equal(HttpStatusCode.NotFound, (await Client.WriteAsync(stranger + "gen.txt", "x")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Client.AppendAsync(stranger + "gen.txt", "x")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Client.TakeAsync(stranger + "gen.txt")).Status);
        // The read comes after the write and the append, so it would find the battle had either of
        // them created it.
        Assert.Equal(HttpStatusCode.NotFound, (await Client.GetAsync(stranger + "gen.txt")).Status);
        var b = await NewBattleAsync();
        // One unknown battle among the four names is enough to refuse the request, although the
        // other three files exist.
        var mixed = await Client.PostAsync(RelayClient.EmptyFour,
            ("filename1", b + "_pl_2_event.txt"), ("filename2", b + "_pl_2_bom.txt"), ("filename3", stranger + "pl_1_pos.txt"), ("filename4", b + "pl_1_ani.txt"));
        Assert.Equal(HttpStatusCode.NotFound, mixed.Status);
    }

    /// <summary>
    /// Two steps of 0.6 leave the quiet battle idle for 1.2 times the limit. The busy one is read
    /// after the first step and so is idle for only 0.6, which shows that a read counts as traffic
    /// too.
    /// </summary>
    [Fact]
    public async Task A_battle_without_traffic_expires_and_traffic_keeps_one_alive()
    {
        var quiet = await NewBattleAsync();
        var busy = await NewBattleAsync();
        await Client.WriteAsync(quiet + "gen.txt", "#lv+1");
        var step = TimeSpan.FromSeconds(Fixture.Options.BattleIdleSeconds * 0.6);

        Fixture.Clock.Advance(step);
        await Client.ReadAsync(busy + "pl_1_pos.txt");
        Fixture.Clock.Advance(step);

        Assert.Equal(HttpStatusCode.NotFound, (await Client.GetAsync(quiet + "gen.txt")).Status);
        // Writing to an expired battle must not bring it back, or a late player would go on alone
        // in a battle the other has lost.
        Assert.Equal(HttpStatusCode.NotFound, (await Client.WriteAsync(quiet + "gen.txt", "again")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Client.WriteAsync(busy + "gen.txt", "still here")).Status);
    }

    [Fact]
    public async Task The_earliest_generation_s_fixed_names_work_without_a_claim_and_are_apart_from_every_battle_s_files()
    {
        // One such battle at a time: whatever an earlier test left in it goes first.
        await Client.PostAsync(RelayClient.EmptyFour,
            ("filename1", "player_2_pos.txt"), ("filename2", "player_2_bom.txt"), ("filename3", "player_1_pos.txt"), ("filename4", "player_1_ani.txt"));
        var b = await NewBattleAsync();
        // This battle file ends in the same words as a fixed name, so a store that confused the
        // two would show one's text in the other.
        await Client.WriteAsync(b + "player_1_pos.txt", "battle's own");

        Assert.Equal(HttpStatusCode.OK, (await Client.WriteAsync("player_2_pos.txt", "#player-15-9-d")).Status);
        await Client.AppendAsync("player_2_bom.txt", "+15-9");
        await Client.AppendAsync("player_2_bom.txt", "+13-9");
        await Client.WriteAsync("player_1_pos.txt", "#pl-1-1-r#e+1-2");
        await Client.AppendAsync("player_1_ani.txt", "#bom+enable-1-1");

        Assert.Equal("#player-15-9-d", await Client.ReadAsync("player_2_pos.txt"));
        Assert.Equal((HttpStatusCode.OK, "+15-9+13-9"), await Client.TakeAsync("player_2_bom.txt"));
        Assert.Equal((HttpStatusCode.OK, ""), await Client.TakeAsync("player_2_bom.txt"));
        Assert.Equal("#pl-1-1-r#e+1-2", await Client.ReadAsync("player_1_pos.txt"));
        Assert.Equal("battle's own", await Client.ReadAsync(b + "player_1_pos.txt"));
        // One request may mix fixed names and battle files. player_1_ani.txt is left out on
        // purpose and must still hold its text afterwards.
        var four = await Client.PostAsync(RelayClient.EmptyFour,
            ("filename1", "player_2_pos.txt"), ("filename2", "player_2_bom.txt"), ("filename3", "player_1_pos.txt"), ("filename4", b + "player_1_pos.txt"));
        Assert.Equal(HttpStatusCode.OK, four.Status);
        Assert.Equal("", await Client.ReadAsync("player_1_pos.txt"));
        Assert.Equal("", await Client.ReadAsync(b + "player_1_pos.txt"));
        Assert.Equal("#bom+enable-1-1", await Client.ReadAsync("player_1_ani.txt"));
        // They are no slot files.
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.PostAsync(RelayClient.BattleFirst, ("filename", "player_2_pos.txt"))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.PostAsync(RelayClient.BattleContinue, ("filename", "player_1_pos.txt"))).Status);
    }

    /// <summary>
    /// Fixed names need no claim, so going idle can't turn them into NotFound as it does a battle:
    /// they answer OK with empty text and take new writes at once.
    /// </summary>
    [Fact]
    public async Task The_fixed_names_read_empty_when_unused_and_start_empty_again_once_idle()
    {
        // Twice the idle limit clears whatever an earlier test left under these names.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(Fixture.Options.BattleIdleSeconds * 2));
        Assert.Equal((HttpStatusCode.OK, ""), await Client.GetAsync("player_1_ani.txt"));
        await Client.WriteAsync("player_2_pos.txt", "#player-3-1-r");

        Fixture.Clock.Advance(TimeSpan.FromSeconds(Fixture.Options.BattleIdleSeconds * 0.6));
        Assert.Equal("#player-3-1-r", await Client.ReadAsync("player_2_pos.txt"));
        Fixture.Clock.Advance(TimeSpan.FromSeconds(Fixture.Options.BattleIdleSeconds * 1.2));

        Assert.Equal((HttpStatusCode.OK, ""), await Client.GetAsync("player_2_pos.txt"));
        // An append to one fixed file starts the set anew. The position written before the idle
        // time must not come back with it.
        Assert.Equal(HttpStatusCode.OK, (await Client.AppendAsync("player_2_bom.txt", "+1-1")).Status);
        Assert.Equal("", await Client.ReadAsync("player_2_pos.txt"));
        Assert.Equal("+1-1", await Client.ReadAsync("player_2_bom.txt"));
    }

    /// <summary>
    /// Names are matched whole and by exact case. The marks in braces are filled in by the test,
    /// since a battle's name is known only once it has been claimed: {battle} as given, {BATTLE} in
    /// upper case, {short} without its first digit.
    /// </summary>
    public static TheoryData<string> BadNames => new()
    {
        "", " ", "b0.txt", "b10.txt", "B1.txt", "b1.TXT", "b1.txt ", "../b1.txt", "b1.txt/../../reports.db", "reports.db",
        "relay/relay.snapshot", "/etc/passwd", "..", "%2e%2e%2fb1.txt", "{battle}gen.txt.bak", "{battle}GEN.txt", "{battle}",
        "{BATTLE}gen.txt", "{short}gen.txt", "{battle}0gen.txt", "{battle}/gen.txt", "{battle}pl_1_pos.txt\0", "x{battle}gen.txt",
        "{battle}player_2_pos.txt", "{battle}player_2_bom.txt", "player_1_pos.txt.", "Player_1_pos.txt", "xplayer_2_pos.txt",
        "player_2_bom", "./player_2_pos.txt", "_pl_2_event.txt", "pl_1_pos.txt",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task A_name_outside_the_protocol_is_refused_by_every_operation_and_touches_nothing(string pattern)
    {
        var b = await NewBattleAsync();
        // Filling all the battle's files with one known text makes a stray write, append or
        // emptying visible in the last check, whichever operation caused it.
        foreach (var suffix in RelayNames.BattleSuffixes)
            await Client.WriteAsync(b + suffix, "kept");
        var name = pattern.Replace("{battle}", b).Replace("{BATTLE}", b.ToUpperInvariant()).Replace("{short}", b[1..]);

        Assert.Equal(HttpStatusCode.BadRequest, (await Client.WriteAsync(name, "x")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.AppendAsync(name, "x")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.TakeAsync(name)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.PostAsync(RelayClient.BattleFirst, ("filename", name))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.PostAsync(RelayClient.BattleContinue, ("filename", name))).Status);
        // The bad name comes last, after three good ones, so a relay that emptied files while
        // still checking names would be caught.
        var four = await Client.PostAsync(RelayClient.EmptyFour,
            ("filename1", b + "_pl_2_event.txt"), ("filename2", b + "_pl_2_bom.txt"), ("filename3", b + "pl_1_pos.txt"), ("filename4", name));
        Assert.Equal(HttpStatusCode.BadRequest, four.Status);
        // An empty name, a slash, a NUL or ".." might not reach the read route as one path
        // segment, so these are not fetched. The rest are escaped: '%' becomes %25, so
        // "%2e%2e%2fb1.txt" arrives as it is written here.
        if (name.Length > 0 && !name.Contains('/') && !name.Contains('\0') && name != "..")
            Assert.Equal(HttpStatusCode.BadRequest, (await Client.GetAsync(Uri.EscapeDataString(name))).Status);

        Assert.All(await ReadAllAsync(b), text => Assert.Equal("kept", text));
    }

    /// <summary>
    /// The two kinds of name are both valid, but not for each other's operations. A slot file may
    /// be read, while its text changes only through battle first and battle continue.
    /// </summary>
    [Fact]
    public async Task Slot_files_are_written_by_the_relay_alone_and_battle_files_are_not_slots()
    {
        var b = await NewBattleAsync();

        Assert.Equal(HttpStatusCode.BadRequest, (await Client.WriteAsync("b1.txt", "x")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.AppendAsync("b1.txt", "x")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.TakeAsync("b1.txt")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.PostAsync(RelayClient.BattleFirst, ("filename", b + "gen.txt"))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.PostAsync(RelayClient.BattleContinue, ("filename", b + "gen.txt"))).Status);
    }

    /// <summary>
    /// Operations accept only POST and files only GET, so each row pairs an existing path with a
    /// method of the other kind or with PUT or DELETE.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> WrongMethods => new()
    {
        { "GET", RelayClient.WriteOver, HttpStatusCode.MethodNotAllowed },
        { "GET", RelayClient.Append, HttpStatusCode.MethodNotAllowed },
        { "GET", RelayClient.ReadAndEmpty, HttpStatusCode.MethodNotAllowed },
        { "GET", RelayClient.EmptyFour, HttpStatusCode.MethodNotAllowed },
        { "GET", RelayClient.BattleFirst, HttpStatusCode.MethodNotAllowed },
        { "GET", RelayClient.BattleContinue, HttpStatusCode.MethodNotAllowed },
        { "PUT", RelayClient.WriteOver, HttpStatusCode.MethodNotAllowed },
        { "DELETE", RelayClient.ReadAndEmpty, HttpStatusCode.MethodNotAllowed },
        { "POST", "b1.txt", HttpStatusCode.MethodNotAllowed },
        { "PUT", "b1.txt", HttpStatusCode.MethodNotAllowed },
        { "DELETE", "b1.txt", HttpStatusCode.MethodNotAllowed },
    };

    [Theory]
    [MemberData(nameof(WrongMethods))]
    public async Task A_wrong_method_is_refused_with_405(string method, string path, HttpStatusCode expected)
    {
        FreeAllSlots();
        // Requests other than GET carry a well-formed form, which leaves the method as the one
        // reason to refuse them.
        using var request = new HttpRequestMessage(new HttpMethod(method), "bomber_file/" + path)
        {
            Content = method == "GET" ? null : new FormUrlEncodedContent([KeyValuePair.Create("filename", "b1.txt")]),
        };

        using var response = await Client.Http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        // An empty slot file shows that the refused request did not claim slot 1. This relies on
        // the slots having been freed at the start.
        Assert.Equal("", await Client.ReadAsync("b1.txt"));
    }

    /// <summary>
    /// The rows cover a missing field, an escape that is not hex, a field given twice, and a
    /// content type that is wrong or absent. "%C3" is a valid escape but begins a two-byte UTF-8
    /// character that never ends, so it can't be decoded.
    /// </summary>
    public static TheoryData<string?, string> MalformedForms => new()
    {
        { "application/x-www-form-urlencoded", "content=x" },
        { "application/x-www-form-urlencoded", "filename={battle}gen.txt" },
        { "application/x-www-form-urlencoded", "filename={battle}gen.txt&content=%zz" },
        { "application/x-www-form-urlencoded", "filename={battle}gen.txt&content=%C3" },
        { "application/x-www-form-urlencoded", "filename={battle}gen.txt&filename={battle}pl_1_pos.txt&content=x" },
        { "application/x-www-form-urlencoded", "filename={battle}gen.txt&content=x&content=y" },
        { "application/json", """{"filename":"{battle}gen.txt","content":"x"}""" },
        { "text/plain", "filename={battle}gen.txt&content=x" },
        { null, "filename={battle}gen.txt&content=x" },
        { "multipart/form-data; boundary=z", "--z\r\nContent-Disposition: form-data; name=\"filename\"\r\n\r\n{battle}gen.txt\r\n--z--" },
    };

    [Theory]
    [MemberData(nameof(MalformedForms))]
    public async Task A_malformed_form_is_refused_and_stores_nothing(string? contentType, string body)
    {
        var b = await NewBattleAsync();
        foreach (var operation in new[] { RelayClient.WriteOver, RelayClient.Append })
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body.Replace("{battle}", b)));
            // ByteArrayContent sets no content type by itself, so the null row goes out without
            // the header.
            if (contentType is not null)
                content.Headers.TryAddWithoutValidation("Content-Type", contentType);

            using var response = await Client.Http.PostAsync("bomber_file/" + operation, content);

            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
        Assert.All(await ReadAllAsync(b), text => Assert.Equal("", text));
    }

    [Fact]
    public async Task Content_and_bodies_past_their_limits_are_refused_and_store_nothing()
    {
        var b = await NewBattleAsync();
        var field = Fixture.Options.MaxFieldBytes;

        // Text of exactly the limit is accepted, and one byte more is refused.
        Assert.Equal(HttpStatusCode.OK, (await Client.WriteAsync(b + "gen.txt", new string('a', field))).Status);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Client.WriteAsync(b + "gen.txt", new string('b', field + 1))).Status);
        // The limit counts bytes, not characters. 'é' takes two, so with a limit of 1000 these
        // would be 501 characters but 1002 bytes.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Client.AppendAsync(b + "gen.txt", new string('é', field / 2 + 1))).Status);
        // The refused write and append must leave the earlier text whole, neither cut short nor
        // replaced.
        Assert.Equal(new string('a', field), await Client.ReadAsync(b + "gen.txt"));

        // '+' travels as %2B: three body bytes per content byte, so this body passes the body limit.
        var body = await Client.WriteAsync(b + "pl_1_pos.txt", new string('+', Fixture.Options.MaxBodyBytes / 3 + 1));
        // The division rounds down and the added one makes up for it: for a body limit of 1000,
        // 334 signs become 1002 bytes before the field name is even counted.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, body.Status);
        Assert.Equal("", await Client.ReadAsync(b + "pl_1_pos.txt"));
    }

    [Fact]
    public async Task An_append_that_would_pass_the_file_limit_is_refused_whole()
    {
        var b = await NewBattleAsync();
        var file = Fixture.Options.MaxFileBytes;
        // A single append can't carry more than the field limit, so the file is filled in pieces.
        // With limits of 3000 and 8000 the loop sends two pieces and leaves 2000 bytes for the
        // rest.
        var chunk = Math.Min(Fixture.Options.MaxFieldBytes, file);
        var full = new StringBuilder();
        while (full.Length + chunk <= file)
        {
            // The division is done first, then the remainder, so each piece gets the next letter
            // and the 27th starts at 'a' again. A lost or swapped piece then shows in the final
            // comparison.
            var piece = new string((char)('a' + full.Length / chunk % 26), chunk);
            Assert.Equal(HttpStatusCode.OK, (await Client.AppendAsync(b + "_pl_2_bom.txt", piece)).Status);
            full.Append(piece);
        }
        // The rest is empty when the pieces fill the file exactly, and an append of empty text
        // must then still be accepted.
        var rest = new string('z', file - full.Length);
        Assert.Equal(HttpStatusCode.OK, (await Client.AppendAsync(b + "_pl_2_bom.txt", rest)).Status);
        full.Append(rest);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Client.AppendAsync(b + "_pl_2_bom.txt", "+1")).Status);
        // With the file exactly full, even one byte is refused. The take that follows shows that
        // no part of either append was kept.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Client.AppendAsync(b + "_pl_2_bom.txt", "1")).Status);

        Assert.Equal((HttpStatusCode.OK, full.ToString()), await Client.TakeAsync(b + "_pl_2_bom.txt"));
        Assert.Equal(HttpStatusCode.OK, (await Client.AppendAsync(b + "_pl_2_bom.txt", "+1")).Status);
    }

    [Fact]
    public async Task Appends_racing_read_and_empty_lose_and_repeat_nothing()
    {
        const int Events = 100_000;
        const int Writers = 48;
        const int Readers = 4;
        var b = await NewBattleAsync();
        var file = b + "_pl_2_bom.txt";
        // Starts at -1 because Increment returns the new value, so the first id is 0 and the last
        // one sent is 99,999.
        var next = -1;
        var seen = new ConcurrentBag<string>();
        // Counts the writers still at work. Each one takes itself off only after its last append
        // was answered with OK.
        var writing = Writers;

        async Task Write()
        {
            int id;
            while ((id = Interlocked.Increment(ref next)) < Events)
            {
                // A full file refuses the append whole; like the game, send it again.
                while ((await Client.AppendAsync(file, $"+{id}-{id % 17}")).Status != HttpStatusCode.OK)
                    await Task.Yield();
            }
            Interlocked.Decrement(ref writing);
        }

        async Task Read()
        {
            while (true)
            {
                // Must be read before the take. The other way round, a take could return nothing,
                // the last writer could then append and finish, and the reader would see zero and
                // leave that text behind.
                var done = Volatile.Read(ref writing) == 0;
                var (status, text) = await Client.TakeAsync(file);
                Assert.Equal(HttpStatusCode.OK, status);
                seen.Add(text);
                if (done && text.Length == 0)
                    return;
            }
        }

        await Task.WhenAll(Enumerable.Range(0, Writers).Select(_ => Task.Run(Write)).Concat(Enumerable.Range(0, Readers).Select(_ => Task.Run(Read))));

        // Each event is "+id-n", so "+35-1+36-2" gives 35 and 36. An append that was split or
        // mixed with another would break the parsing or yield a wrong id.
        var ids = seen.SelectMany(t => t.Split('+', StringSplitOptions.RemoveEmptyEntries)).Select(item => int.Parse(item.Split('-')[0])).ToList();
        Assert.Equal(Events, ids.Count);
        // Sorted, the ids must be 0 to 99,999 without a gap or a double: a gap is a lost append, a
        // double one that was handed out twice.
        Assert.Equal(Enumerable.Range(0, Events), ids.Order());
    }

    /// <summary>
    /// A slot is held either by a waiting host or by a pair whose host has not yet read "join", so
    /// the longer of the two limits plus a second ends both. With limits of 20 and 5 seconds the
    /// clock moves by 21.
    /// </summary>
    protected void FreeAllSlots() =>
        Fixture.Clock.Advance(TimeSpan.FromSeconds(Math.Max(Fixture.Options.WaitSeconds, Fixture.Options.JoinSeconds) + 1));

    [Fact]
    public async Task Live_battles_are_those_with_a_request_within_the_window_and_the_probe_answers()
    {
        var store = Fixture.App.Services.GetRequiredService<IRelayStore>();
        var window = TimeSpan.FromMinutes(1);
        // The probe has no result to check; it passes by not throwing.
        await store.ProbeAsync(CancellationToken.None);

        // Battles of earlier tests are still in the store. Moving past the window takes them out
        // of the count, so the exact numbers below hold.
        Fixture.Clock.Advance(window + TimeSpan.FromSeconds(1));
        Assert.Equal(0, await store.CountLiveBattlesAsync(window, CancellationToken.None));
        var battle = await NewBattleAsync();
        // The fixed names' files are no battle of anyone's.
        Assert.Equal(HttpStatusCode.OK, (await Client.WriteAsync(RelayNames.FixedNames[0], "x")).Status);
        Assert.Equal(1, await store.CountLiveBattlesAsync(window, CancellationToken.None));

        Fixture.Clock.Advance(window + TimeSpan.FromSeconds(1));
        Assert.Equal(0, await store.CountLiveBattlesAsync(window, CancellationToken.None));
        // Leaving the count is not expiry: the battle still takes a write, which puts it back
        // among the live. This needs a battle idle limit longer than the 61 seconds just passed.
        Assert.Equal(HttpStatusCode.OK, (await Client.WriteAsync(battle + "pl_1_pos.txt", "#pl1+1+1+no+3")).Status);
        Assert.Equal(1, await store.CountLiveBattlesAsync(window, CancellationToken.None));
    }

    /// <summary>A battle whose host and guest have met, its slot free again.</summary>
    protected async Task<string> NewBattleAsync()
    {
        // Slot 9 may still be held from before. Freeing it moves the shared clock, so each new
        // battle also makes the earlier ones older, which matters to tests that hold several.
        FreeAllSlots();
        var (role, battle) = Split((await Client.FirstAsync(9)).Text);
        Assert.Equal("wait", role);
        Assert.Equal(battle, Split((await Client.FirstAsync(9)).Text).Battle);
        Assert.Equal("join", (await Client.ContinueAsync(9)).Text);
        return battle;
    }

    /// <summary>
    /// The reads run at once, but WhenAll returns the texts in the order of the suffixes, so
    /// callers can compare by position.
    /// </summary>
    private async Task<string[]> ReadAllAsync(string battle) =>
        await Task.WhenAll(RelayNames.BattleSuffixes.Select(s => Client.ReadAsync(battle + s)));

    /// <summary>
    /// A reply to battle first is the role, one '+' and the battle name, as in "wait+" and 32
    /// digits. Text with no '+' or with more than one fails here, before a test can go on with a
    /// wrong name.
    /// </summary>
    protected static (string Role, string Battle) Split(string reply)
    {
        var fields = reply.Split('+');
        Assert.Equal(2, fields.Length);
        return (fields[0].Trim(), fields[1].Trim());
    }
}

/// <summary>
/// The class fixture is made once and given to each test's new instance, so these tests share one
/// data folder.
/// </summary>
public sealed class LocalRelayConformanceTests(LocalRelayFixture fixture) : RelayConformanceTests(fixture), IClassFixture<LocalRelayFixture>
{
    [Fact]
    public async Task The_data_folder_holds_only_the_relay_journal_whatever_names_arrive()
    {
        var b = await NewBattleAsync();
        // Tries to climb out of the folder plainly, escaped, behind a valid battle name and by an
        // absolute path. The answers are not looked at here, as only what reaches the disk counts.
        foreach (var name in new[] { "../escaped.txt", "..%2F..%2Fescaped.txt", b + "/../../escaped.txt", "/tmp/escaped.txt" })
        {
            await Fixture.Client.WriteAsync(name, "x");
            await Fixture.Client.GetAsync(name);
        }

        // The two databases are skipped by the start of their names, which also covers files named
        // after them with something added.
        var files = Directory.EnumerateFiles(Fixture.DataDir, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(Fixture.DataDir, path))
            .Where(path => !path.StartsWith("reports.db", StringComparison.Ordinal) && !path.StartsWith("scores.db", StringComparison.Ordinal));
        // The relay may leave a snapshot, a lock and journals numbered with twelve digits, such as
        // relay/relay-000000000001.journal. Any other file fails the test.
        Assert.All(files, path => Assert.Matches(@"^relay/relay(\.snapshot|\.lock|-\d{12}\.journal)$", path));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escaped.txt")));
    }
}

/// <summary>
/// Adds no tests of its own: the shared ones, run against this fixture, are the whole check.
/// </summary>
public sealed class RedisRelayConformanceTests(RedisRelayFixture fixture) : RelayConformanceTests(fixture), IClassFixture<RedisRelayFixture>;

public sealed class RedisClusterRelayConformanceTests(RedisClusterRelayFixture fixture) : RelayConformanceTests(fixture), IClassFixture<RedisClusterRelayFixture>
{
    /// <summary>
    /// The colon after the 'b' matters: it keeps the live count's own key, skidfury:relay:battles,
    /// out of the scans for battle keys.
    /// </summary>
    private const string BattleKeys = "skidfury:relay:b:*";

    // The live battles' count: a sorted set of battle names by the time each was made.
    private const string LiveCount = "skidfury:relay:battles";

    [Fact]
    public async Task Battles_spread_over_every_master_and_each_expires_by_itself()
    {
        var battles = new List<string>();
        // Names decide the node, so enough battles are needed to reach all three. If names spread
        // evenly over equal nodes, the chance that 40 battles miss one is about 3 in 10 million.
        for (var i = 0; i < 40; i++)
            battles.Add(await NewBattleAsync());
        foreach (var b in battles)
            Assert.Equal(HttpStatusCode.OK, (await Fixture.Client.AppendAsync(b + "pl_1_ani.txt", "#bom+enable-1-1")).Status);

        await using var redis = await ConnectionMultiplexer.ConnectAsync(((RedisClusterRelayFixture)Fixture).Cluster.ConnectionString);
        // A key scan sees only the server it is sent to, so each master is asked for its own keys.
        var perMaster = await Task.WhenAll(Masters(redis).Select(server => server.KeysAsync(pattern: BattleKeys).ToListAsync().AsTask()));
        Assert.Equal(3, perMaster.Length);
        // Other tests' battles may lie there too, so each master must hold a key of a battle made
        // here.
        Assert.All(perMaster, keys => Assert.Contains(keys, key => battles.Any(b => ((string)key!).Contains(b, StringComparison.Ordinal))));
        // A key without an expiry gives null, and null is not greater than zero, so a battle that
        // would stay forever fails the check.
        var lifetimes = await Task.WhenAll(perMaster.SelectMany(keys => keys).Select(key => redis.GetDatabase().KeyTimeToLiveAsync(key)));
        Assert.All(lifetimes, ttl => Assert.True(ttl > TimeSpan.Zero));
    }

    [Fact]
    public async Task Claims_racing_through_two_instances_leave_one_battle_per_slot_and_no_stray_ones()
    {
        var other = await Fixture.StartInstanceAsync();
        await using var redis = await ConnectionMultiplexer.ConnectAsync(((RedisClusterRelayFixture)Fixture).Cluster.ConnectionString);
        try
        {
            // Each slot's players from an address of their own, on both instances: no one passes its share of slots.
            var instances = new[] { Fixture.App.BoundAddress(), other.BoundAddress() };
            var clients = Enumerable.Range(1, RelayNames.SlotCount)
                .Select(slot => instances.Select(i => new RelayClient(i, IPAddress.Parse($"127.0.1.{slot}"))).ToArray()).ToArray();
            // Earlier tests' battles still have keys, so the race is judged by how many are added,
            // not by the total.
            var before = await BattleKeyCountAsync(redis);
            FreeAllSlots();
            // Taken after the clock has moved, so battles made earlier have lower scores in the
            // live count and stay out of the range read below.
            var raceStart = Fixture.Clock.GetUtcNow().ToUnixTimeMilliseconds();

            // Each slot gets 16 presses, even ones through one instance and odd ones through the
            // other. The two must agree through the shared store, as no lock inside one process
            // could settle this.
            var replies = await Task.WhenAll(Enumerable.Range(1, RelayNames.SlotCount)
                .SelectMany(slot => Enumerable.Range(0, 16).Select(i => Task.Run(async () => (Slot: slot, Reply: await clients[slot - 1][i % 2].FirstAsync(slot))))));
            foreach (var client in clients.SelectMany(c => c))
                client.Dispose();

            var met = replies.Where(r => r.Reply.Status == HttpStatusCode.OK).GroupBy(r => r.Slot).ToList();
            Assert.Equal(RelayNames.SlotCount, met.Count);
            Assert.All(met, slot =>
            {
                Assert.Equal(["guest", "wait"], slot.Select(r => Split(r.Reply.Text).Role).Order());
                Assert.Single(slot.Select(r => Split(r.Reply.Text).Battle).Distinct());
            });
            // A claim that lost its slot to another deletes the battle it had made, and takes it out of the live count.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            // Losing claims may still be tidying up when the replies are in, so both counts are
            // polled. The deadline uses real time, because the fixture's clock moves only when
            // told to and would never end the wait.
            while ((await BattleKeyCountAsync(redis) != before + RelayNames.SlotCount || await CountedSinceAsync(redis, raceStart) != RelayNames.SlotCount)
                   && DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
            }
            // Asserted again after the loop, so that running out of time fails with the actual
            // count.
            Assert.Equal(before + RelayNames.SlotCount, await BattleKeyCountAsync(redis));
            var counted = await redis.GetDatabase().SortedSetRangeByScoreAsync(LiveCount, raceStart);
            // Compares names as well as numbers: the right count with a loser's battle in place of
            // a winner's would fail here.
            Assert.Equal(met.Select(slot => Split(slot.First().Reply.Text).Battle).Order(), counted.Select(m => (string)m!).Order());
        }
        finally
        {
            await other.StopAsync();
            await other.DisposeAsync();
        }
    }

    [Fact]
    public async Task Empty_four_over_battles_on_two_nodes_empties_every_file_or_none()
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(((RedisClusterRelayFixture)Fixture).Cluster.ConnectionString);
        var a = await NewBattleAsync();
        var b = await NewBattleAsync();
        // A new battle lands on a node by its name, so this repeats until the two lie apart. On
        // one node the request would not show whether emptying holds across nodes.
        while (NodeOf(redis, b).Equals(NodeOf(redis, a)))
            b = await NewBattleAsync();
        string[] files = [a + "pl_1_pos.txt", a + "pl_1_ani.txt", b + "_pl_2_event.txt", b + "_pl_2_bom.txt"];
        foreach (var file in files)
            await Fixture.Client.WriteAsync(file, "kept");

        // The unknown battle stands third, behind one file from each node. A store that emptied as
        // it went would already have cleared both by the time it met that name.
        var refused = await Fixture.Client.PostAsync(RelayClient.EmptyFour,
            ("filename1", files[0]), ("filename2", files[2]), ("filename3", new string('c', 32) + "gen.txt"), ("filename4", files[3]));
        Assert.Equal(HttpStatusCode.NotFound, refused.Status);
        Assert.All(await Task.WhenAll(files.Select(Fixture.Client.ReadAsync)), text => Assert.Equal("kept", text));

        var emptied = await Fixture.Client.PostAsync(RelayClient.EmptyFour,
            ("filename1", files[0]), ("filename2", files[2]), ("filename3", files[1]), ("filename4", files[3]));
        Assert.Equal(HttpStatusCode.OK, emptied.Status);
        Assert.All(await Task.WhenAll(files.Select(Fixture.Client.ReadAsync)), text => Assert.Equal("", text));
    }

    // Where the cluster keeps a battle: the node serving its hash tag's slot.
    private static System.Net.EndPoint NodeOf(ConnectionMultiplexer redis, string battle) =>
        Masters(redis).First().ClusterConfiguration!.GetBySlot(redis.HashSlot("{" + battle + "}"))!.EndPoint!;

    /// <summary>
    /// Replicas hold copies of the masters' keys, so including them would count battles twice.
    /// </summary>
    private static IEnumerable<IServer> Masters(ConnectionMultiplexer redis) => redis.GetServers().Where(server => !server.IsReplica);

    /// <summary>
    /// Only the lower bound is given, so this counts entries scored at that millisecond or later,
    /// with no upper end.
    /// </summary>
    private static Task<long> CountedSinceAsync(ConnectionMultiplexer redis, long ms) => redis.GetDatabase().SortedSetLengthAsync(LiveCount, ms);

    private static async Task<int> BattleKeyCountAsync(ConnectionMultiplexer redis)
    {
        // No single node knows all the keys, so the total is the sum of one scan per master.
        var counts = await Task.WhenAll(Masters(redis).Select(server => server.KeysAsync(pattern: BattleKeys).CountAsync().AsTask()));
        return counts.Sum();
    }
}

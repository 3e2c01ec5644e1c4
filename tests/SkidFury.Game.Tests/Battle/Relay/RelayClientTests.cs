/*
 * Runs RelayClient against in-memory handlers inside a headless game. The tests check the request
 * each operation sends, its effect on the relay's files and slots, where the base address comes
 * from, how file names are escaped, and the limit on reply size. Requests make progress only while
 * the game is stepped, so each test waits through StepUntil.
 */
using SkidFury.Engine;
using SkidFury.Game.Battle;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Battle;

public class RelayClientTests
{
    /// <summary>
    /// Steps the game until the request is done, demands success and returns the reply text.
    /// Callers use it after each request so that the next one meets the finished effect of the
    /// last.
    /// </summary>
    private static string Wait(HeadlessGame game, WebRequest request)
    {
        Assert.True(game.StepUntil(() => request.IsDone));
        Assert.True(request.Succeeded, request.Error);
        return request.Text;
    }

    /// <summary>
    /// Each row holds a label, the method, the path under the relay folder and the form fields as
    /// "name=value". The label selects the client call in the test's switch, where the default arm
    /// is battle continue, so a new operation needs a row here and an arm there.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Operations() => new()
    {
        { "write over", "POST", "bomber_write_over.php", new[] { "filename=x_pl_2_event.txt", "content=#pl2+1+2+no+3" } },
        { "append", "POST", "bomber_keep_then_insert.php", new[] { "filename=x_pl_2_bom.txt", "content=+3-4" } },
        { "read and empty", "POST", "bomber_read_then_empty.php", new[] { "filename=xpl_1_ani.txt" } },
        { "empty four", "POST", "bomber_empty_4_file.php", new[] { "filename1=a", "filename2=b", "filename3=c", "filename4=d" } },
        { "plain read", "GET", "xgen.txt", Array.Empty<string>() },
        { "battle first", "POST", "bomber_read_battle_first.php", new[] { "filename=b4.txt" } },
        { "battle continue", "POST", "bomber_read_battle_conti.php", new[] { "filename=b4.txt" } },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_goes_to_its_path_with_its_fields_in_order(string operation, string method, string path, string[] fields)
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Start(relay);
        var client = RelayClient.Of(game.World);
        var request = operation switch
        {
            "write over" => client.WriteOver("x_pl_2_event.txt", "#pl2+1+2+no+3"),
            "append" => client.Append("x_pl_2_bom.txt", "+3-4"),
            "read and empty" => client.ReadAndEmpty("xpl_1_ani.txt"),
            "empty four" => client.EmptyFour("a", "b", "c", "d"),
            "plain read" => client.PlainRead("xgen.txt"),
            "battle first" => client.BattleFirst("b4.txt"),
            _ => client.BattleContinue("b4.txt"),
        };
        Wait(game, request);

        var sent = Assert.Single(relay.Requests);
        Assert.Equal(method, sent.Method);
        Assert.Equal("https://relay.test/bomber_file/" + path, sent.Url);
        // Compares sequences, so the order of fields matters as well as their values. The values
        // are decoded, which shows that '+' and '#' in a message survive the form encoding.
        Assert.Equal(fields, sent.Form.Select(kv => kv.Key + "=" + kv.Value));
    }

    [Fact]
    public void Writes_appends_and_reads_meet_the_relay_s_files()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Start(relay);
        var client = RelayClient.Of(game.World);

        Wait(game, client.WriteOver("s.txt", "one"));
        // The second write replaces the first instead of adding to it.
        Wait(game, client.WriteOver("s.txt", "two"));
        Assert.Equal("two", Wait(game, client.PlainRead("s.txt")));
        // Reading a second time shows that a plain read leaves the file as it was.
        Assert.Equal("two", Wait(game, client.PlainRead("s.txt")));

        Wait(game, client.Append("e.txt", "+1-2"));
        Wait(game, client.Append("e.txt", "+chaos"));
        Assert.Equal("+1-2+chaos", Wait(game, client.ReadAndEmpty("e.txt")));
        // The previous call emptied the file, so events are handed over only once.
        Assert.Equal("", Wait(game, client.ReadAndEmpty("e.txt")));

        Wait(game, client.EmptyFour("s.txt", "a", "b", "c"));
        Assert.Equal("", Wait(game, client.PlainRead("s.txt")));
    }

    /// <summary>
    /// Walks one slot through its whole life: free, claimed by a host, joined by a guest, reported
    /// to the host.
    /// </summary>
    [Fact]
    public void Battle_first_claims_then_joins_and_continue_answers_join_once()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Start(relay);
        var client = RelayClient.Of(game.World);

        // Asking about a slot nobody has claimed answers "wait", the same as while a host is
        // alone.
        Assert.Equal("wait", Wait(game, client.BattleContinue("b2.txt")));
        var host = LobbyTexts.ReadClaim(Wait(game, client.BattleFirst("b2.txt")))!;
        Assert.True(LobbyTexts.IsOccupied(Wait(game, client.PlainRead("b2.txt"))));
        Assert.False(LobbyTexts.IsJoin(Wait(game, client.BattleContinue("b2.txt"))));
        // The second claim on the same slot makes this caller the guest and hands it the host's
        // battle name, which is how both sides come to share files.
        var guest = LobbyTexts.ReadClaim(Wait(game, client.BattleFirst("b2.txt")))!;

        Assert.True(host.IsHost);
        Assert.False(guest.IsHost);
        Assert.Equal(host.BattleName, guest.BattleName);
        Assert.True(LobbyTexts.IsJoin(Wait(game, client.BattleContinue("b2.txt"))));
    }

    /// <summary>
    /// An empty setting falls back to the report address. A missing final slash is added and an
    /// existing one is not doubled, so file paths can be appended directly.
    /// </summary>
    [Theory]
    [InlineData("", "https://reports.test/")]
    [InlineData("http://127.0.0.1:6000/relay", "http://127.0.0.1:6000/relay/")]
    [InlineData("http://127.0.0.1:6000/", "http://127.0.0.1:6000/")]
    public void The_relay_base_address_is_its_setting_or_else_the_report_address(string setting, string expected)
    {
        var config = new GameConfig { ReportBaseUrl = "https://reports.test/", RelayBaseUrl = setting };
        using var game = new HeadlessGame(new HeadlessGameOptions { Config = config, FirstScreen = null });
        Assert.Equal(expected, RelayClient.Of(game.World).BaseUrl);
    }

    /// <summary>
    /// The slashes are sent as %2F, so the whole name stays a single path segment and ".." can't
    /// climb out of the folder.
    /// </summary>
    [Fact]
    public void A_plain_read_cannot_leave_the_relay_s_folder()
    {
        var relay = new FakeRelay();
        using var game = RelayGame.Start(relay);
        var request = RelayClient.Of(game.World).PlainRead("../../Common_cfg/x");
        Assert.True(game.StepUntil(() => request.IsDone));
        Assert.Equal("https://relay.test/bomber_file/..%2F..%2FCommon_cfg%2Fx", Assert.Single(relay.Requests).Url);
    }

    /// <summary>Answers every request with a body of one size.</summary>
    private sealed class SizedAnswers(int size) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[size]) });
    }

    /// <summary>
    /// The limit is inclusive: a body of exactly MaxReplyBytes succeeds and one byte more fails.
    /// </summary>
    [Theory]
    [InlineData(RelayClient.MaxReplyBytes, true)]
    [InlineData(RelayClient.MaxReplyBytes + 1, false)]
    public void A_reply_larger_than_any_relay_file_fails_the_request(int size, bool ok)
    {
        using var game = RelayGame.Start(new SizedAnswers(size));
        var client = RelayClient.Of(game.World);

        // Tries both a GET and a POST, so the limit is shown to hold for either kind of request.
        foreach (var request in new[] { client.PlainRead("xgen.txt"), client.ReadAndEmpty("xpl_1_ani.txt") })
        {
            Assert.True(game.StepUntil(() => request.IsDone));
            Assert.Equal(ok, request.Succeeded);
        }
    }
}

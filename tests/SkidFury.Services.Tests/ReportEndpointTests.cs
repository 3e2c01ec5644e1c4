using System.Net;
using System.Text;
using SkidFury.Services;

namespace SkidFury.Services.Tests;

public sealed class ReportEndpointTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    private const string ReportPath = "/Common_cfg/0_send_result.php";

    [Fact]
    public async Task Valid_report_is_stored_with_every_field_and_survives_a_reopen()
    {
        var userId = Guid.NewGuid().ToString("N");

        using var response = await Post(
            ("user_id", userId), ("version", "1.4.2"), ("date", "2024-05-06 07:08:09"),
            ("status", "finished lap + 3 ü 🏁"), ("game_name", "skid_city"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
        var expected = ("1.4.2", "2024-05-06 07:08:09", "finished lap + 3 ü 🏁", "skid_city");
        Assert.Equal(expected, Fields(Find(fixture.Store, userId)));

        // A separate store on the same file sees the committed row.
        using var reopened = new ReportStore(fixture.DatabasePath);
        Assert.Equal(expected, Fields(Find(reopened, userId)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public async Task Date_is_optional_and_stored_as_sent(string? date)
    {
        var userId = Guid.NewGuid().ToString("N");
        var fields = new List<(string, string)> { ("user_id", userId), ("version", "1.0") };
        if (date is not null)
            fields.Add(("date", date));
        fields.AddRange([("status", "start"), ("game_name", "skid")]);

        using var response = await Post([.. fields]);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(date, Find(fixture.Store, userId).Date);
    }

    [Theory]
    [InlineData("user_id=1&version=&status=log_in&game_name=g", "version")]
    [InlineData("user_id=1&version=2&status=&game_name=g", "status")]
    [InlineData("user_id=1&version=2&status=log_in&game_name=", "game_name")]
    [InlineData("user_id=1&version=2&status=log_in&game_name", "game_name")]
    [InlineData("user_id=1&version&status&game_name=g", "version")]
    public async Task Empty_required_value_is_rejected(string body, string field)
    {
        await AssertRejected(HttpStatusCode.BadRequest, () => PostRaw(body), field);
    }

    [Theory]
    [InlineData("user_id=&version=2&status=3_bomb&game_name=g")]
    [InlineData("user_id&version=2&status=3_bomb&game_name=g")]
    public async Task A_report_sent_before_the_install_has_an_id_is_stored_with_an_empty_one(string body)
    {
        var before = fixture.Store.Count();
        using var response = await PostRaw(body);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(before + 1, fixture.Store.Count());
        Assert.Equal(("", "3_bomb"), (fixture.Store.Recent(1)[0].UserId, fixture.Store.Recent(1)[0].Status));
    }

    [Theory]
    [InlineData("user_id=1%00&version=2&status=log_in&game_name=g")]
    [InlineData("user_id=1&version=2%0A&status=log_in&game_name=g")]
    [InlineData("user_id=1&version=2&date=2026-01-01%0D%0A&status=log_in&game_name=g")]
    [InlineData("user_id=1&version=2&status=log%09in&game_name=g")]
    [InlineData("user_id=1&version=2&status=log_in&game_name=g%7F")]
    [InlineData("user_id=1&version=2&status=log_in&game_name=g%C2%85")] // NEL, a C1 control
    [InlineData("user_id=1&version=2&status=log_in&game_name=g&extra%1B=x")]
    public async Task Control_character_in_any_field_is_rejected(string body)
    {
        await AssertRejected(HttpStatusCode.BadRequest, () => PostRaw(body), "control character");
    }

    [Theory]
    [InlineData("user_id")]
    [InlineData("version")]
    [InlineData("status")]
    [InlineData("game_name")]
    public async Task Missing_required_field_is_rejected(string missing)
    {
        var fields = ValidFields().Where(f => f.Name != missing).ToArray();

        await AssertRejected(HttpStatusCode.BadRequest, () => Post(fields), missing);
    }

    [Theory]
    [InlineData("version", "a", 4096, HttpStatusCode.OK)]
    [InlineData("version", "a", 4097, HttpStatusCode.BadRequest)]
    [InlineData("status", "é", 2048, HttpStatusCode.OK)] // 4096 bytes in UTF-8
    [InlineData("status", "é", 2049, HttpStatusCode.BadRequest)]
    [InlineData("user_id", "7", 4097, HttpStatusCode.BadRequest)]
    [InlineData("date", "1", 4097, HttpStatusCode.BadRequest)]
    [InlineData("game_name", "g", 4097, HttpStatusCode.BadRequest)]
    public async Task Field_values_are_limited_to_4_KiB_of_UTF8(string field, string unit, int repeat, HttpStatusCode expected)
    {
        var fields = ValidFields()
            .Select(f => f.Name == field ? (f.Name, string.Concat(Enumerable.Repeat(unit, repeat))) : f)
            .ToArray();
        var before = fixture.Store.Count();

        using var response = await Post(fields);

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(expected == HttpStatusCode.OK ? before + 1 : before, fixture.Store.Count());
    }

    public static TheoryData<string?, byte[]> NotAForm => new()
    {
        { "application/json", Encoding.UTF8.GetBytes("""{"user_id":"1","version":"1","status":"s","game_name":"g"}""") },
        { "text/plain", Encoding.UTF8.GetBytes("user_id=1&version=1&status=s&game_name=g") },
        { null, Encoding.UTF8.GetBytes("user_id=1&version=1&status=s&game_name=g") },
        { "multipart/form-data; boundary=x", Encoding.UTF8.GetBytes("--x\r\nContent-Disposition: form-data; name=\"user_id\"\r\n\r\n1\r\n--x--") },
        { "application/x-www-form-urlencoded", Encoding.UTF8.GetBytes("user_id=%zz&version=1&status=s&game_name=g") },
        { "application/x-www-form-urlencoded", Encoding.UTF8.GetBytes("user_id=1&version=1&status=s&game_name=g%4") },
        { "application/x-www-form-urlencoded", Encoding.UTF8.GetBytes("user_id=%C3&version=1&status=s&game_name=g") },
        { "application/x-www-form-urlencoded", Encoding.UTF8.GetBytes("user_id=1&user_id=2&version=1&status=s&game_name=g") },
        { "application/x-www-form-urlencoded", [0x00, 0xFF, 0xFE, 0x3D, 0x80, 0x26, 0xC0] },
    };

    [Theory]
    [MemberData(nameof(NotAForm))]
    public async Task Body_that_is_not_a_valid_form_is_rejected(string? contentType, byte[] body)
    {
        await AssertRejected(HttpStatusCode.BadRequest, async () =>
        {
            using var content = new ByteArrayContent(body);
            if (contentType is not null)
                content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            return await fixture.Client.PostAsync(ReportPath, content);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // no Content-Length, so the limit has to be enforced while reading
    public async Task Oversized_body_is_rejected(bool chunked)
    {
        var fields = ValidFields().Select(f => $"{f.Name}={f.Value}").Append("padding=" + new string('p', 70 * 1024));
        var body = Encoding.UTF8.GetBytes(string.Join('&', fields));

        await AssertRejected(HttpStatusCode.RequestEntityTooLarge, async () =>
        {
            using HttpContent content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
            content.Headers.ContentType = new("application/x-www-form-urlencoded");
            if (chunked)
                content.Headers.ContentLength = null;
            using var request = new HttpRequestMessage(HttpMethod.Post, ReportPath) { Content = content };
            request.Headers.TransferEncodingChunked = chunked;
            return await fixture.Client.SendAsync(request);
        });
    }

    [Fact]
    public async Task Sql_looking_text_is_stored_verbatim()
    {
        const string Hostile = "'); DROP TABLE reports;--";
        var userId = "x' OR '1'='1 " + Guid.NewGuid().ToString("N");

        using var response = await Post(
            ("user_id", userId), ("version", Hostile), ("date", "\"; DELETE FROM reports; --"),
            ("status", Hostile), ("game_name", "$game_name"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = Find(fixture.Store, userId);
        Assert.Equal((Hostile, "\"; DELETE FROM reports; --", Hostile, "$game_name"), Fields(stored));
    }

    [Fact]
    public async Task Concurrent_reports_are_all_stored()
    {
        const int Reports = 200;
        var userIds = Enumerable.Range(0, Reports).Select(i => $"concurrent-{i}-{Guid.NewGuid():N}").ToArray();
        var before = fixture.Store.Count();

        var responses = await Task.WhenAll(userIds.Select(async id =>
        {
            using var response = await Post(("user_id", id), ("version", "1.0"), ("status", "start"), ("game_name", "skid"));
            return response.StatusCode;
        }));

        Assert.All(responses, status => Assert.Equal(HttpStatusCode.OK, status));
        Assert.Equal(before + Reports, fixture.Store.Count());
        // Tests of one class run one at a time, so the newest rows are exactly these.
        Assert.Equal(userIds.Order(), fixture.Store.Recent(Reports).Select(r => r.UserId).Order());
    }

    [Fact]
    public async Task A_report_whose_transaction_fails_is_answered_503_with_a_reason_and_not_stored()
    {
        CommitPoison.Install(fixture.DatabasePath);

        await AssertRejected(HttpStatusCode.ServiceUnavailable, () => Post(
            ("user_id", CommitPoison.UserIdPrefix + Guid.NewGuid().ToString("N")), ("version", "1.0"), ("status", "start"), ("game_name", "skid")),
            "cannot store");

        var before = fixture.Store.Count();
        using var next = await Post(ValidFields());
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
        Assert.Equal(before + 1, fixture.Store.Count());
    }

    private static (string Name, string Value)[] ValidFields() =>
        [("user_id", "42"), ("version", "1.0"), ("date", "2024-01-01"), ("status", "start"), ("game_name", "skid")];

    private async Task<HttpResponseMessage> Post(params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        return await fixture.Client.PostAsync(ReportPath, content);
    }

    private async Task<HttpResponseMessage> PostRaw(string body)
    {
        using var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");
        content.Headers.ContentType!.CharSet = null;
        return await fixture.Client.PostAsync(ReportPath, content);
    }

    private async Task AssertRejected(HttpStatusCode expected, Func<Task<HttpResponseMessage>> send, string? reasonMentions = null)
    {
        var before = fixture.Store.Count();

        using var response = await send();

        Assert.Equal(expected, response.StatusCode);
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.ToString());
        var reason = await response.Content.ReadAsStringAsync();
        Assert.False(string.IsNullOrWhiteSpace(reason));
        if (reasonMentions is not null)
            Assert.Contains(reasonMentions, reason);
        Assert.Equal(before, fixture.Store.Count());
    }

    private static Report Find(IReportStore store, string userId) =>
        store.Recent(int.MaxValue).Single(r => r.UserId == userId);

    private static (string, string?, string, string) Fields(Report r) => (r.Version, r.Date, r.Status, r.GameName);
}

/*
 * Checks that claims on relay slots and usage reports are limited per client address, and that one
 * address over its rate does not hold up another. The fixtures set very low rates through
 * configuration, so a handful of requests reaches them. Claim tests share one app, so each takes
 * loopback addresses of its own to start with an unused limit, and frees slots left by earlier
 * tests by moving the fixture's clock.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using SkidFury.Services.Tests.Relay;

namespace SkidFury.Services.Tests;

/// <summary>Per-client rates on the routes that make something, told apart by address; forwarded addresses only from proxies.</summary>
public sealed class ClaimRateTests(ClaimRateFixture fixture) : IClassFixture<ClaimRateFixture>
{
    /// <summary>
    /// Compared as the whole body, so a change to the service's wording has to be made here too.
    /// </summary>
    private const string TooMany = "too many requests from this address; try again shortly";

    [Fact]
    public async Task A_claim_flood_from_one_address_is_refused_429_while_another_address_meets_its_partner()
    {
        FreeAllSlots();
        using var flooder = fixture.ClientFrom("127.0.0.10");
        using var host = fixture.ClientFrom("127.0.0.11");
        using var guest = fixture.ClientFrom("127.0.0.12");
        var firsts = new List<(HttpStatusCode Status, string Text)>();

        // Claim, join itself, read "join": the loop that made battles by the hundred thousand.
        for (var i = 0; i < 12; i++)
        {
            // The first claim opens a wait and the second joins it, so each turn costs two claims:
            // 24 in all against a limit of 4 a minute. The poll that follows is not a claim and
            // must be answered 200 even once claims are refused.
            firsts.Add(await flooder.FirstAsync(1));
            firsts.Add(await flooder.FirstAsync(1));
            Assert.Equal(HttpStatusCode.OK, (await flooder.ContinueAsync(1)).Status);
        }

        var served = firsts.Count(f => f.Status == HttpStatusCode.OK);
        // Between 4 and 6 claims may pass; the 2 extra leave room for permits that come back while
        // the loop runs.
        Assert.InRange(served, ClaimRateFixture.ClaimsPerMinute, ClaimRateFixture.ClaimsPerMinute + 2);
        Assert.All(firsts.Where(f => f.Status != HttpStatusCode.OK), f => Assert.Equal((HttpStatusCode.TooManyRequests, TooMany), f));
        // The last claim served may have left a wait open. Letting it expire empties b1.txt, so
        // the host opens a battle instead of joining the flooder's.
        fixture.Clock.Advance(TimeSpan.FromSeconds(fixture.Options.WaitSeconds + 1));
        Assert.Equal("", await host.ReadAsync("b1.txt"));

        var (role, battle) = Split((await host.FirstAsync(1)).Text);
        Assert.Equal("wait", role);
        // The guest must get the host's battle id, which proves the two were paired with each
        // other.
        Assert.Equal(battle, Split((await guest.FirstAsync(1)).Text).Battle);
        Assert.Equal((HttpStatusCode.OK, "join"), await host.ContinueAsync(1));
        // A different slot is refused as well, because the limit counts claims by address and not
        // by slot.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await flooder.FirstAsync(2)).Status);
    }

    [Fact]
    public async Task A_client_refused_for_claiming_too_fast_loses_its_waits_so_a_player_pressing_one_gets_a_battle_of_its_own()
    {
        FreeAllSlots();
        using var flooder = fixture.ClientFrom("127.0.0.15");
        using var player = fixture.ClientFrom("127.0.0.16");
        // Slots 2 to 5 use up all 4 claims, so the claim on slot 8 below is the fifth and gets
        // refused.
        for (var slot = 2; slot < 2 + ClaimRateFixture.ClaimsPerMinute; slot++)
            await flooder.FirstAsync(slot);
        Assert.Equal("1", await player.ReadAsync("b2.txt"));

        Assert.Equal(HttpStatusCode.TooManyRequests, (await flooder.FirstAsync(8)).Status);
        // It still polls as a waiting host would; its wait is gone all the same.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The fixture's clock stands still here, so the wait cannot simply expire; only the
        // refusal can end it. The deadline runs on real time and stops the loop after 30 s if the
        // slot never empties, and the role check below then fails.
        while (await player.ReadAsync("b2.txt") != "" && DateTime.UtcNow < deadline)
            await flooder.ContinueAsync(2);

        Assert.Equal("wait", Split((await player.FirstAsync(2)).Text).Role);
    }

    [Fact]
    public async Task A_refused_claim_says_when_to_try_again()
    {
        using var client = fixture.ClientFrom("127.0.0.14");
        for (var i = 0; i < ClaimRateFixture.ClaimsPerMinute; i++)
            await client.FirstAsync(9);

        // Posted by hand because FirstAsync returns only status and text, while this test needs
        // the content type and Retry-After headers.
        using var response = await client.Http.PostAsync("bomber_file/" + RelayClient.BattleFirst,
            new FormUrlEncodedContent([KeyValuePair.Create("filename", "b9.txt")]));

        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(response.Headers.RetryAfter?.Delta);
    }

    [Fact]
    public async Task X_Forwarded_For_from_an_address_that_is_no_proxy_is_ignored()
    {
        FreeAllSlots();
        using var faker = fixture.ClientFrom("127.0.0.13");
        var statuses = new List<HttpStatusCode>();

        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await faker.FirstAsync(3, $"10.0.0.{2 * i}")).Status);
            statuses.Add((await faker.FirstAsync(3, $"10.0.0.{2 * i + 1}")).Status);
            await faker.ContinueAsync(3);
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
    }

    [Fact]
    public async Task Through_a_known_proxy_each_forwarded_client_has_its_own_limit()
    {
        FreeAllSlots();
        using var proxy = fixture.ClientFrom(ClaimRateFixture.Proxy);

        // Many clients behind one proxy, one claim each: none is held to the proxy's share.
        for (var i = 0; i < 2 * ClaimRateFixture.ClaimsPerMinute; i++)
        {
            Assert.Equal("wait", Split((await proxy.FirstAsync(4, $"10.1.0.{i}")).Text).Role);
            FreeAllSlots();
        }
        var one = new List<HttpStatusCode>();
        // Seven claims for a single forwarded address: one more than the 4 + 2 that the flood test
        // lets through, so at least one must be refused.
        for (var i = 0; i <= ClaimRateFixture.ClaimsPerMinute + 2; i++)
        {
            one.Add((await proxy.FirstAsync(5, "10.2.0.1")).Status);
            FreeAllSlots();
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, one);
    }

    /// <summary>
    /// Moves the clock one second past the longer of the two timeouts, so waiting and joined slots
    /// both expire: with 10 s and 5 s it moves 11 s.
    /// </summary>
    private void FreeAllSlots() =>
        fixture.Clock.Advance(TimeSpan.FromSeconds(Math.Max(fixture.Options.WaitSeconds, fixture.Options.JoinSeconds) + 1));

    /// <summary>
    /// Splits a claim's reply, such as "wait+abc", into role and battle id. The refusal text has no
    /// '+', so a refused claim fails on the field count and is not taken for a role.
    /// </summary>
    private static (string Role, string Battle) Split(string reply)
    {
        var fields = reply.Split('+');
        Assert.Equal(2, fields.Length);
        return (fields[0].Trim(), fields[1].Trim());
    }
}

public sealed class ClaimRateFixture : LocalRelayFixture
{
    public const int ClaimsPerMinute = 4;
    public const string Proxy = "127.0.0.20";

    /// <summary>
    /// The ":0" makes the proxy the first item of a configured list. Forwarded addresses are
    /// believed from that address, while the other test clients connect from addresses not listed.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Relay:ClaimsPerMinute"] = ClaimsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Services:KnownProxies:0"] = Proxy,
    };
}

public sealed class ReportRateTests(ReportRateFixture fixture) : IClassFixture<ReportRateFixture>
{
    [Fact]
    public async Task Reports_past_the_rate_of_one_address_are_refused_429_and_not_stored_while_another_address_is_served()
    {
        // Other tests may share the store, so only the growth from this count is checked.
        var before = fixture.Store.Count();

        // All 12 are sent at once, so that the burst falls within a short time against a rate of 2
        // a second.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 12).Select(async i =>
        {
            using var response = await PostAsync(fixture.Client, $"burst-{i}");
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }));

        var stored = statuses.Count(s => s.StatusCode == HttpStatusCode.OK);
        // At least one report gets through and at most 4: the rate of 2, plus 2 for permits that
        // return during the burst.
        Assert.InRange(stored, 1, ReportRateFixture.ReportsPerSecond + 2);
        Assert.All(statuses.Where(s => s.StatusCode != HttpStatusCode.OK),
            s => Assert.Equal((HttpStatusCode.TooManyRequests, "too many requests from this address; try again shortly"), s));
        // Each 200 must match one stored report and each 429 none.
        Assert.Equal(before + stored, fixture.Store.Count());
        // The same server reached from a second loopback address, just after the first address was
        // refused.
        using var other = new HttpClient(RelayClient.Handler(IPAddress.Parse("127.0.0.2"))) { BaseAddress = fixture.Client.BaseAddress };
        using var served = await PostAsync(other, "other-address");
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
    }

    private static Task<HttpResponseMessage> PostAsync(HttpClient client, string userId) =>
        client.PostAsync("Common_cfg/0_send_result.php", new FormUrlEncodedContent([
            KeyValuePair.Create("user_id", userId), KeyValuePair.Create("version", "2"),
            KeyValuePair.Create("status", "log_in"), KeyValuePair.Create("game_name", "skidfury-android")]));
}

public sealed class ReportRateFixture : ServicesFixture
{
    public const int ReportsPerSecond = 2;

    protected override void Configure(WebApplicationBuilder builder) =>
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Services:ReportsPerSecond"] = ReportsPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
}

public sealed class HighReportRateTests(HighReportRateFixture fixture) : IClassFixture<HighReportRateFixture>
{
    // A rate past the limiter's finest refill step (a load test's setting) must still serve, not fail every report.
    [Fact]
    public async Task A_rate_finer_than_the_refill_step_still_stores_reports()
    {
        var before = fixture.Store.Count();

        using var response = await fixture.Client.PostAsync("Common_cfg/0_send_result.php", new FormUrlEncodedContent([
            KeyValuePair.Create("user_id", "fast"), KeyValuePair.Create("version", "2"),
            KeyValuePair.Create("status", "log_in"), KeyValuePair.Create("game_name", "skidfury-android")]));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(before + 1, fixture.Store.Count());
    }
}

/// <summary>
/// 100,000,000 reports a second means one every 10 ns, shorter than the 100 ns tick that is the
/// smallest step a .NET TimeSpan can hold.
/// </summary>
public sealed class HighReportRateFixture : ServicesFixture
{
    protected override void Configure(WebApplicationBuilder builder) =>
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["Services:ReportsPerSecond"] = "100000000" });
}

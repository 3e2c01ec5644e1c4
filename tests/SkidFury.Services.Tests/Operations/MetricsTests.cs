/*
 * Sends report posts and relay requests to the shared app and checks that the counters on /metrics
 * grow by at least as much. Each test takes a scrape first, makes its requests, then has
 * ScrapeUntilAsync poll until Grew, the difference between two scrapes, reaches the expected
 * amount. Thresholds are lower bounds, so extra activity in the same app doesn't break them.
 */
using System.Net;
using SkidFury.Services.Tests.Relay;
using static SkidFury.Services.Tests.Operations.PrometheusText;

namespace SkidFury.Services.Tests.Operations;

/// <summary>
/// The scrape endpoint after real requests. The class's app is shared, so each test counts what changed across its
/// own requests, and waits for it: the exporter caches a scrape for a moment.
/// </summary>
[Collection(MetricsCollection.Name)]
public sealed class MetricsTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// A label as it stands in the scrape text, quotes included; it narrows the request metrics to
    /// the report endpoint.
    /// </summary>
    private const string ReportRoute = "http_route=\"/Common_cfg/0_send_result.php\"";

    [Fact]
    public async Task Report_posts_show_in_the_request_duration_by_route_and_in_the_report_counters()
    {
        const int Posts = 5;
        // Has to come before the first post, or part of the growth would already be in the
        // baseline.
        var before = await ScrapeAsync();

        for (var i = 0; i < Posts; i++)
        {
            using var response = await PostReportAsync("1.0");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        // An empty version is refused with 400, which gives the request metric a second status
        // code to tell apart.
        using (var refused = await PostReportAsync(""))
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);

        // Waits for the stored and the 200 counts together, and the checks below then read this
        // same scrape instead of fetching another.
        var after = await ScrapeUntilAsync(s =>
            Grew(before, s, "skidfury_reports_stored_total") >= Posts
            && Grew(before, s, "http_server_request_duration_seconds_count", ReportRoute, "http_response_status_code=\"200\"") >= Posts);
        Assert.True(Grew(before, after, "http_server_request_duration_seconds_count", ReportRoute, "http_response_status_code=\"400\"") >= 1);
        // Every stored report rode in some commit of the report writer, each commit timed.
        Assert.True(Grew(before, after, "skidfury_commit_batch_size_sum", "writer=\"reports\"") >= Posts);
        // Only one commit is required, because several reports may share one: the batch sizes must
        // add up to five, the number of commits need not.
        Assert.True(Grew(before, after, "skidfury_commit_duration_seconds_count", "writer=\"reports\"") >= 1);
        Assert.Contains("# TYPE skidfury_commit_duration_seconds histogram", after, StringComparison.Ordinal);
        // Counted on every request by their meters, read by nobody: left out, and with them their cost.
        Assert.DoesNotContain("http_server_active_requests", after, StringComparison.Ordinal);
        Assert.DoesNotContain("aspnetcore_rate_limiting_active_request_leases", after, StringComparison.Ordinal);
        Assert.DoesNotContain("aspnetcore_rate_limiting_request_lease_duration", after, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Slot_waits_and_joins_are_counted_as_the_lobby_meets()
    {
        using var relay = new RelayClient(fixture.Client.BaseAddress!);
        var before = await ScrapeAsync();

        // The order matters: the first caller on slot 7 waits, the second joins as its guest, and
        // the continue call then tells the waiting side. That makes one wait, one join and two
        // requests on the first route, the amounts awaited below.
        Assert.StartsWith("wait+", (await relay.FirstAsync(7)).Text, StringComparison.Ordinal);
        Assert.StartsWith("guest+", (await relay.FirstAsync(7)).Text, StringComparison.Ordinal);
        Assert.Equal("join", (await relay.ContinueAsync(7)).Text);

        await ScrapeUntilAsync(s => Grew(before, s, "skidfury_relay_slot_waits_total") >= 1
            && Grew(before, s, "skidfury_relay_slot_joins_total") >= 1
            && Grew(before, s, "http_server_request_duration_seconds_count", "http_route=\"/bomber_file/bomber_read_battle_first.php\"") >= 2);
    }

    /// <summary>
    /// Each post carries a new user id, so no two reports in the class share one.
    /// </summary>
    private Task<HttpResponseMessage> PostReportAsync(string version) =>
        fixture.Client.PostAsync("/Common_cfg/0_send_result.php", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["user_id"] = "metrics-" + Guid.NewGuid().ToString("N"),
            ["version"] = version,
            ["status"] = "start",
            ["game_name"] = "skid",
        }));

    /// <summary>
    /// With a count of 3 before and 8 after, the result is 5; earlier tests on the shared app
    /// cancel out.
    /// </summary>
    private static double Grew(string before, string after, string metric, params string[] labels) =>
        Sum(after, metric, labels) - Sum(before, metric, labels);

    private async Task<string> ScrapeAsync()
    {
        using var response = await fixture.Client.GetAsync("/metrics");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Tries at least once and checks the deadline only after a failed try. On giving up, it puts
    /// the last scrape in the failure message, so the missing or short counter can be seen there.
    /// </summary>
    private async Task<string> ScrapeUntilAsync(Func<string, bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            var scrape = await ScrapeAsync();
            if (done(scrape))
                return scrape;
            Assert.True(DateTime.UtcNow < deadline, "the scrape never showed the requests:\n" + scrape);
            await Task.Delay(100);
        }
    }
}

/*
 * Sends a burst of twelve reports so that the server refuses some, then checks that the health,
 * readiness and scrape paths keep answering 200 to the same client. After that it polls /metrics
 * until the refusals it counted from the status codes show up under the reports policy. It ends by
 * checking that at least one accepted report was counted too.
 */
using System.Net;
using static SkidFury.Services.Tests.Operations.PrometheusText;

namespace SkidFury.Services.Tests.Operations;

/// <summary>A client over its report rate: its refusals are counted, and the probes and the scrape still answer it.</summary>
[Collection(MetricsCollection.Name)]
public sealed class RateLimitMetricsTests(ReportRateFixture fixture) : IClassFixture<ReportRateFixture>
{
    /// <summary>
    /// Sum looks for a label as a plain substring of the sample line, so name, quotes and value
    /// must be spelled just as the scrape writes them.
    /// </summary>
    private const string Refused = "aspnetcore_rate_limiting_result=\"endpoint_limiter\"";
    private const string ReportsPolicy = "aspnetcore_rate_limiting_policy=\"reports\"";

    [Fact]
    public async Task Refused_reports_show_in_the_scrape_while_health_readiness_and_the_scrape_are_never_limited()
    {
        // The posts are started together and awaited as a group; sent one after another they could
        // spread out in time and stay under the rate.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 12).Select(async i =>
        {
            using var response = await fixture.Client.PostAsync("Common_cfg/0_send_result.php", new FormUrlEncodedContent([
                KeyValuePair.Create("user_id", $"limited-{i}"), KeyValuePair.Create("version", "2"),
                KeyValuePair.Create("status", "log_in"), KeyValuePair.Create("game_name", "skidfury-android")]));
            return response.StatusCode;
        }));
        var refused = statuses.Count(s => s == HttpStatusCode.TooManyRequests);
        Assert.True(refused > 0, "no report was refused");

        // Far more than the report rate, from the address just refused.
        foreach (var path in new[] { "/healthz", "/readyz", "/metrics" })
        {
            for (var i = 0; i < 3 * ReportRateFixture.ReportsPerSecond + 5; i++)
                Assert.Equal(HttpStatusCode.OK, (await HealthTests.GetAsync(fixture.Client, path)).Status);
        }

        // The exporter caches a scrape for a moment.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        string scrape;
        // Waits for at least the refusals seen here, so a higher count also ends the loop.
        while (Sum(scrape = (await HealthTests.GetAsync(fixture.Client, "/metrics")).Text, "aspnetcore_rate_limiting_requests_total", Refused, ReportsPolicy) < refused)
        {
            Assert.True(DateTime.UtcNow < deadline, "the refusals never showed in the scrape:\n" + scrape);
            await Task.Delay(100);
        }
        Assert.True(Sum(scrape, "aspnetcore_rate_limiting_requests_total", "aspnetcore_rate_limiting_result=\"acquired\"", ReportsPolicy) >= 1);
    }
}

/*
 * Builds a separate app for each metrics or logging setting and checks what it does: a usable
 * exporter decides whether /metrics answers, and an unusable value stops the app from being built.
 * Build is the shared step, putting the case's settings over a data folder that belongs to the
 * test instance.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests.Operations;

[Collection(MetricsCollection.Name)]
public sealed class MetricsExporterTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skidfury-exporter-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs after every one. The folder may not
    /// exist when Build threw, and that exception is ignored.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The two spellings of prometheus show that the value's case doesn't matter.
    /// </summary>
    [Theory]
    [InlineData("prometheus", HttpStatusCode.OK)]
    [InlineData("Prometheus", HttpStatusCode.OK)]
    [InlineData("none", HttpStatusCode.NotFound)]
    // Pushed, not scraped: nothing answers at the scrape path (the collector it pushes to is not there; that stays quiet).
    [InlineData("otlp", HttpStatusCode.NotFound)]
    public async Task The_exporter_setting_decides_whether_the_scrape_path_answers(string exporter, HttpStatusCode expected)
    {
        await using var app = Build(("Metrics:Exporter", exporter), ("Metrics:OtlpEndpoint", "http://127.0.0.1:9/"));
        await app.StartAsync();
        using var client = new HttpClient { BaseAddress = app.BoundAddress() };

        using var response = await client.GetAsync("/metrics");
        Assert.Equal(expected, response.StatusCode);
        // Tells a 404 that comes from the exporter setting apart from an app that isn't working at
        // all.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/readyz")).StatusCode);
    }

    [Theory]
    [InlineData("Metrics:Exporter", "statsd")]
    [InlineData("Metrics:ScrapePath", "metrics")]
    [InlineData("Metrics:OtlpEndpoint", "not an address")]
    [InlineData("Services:LogFormat", "xml")]
    public void A_setting_the_services_cannot_use_fails_at_start_naming_it(string key, string value)
    {
        // The exception must come from Build, before anything is started, and its message must
        // hold the full key, such as Metrics:ScrapePath, so that an operator can find the setting.
        var error = Assert.Throws<InvalidOperationException>(() => Build((key, value)));
        Assert.Contains(key, error.Message, StringComparison.Ordinal);
    }

    private WebApplication Build(params (string Key, string Value)[] settings) => ServicesApp.Build([], builder =>
    {
        // Port 0 lets the system pick a free port, which the test reads back through BoundAddress
        // once the app has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Configuration.AddInMemoryCollection(settings.Select(s => KeyValuePair.Create(s.Key, (string?)s.Value))
            .Append(KeyValuePair.Create("Services:DataDir", (string?)_dataDir)));
        builder.Logging.ClearProviders();
    });
}

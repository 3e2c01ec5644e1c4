using System.Text.Json;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging.Console;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace SkidFury.Services.Operations;

/// <summary>Metrics (OpenTelemetry), the console log's format and the health endpoints, wired in one place.</summary>
internal static class ServicesTelemetry
{
    /// <summary>ASP.NET Core's rate limiter counts its own refusals on this meter.</summary>
    public const string RateLimitingMeter = "Microsoft.AspNetCore.RateLimiting";

    public const string ServiceName = "skidfury-services";

    /// <summary>
    /// ASP.NET Core's own meters we export: the hosting meter's http.server.request.duration (by route, method and
    /// status), Kestrel's connections and the rate limiter's refusals. Not every meter ASP.NET Core has (as its
    /// instrumentation package would add): the memory pool's counts every buffer rented, and with the routing meter and
    /// the rest it cost about 1 µs more CPU per report POST than these (measured under a fixed load: 25 µs with no
    /// metrics, 27 with these, 28.6 with all).
    /// </summary>
    public static readonly string[] AspNetCoreMeters = ["Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", RateLimitingMeter];

    /// <summary>
    /// Instruments of those meters that nobody reads here yet each cost work on every request (up and down counts, a
    /// lease's duration): dropped, so their meters stop measuring them at all.
    /// </summary>
    public static readonly string[] DroppedInstruments =
    [
        "http.server.active_requests", "aspnetcore.rate_limiting.active_request_leases", "aspnetcore.rate_limiting.request_lease.duration",
        "aspnetcore.rate_limiting.queued_requests", "aspnetcore.rate_limiting.request.time_in_queue",
    ];

    public static void AddServicesTelemetry(this WebApplicationBuilder builder)
    {
        UseLogFormat(builder);

        builder.Services.TryAddSingleton<ServicesMetrics>();
        builder.Services.AddHostedService<LiveBattleCounter>();
        builder.Services.AddStoreHealthChecks();

        var options = Metrics(builder.Configuration);
        if (options.ExporterName == MetricsOptions.None)
            return;
        builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService(ServiceName))
            .WithMetrics(metrics =>
            {
                metrics.AddMeter(AspNetCoreMeters).AddMeter(ServicesMetrics.MeterName);
                foreach (var instrument in DroppedInstruments)
                    metrics.AddView(instrument, MetricStreamConfiguration.Drop);
                if (options.ExporterName == MetricsOptions.Prometheus)
                {
                    metrics.AddPrometheusExporter();
                }
                else
                {
                    metrics.AddOtlpExporter(otlp =>
                    {
                        if (!string.IsNullOrWhiteSpace(options.OtlpEndpoint))
                            otlp.Endpoint = new Uri(options.OtlpEndpoint);
                    });
                }
            });
    }

    public static void MapServicesTelemetry(this WebApplication app)
    {
        app.MapHealthEndpoints();
        var options = Metrics(app.Configuration);
        if (options.ExporterName == MetricsOptions.Prometheus)
            app.MapPrometheusScrapingEndpoint(options.ScrapePath).DisableRateLimiting();
    }

    private static MetricsOptions Metrics(IConfiguration configuration)
    {
        var options = configuration.GetSection(MetricsOptions.SectionName).Get<MetricsOptions>() ?? new MetricsOptions();
        options.Validate();
        return options;
    }

    /// <summary>
    /// One JSON object per line on the console when Services:LogFormat is "json" (for a log collector). Set on the
    /// console's options rather than by adding a console: a host that replaced the console (an embedding app reading
    /// standard output) keeps its own loggers.
    /// </summary>
    private static void UseLogFormat(WebApplicationBuilder builder)
    {
        if (!JsonLogs(builder.Configuration))
            return;
        builder.Services.Configure<ConsoleLoggerOptions>(console => console.FormatterName = ConsoleFormatterNames.Json);
        builder.Services.Configure<JsonConsoleFormatterOptions>(json =>
        {
            json.UseUtcTimestamp = true;
            json.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
            json.JsonWriterOptions = new JsonWriterOptions { Indented = false };
        });
    }

    private static bool JsonLogs(ConfigurationManager configuration)
    {
        var format = configuration[ServicesOptions.SectionName + ":" + nameof(ServicesOptions.LogFormat)]?.Trim();
        if (string.IsNullOrEmpty(format) || format.Equals(ServicesOptions.SimpleLogFormat, StringComparison.OrdinalIgnoreCase))
            return false;
        if (format.Equals(ServicesOptions.JsonLogFormat, StringComparison.OrdinalIgnoreCase))
            return true;
        throw new InvalidOperationException(
            $"Services:LogFormat must be \"{ServicesOptions.SimpleLogFormat}\" or \"{ServicesOptions.JsonLogFormat}\", not \"{format}\".");
    }
}

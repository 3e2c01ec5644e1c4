using System.Text;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using SkidFury.Services.Relay;

namespace SkidFury.Services.Operations;

/// <summary>
/// "/healthz": the process serves requests. "/readyz": the stores answer too (503 otherwise), one line per part so
/// the failing one is named.
/// </summary>
internal static class HealthEndpoints
{
    public const string AlivePath = "/healthz";
    public const string ReadyPath = "/readyz";
    public const string ReportStorePart = "report store";
    public const string RelayStorePart = "relay store";

    private const string ReadyTag = "ready";

    // Long enough for a store under load, short enough that a balancer's probe gets an answer before its own timeout.
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    public static IServiceCollection AddStoreHealthChecks(this IServiceCollection services)
    {
        services.AddHealthChecks()
            .Add(Probe(ReportStorePart, s => s.GetRequiredService<IReportStore>().ProbeAsync))
            .Add(Probe(RelayStorePart, s => s.GetRequiredService<IRelayStore>().ProbeAsync));
        return services;
    }

    public static IEndpointRouteBuilder MapHealthEndpoints(this IEndpointRouteBuilder routes)
    {
        // A balancer's probes are never a client's flood: no rate limit may turn them away.
        routes.MapHealthChecks(AlivePath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync }).DisableRateLimiting();
        routes.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = r => r.Tags.Contains(ReadyTag), ResponseWriter = WriteAsync }).DisableRateLimiting();
        return routes;
    }

    // One check per part for the app's life: it remembers whether the last probe failed.
    private static HealthCheckRegistration Probe(string part, Func<IServiceProvider, Func<CancellationToken, Task>> probe)
    {
        ProbeHealthCheck? check = null;
        return new(part,
            s => LazyInitializer.EnsureInitialized(ref check,
                () => new ProbeHealthCheck(part, probe(s), s.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(HealthEndpoints)))),
            failureStatus: HealthStatus.Unhealthy, tags: [ReadyTag], timeout: ProbeTimeout);
    }

    /// <summary>"Healthy", or the overall status and then "part: status" for every part, failing ones with their reason.</summary>
    internal static string Text(HealthReport report)
    {
        var text = new StringBuilder().Append(report.Status).Append('\n');
        foreach (var (part, entry) in report.Entries)
        {
            text.Append(part).Append(": ").Append(entry.Status);
            if (entry.Status != HealthStatus.Healthy)
                text.Append(" (").Append(entry.Description ?? "failed").Append(')');
            text.Append('\n');
        }
        return text.ToString();
    }

    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        // A probe's answer is about now.
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(Text(report));
    }
}

using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using SkidFury.Services.Relay;
using SkidFury.Services.Scores;

namespace SkidFury.Services;

/// <summary>
/// The bounds on what clients may ask: a cap on open connections, a header timeout, forwarded addresses believed from
/// known proxies only, and per-address rates on the routes that make something (battle claims, reports, score uploads).
/// Battle traffic has no rate: the game polls several times a second for as long as a battle runs.
/// </summary>
internal static class ServiceLimits
{
    public const string ClaimsPolicy = "claims";
    public const string ReportsPolicy = "reports";
    public const string ScoresPolicy = "scores";

    private static readonly byte[] TooMany = "too many requests from this address; try again shortly"u8.ToArray();

    public static void AddServiceLimits(this WebApplicationBuilder builder)
    {
        builder.Services.AddOptions<KestrelServerOptions>().Configure<IOptions<ServicesOptions>, ILoggerFactory>((kestrel, services, logs) =>
        {
            var cap = new ConnectionCap(services.Value.MaxConnections, logs.CreateLogger<ConnectionCap>());
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(cap.Wrap));
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(services.Value.RequestHeadersTimeoutSeconds);
        });
        builder.Services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ServicesOptions>>((forwarded, services) =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // The framework trusts loopback by default; here only what the settings name.
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in services.Value.KnownProxies)
            {
                if (IPAddress.TryParse(proxy, out var address))
                    forwarded.KnownProxies.Add(address);
                else
                    forwarded.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(proxy));
            }
        });
        builder.Services.AddRateLimiter(_ => { });
        builder.Services.AddSingleton<ClaimFloodBrake>();
        builder.Services.AddOptions<RateLimiterOptions>().Configure<IOptions<RelayOptions>, IOptions<ServicesOptions>, IOptions<ScoresOptions>>((limiter, relay, services, scores) =>
        {
            var claims = relay.Value.ClaimsPerMinute;
            var reports = services.Value.ReportsPerSecond;
            var uploads = scores.Value.UploadsPerMinute;
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = RefuseAsync;
            limiter.AddPolicy(ClaimsPolicy, context => PerClient(context, claims, TimeSpan.FromMinutes(1)));
            limiter.AddPolicy(ReportsPolicy, context => PerClient(context, reports, TimeSpan.FromSeconds(1)));
            limiter.AddPolicy(ScoresPolicy, context => PerClient(context, uploads, TimeSpan.FromMinutes(1)));
        });
    }

    /// <summary>After routing (the policies hang on endpoints) and before anything reads a body.</summary>
    public static void UseServiceLimits(this WebApplication app)
    {
        var services = app.Services.GetRequiredService<IOptions<ServicesOptions>>().Value;
        services.Validate();
        if (services.KnownProxies.Count > 0)
            app.UseForwardedHeaders();
        app.UseRateLimiter();
    }

    // A bucket as deep as one period's allowance, refilled a token at a time: a burst is fine, a steady flood is not.
    private static RateLimitPartition<string> PerClient(HttpContext context, int perPeriod, TimeSpan period) =>
        RateLimitPartition.GetTokenBucketLimiter(ClientAddress.Of(context), _ => Bucket(perPeriod, period));

    // The limiter refuses a refill step of zero ticks: a high rate (a load test's) refills several tokens a step.
    private static readonly TimeSpan ShortestRefill = TimeSpan.FromMilliseconds(1);

    internal static TokenBucketRateLimiterOptions Bucket(int perPeriod, TimeSpan period)
    {
        var step = period / perPeriod;
        var tokens = 1;
        if (step < ShortestRefill)
        {
            step = ShortestRefill;
            tokens = (int)Math.Min(perPeriod, Math.Ceiling(perPeriod * (ShortestRefill / period)));
        }
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = perPeriod,
            TokensPerPeriod = tokens,
            ReplenishmentPeriod = step,
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }

    private static async ValueTask RefuseAsync(OnRejectedContext rejected, CancellationToken cancel)
    {
        var context = rejected.HttpContext;
        if (context.Request.Path == RelayEndpoints.Root + RelayEndpoints.BattleFirst)
            context.RequestServices.GetRequiredService<ClaimFloodBrake>().Refused(ClientAddress.Of(context));
        var response = context.Response;
        if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry))
            response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = TooMany.Length;
        await response.Body.WriteAsync(TooMany, cancel);
    }
}

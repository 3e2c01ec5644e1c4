using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using SkidFury.Services.Operations;
using SkidFury.Services.Relay;
using SkidFury.Services.Scores;

namespace SkidFury.Services;

public static class ServicesApp
{
    /// <summary>Loopback only unless configured otherwise: these services are not meant to face a network by default.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public const string EnvironmentPrefix = "SKIDFURY_";

    /// <summary>What "/" answers with; an embedding host can look for it before starting its own copy.</summary>
    public const string Banner = "SkidFury services";

    /// <summary>
    /// Builds the app from <paramref name="args"/>, appsettings.json and SKIDFURY_-prefixed environment
    /// variables. <paramref name="configure"/> runs last, so an embedding host or a test can override
    /// anything (data dir, urls, services) before the build.
    /// </summary>
    /// <summary>
    /// With this category on at any level, ASP.NET Core starts an activity and a log scope for every request, which
    /// nothing here reads: report POSTs per second went up by half and more with it off (README, "Set up").
    /// </summary>
    internal static readonly KeyValuePair<string, string?>[] QuietDefaults = [new("Logging:LogLevel:Microsoft.AspNetCore.Hosting.Diagnostics", "None")];

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // The binary's folder rather than the current one, so an embedding host started from
            // anywhere still finds appsettings.json.
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Beneath every other source, so any setting overrides it.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource { InitialData = QuietDefaults });
        builder.Configuration.AddEnvironmentVariables(EnvironmentPrefix);
        // Added again so the command line still wins over the prefixed variables.
        builder.Configuration.AddCommandLine(args);

        if (string.IsNullOrWhiteSpace(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
            builder.WebHost.UseUrls(DefaultUrl);

        // No "Server" header: it tells a client nothing it needs and costs bytes on every answer.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        // Requests run on the socket threads rather than one more hop through the pool: faster report POSTs under
        // load. Sound only while no endpoint blocks a thread; every durable write waits on its writer asynchronously.
        builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);

        builder.Services.AddOptions<ServicesOptions>().Bind(builder.Configuration.GetSection(ServicesOptions.SectionName));
        builder.Services.AddOptions<AdsOptions>().Bind(builder.Configuration.GetSection(AdsOptions.SectionName))
            .PostConfigure(o => o.ApplyDefaults());
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.TryAddSingleton<InterstitialCap>();
        builder.Services.AddOptions<ReportsOptions>().Bind(builder.Configuration.GetSection(ReportsOptions.SectionName));
        builder.Services.TryAddSingleton<IReportStore>(CreateReportStore);

        builder.Services.AddOptions<RelayOptions>().Bind(builder.Configuration.GetSection(RelayOptions.SectionName));
        builder.Services.TryAddSingleton<RelayDisk>();
        builder.Services.TryAddSingleton<IRelayStore>(CreateRelayStore);
        builder.AddScores();
        builder.AddServiceLimits();

        configure?.Invoke(builder);
        // After the host's last word, so settings it adds count here too.
        builder.AddServicesTelemetry();

        var app = builder.Build();
        // Opened now so a bad data dir fails at startup, not on the first report; a store that cannot open keeps
        // trying by itself.
        app.Services.GetRequiredService<IReportStore>();
        app.Services.GetRequiredService<IRelayStore>();
        app.Services.GetRequiredService<ScoreVerifierHost>();

        app.UseMiddleware<ClientMistakes>();
        app.UseServiceLimits();
        app.MapServicesTelemetry();
        app.MapRootEndpoints();
        app.MapSwitchFileEndpoints();
        app.MapReportEndpoints();
        app.MapAdvertEndpoints();
        app.MapRelayEndpoints();
        app.MapScoreEndpoints();
        return app;
    }

    private static IReportStore CreateReportStore(IServiceProvider services)
    {
        // Bad settings, or a data folder that cannot be made, fail the start. A database that cannot open (a full
        // disk, a server not answering) is an outage that the store rides out.
        var reports = services.GetRequiredService<IOptions<ReportsOptions>>().Value;
        reports.Validate();
        var metrics = services.GetRequiredService<ServicesMetrics>();
        Func<IReportStore> open;
        if (reports.StoreKind == ReportsOptions.PostgresStore)
        {
            open = () => new PostgresReportStore(reports.Postgres, services.GetRequiredService<ILogger<PostgresReportStore>>(), metrics);
        }
        else
        {
            var dataDir = Directory.CreateDirectory(services.GetRequiredService<IOptions<ServicesOptions>>().Value.ResolveDataDir()).FullName;
            open = () => new ReportStore(Path.Combine(dataDir, ReportStore.FileName), services.GetRequiredService<ILogger<ReportStore>>(), metrics);
        }
        return new ReopeningReportStore(open, services.GetRequiredService<ILogger<ReopeningReportStore>>());
    }

    private static IRelayStore CreateRelayStore(IServiceProvider services)
    {
        var relay = services.GetRequiredService<IOptions<RelayOptions>>().Value;
        relay.Validate();
        var clock = services.GetRequiredService<TimeProvider>();
        Func<IRelayStore> open = relay.Store.Trim().ToLowerInvariant() switch
        {
            RelayOptions.LocalStore => () => new LocalRelayStore(
                Path.Combine(services.GetRequiredService<IOptions<ServicesOptions>>().Value.ResolveDataDir(), LocalRelayStore.FolderName),
                relay, clock, services.GetRequiredService<ILogger<LocalRelayStore>>(), services.GetRequiredService<RelayDisk>(),
                services.GetRequiredService<ServicesMetrics>()),
            RelayOptions.RedisStore => () => new RedisRelayStore(relay, clock, services.GetRequiredService<ILogger<RedisRelayStore>>()),
            _ => throw new InvalidOperationException($"Relay:Store must be \"{RelayOptions.LocalStore}\" or \"{RelayOptions.RedisStore}\", not \"{relay.Store}\"."),
        };
        // A store that cannot open is an outage of the relay alone: reports, adverts and the switch file serve on.
        return new ReopeningRelayStore(open, services.GetRequiredService<ILogger<ReopeningRelayStore>>());
    }
}

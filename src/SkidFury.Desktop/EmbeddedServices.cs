using System.Net;
using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Desktop;

/// <summary>
/// The report services run in this process when the game's report address is on this machine and
/// nothing answers there yet. A remote address is never served from here.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    /// <summary>How long stopping waits for requests still being served.</summary>
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(1);

    private readonly WebApplication _app;
    private readonly ILogger _log;

    private EmbeddedServices(WebApplication app, ILogger log)
    {
        _app = app;
        _log = log;
    }

    public Uri Address => _app.BoundAddress();

    /// <summary>Started services, or null when they are not needed here or could not start (logged either way).</summary>
    public static EmbeddedServices? StartIfNeeded(string reportBaseUrl, string servicesDataDir, string[] configArgs,
        TimeSpan probeTimeout, ILoggerFactory loggers, FileLogSink? logSink)
    {
        var log = loggers.CreateLogger<EmbeddedServices>();
        if (!Uri.TryCreate(reportBaseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.LogWarning("Game:ReportBaseUrl \"{Url}\" is not an http address; no embedded services.", reportBaseUrl);
            return null;
        }
        if (!IsThisMachine(uri))
        {
            log.LogInformation("The report service at {Url} is remote; no embedded services.", uri);
            return null;
        }
        if (Answers(uri, probeTimeout, out var banner))
        {
            if (banner != ServicesApp.Banner)
                log.LogWarning("Something other than the SkidFury services answers at {Url}; using it as it is.", uri);
            else
                log.LogInformation("The report services already run at {Url}; using them.", uri);
            return null;
        }

        return Start($"{uri.Scheme}://{uri.Authority}", servicesDataDir, configArgs, loggers, logSink, log);
    }

    // Apart, so that ASP.NET Core is loaded only when the services are started here, not when another copy answers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EmbeddedServices? Start(string listen, string servicesDataDir, string[] configArgs, ILoggerFactory loggers,
        FileLogSink? logSink, ILogger log)
    {
        WebApplication? app = null;
        try
        {
            app = ServicesApp.Build(configArgs, builder =>
            {
                builder.WebHost.UseUrls(listen);
                builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
                {
                    [$"{ServicesOptions.SectionName}:{nameof(ServicesOptions.DataDir)}"] = servicesDataDir,
                });
                // Without this the default console lifetime would take SIGTERM/SIGINT and stop only the services.
                builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
                builder.Logging.ClearProviders();
                builder.Logging.AddSimpleConsole(ConsoleFormat.Apply);
                if (logSink is not null) builder.Logging.AddProvider(new FileLoggerProvider(logSink));
            });
            app.StartAsync().GetAwaiter().GetResult();
            var started = new EmbeddedServices(app, log);
            log.LogInformation("Embedded report services listen at {Address}, data in {DataDir}", started.Address, servicesDataDir);
            return started;
        }
        catch (Exception e)
        {
            // Reports are then lost; the game itself does not need them.
            log.LogError(e, "Could not start the embedded report services at {Url}", listen);
            if (app is not null)
            {
                try { ((IAsyncDisposable)app).DisposeAsync().AsTask().GetAwaiter().GetResult(); }
                catch (Exception disposeError) { log.LogDebug(disposeError, "Disposing the failed services"); }
            }
            return null;
        }
    }

    public static bool IsThisMachine(Uri uri)
    {
        var host = uri.IdnHost.Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase))
            return true;
        return IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>Any HTTP answer at "/" counts; a refused connection or a time-out does not.</summary>
    private static bool Answers(Uri baseUri, TimeSpan timeout, out string body)
    {
        body = "";
        using var http = new HttpClient { Timeout = timeout };
        try
        {
            using var response = http.GetAsync(new Uri(baseUri, "/")).GetAwaiter().GetResult();
            body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult().Trim();
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            // The game's requests have had their grace by now; quitting stays quick.
            using var stopping = new CancellationTokenSource(StopTimeout);
            _app.StopAsync(stopping.Token).GetAwaiter().GetResult();
            ((IAsyncDisposable)_app).DisposeAsync().AsTask().GetAwaiter().GetResult();
            _log.LogInformation("Embedded report services stopped.");
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "Stopping the embedded report services failed.");
        }
    }
}

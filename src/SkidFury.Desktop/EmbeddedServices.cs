using System.ComponentModel;
using System.Net;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Desktop;

/// <summary>
/// The report services run as a child process of the app when the game's report address is on this machine and
/// nothing answers there yet; they end with the app. A remote address is never served from here.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    /// <summary>How long stopping waits for the child, which itself gives requests still being served a second.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(3);

    private readonly ServicesChild _child;
    private readonly ILogger _log;

    private EmbeddedServices(ServicesChild child, Uri address, ILogger log)
    {
        _child = child;
        Address = address;
        _log = log;
    }

    public Uri Address { get; }

    public int ProcessId => _child.ProcessId;

    /// <summary>
    /// Started services (once they listen), or null when they are not needed here, could not start or did not
    /// listen within <paramref name="startTimeout"/> (logged either way). <paramref name="cancel"/> gives up (the app quits).
    /// </summary>
    public static EmbeddedServices? StartIfNeeded(string reportBaseUrl, string servicesDataDir, IReadOnlyList<string> configArgs,
        TimeSpan probeTimeout, TimeSpan startTimeout, ILoggerFactory loggers, CancellationToken cancel = default)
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

        var listen = $"{uri.Scheme}://{uri.Authority}";
        var start = ServicesCommand.StartInfo(AppContext.BaseDirectory, Environment.ProcessPath, listen, servicesDataDir, configArgs);
        return Start(start, listen, servicesDataDir, startTimeout, loggers, log, cancel);
    }

    private static EmbeddedServices? Start(System.Diagnostics.ProcessStartInfo start, string listen, string servicesDataDir, TimeSpan startTimeout,
        ILoggerFactory loggers, ILogger log, CancellationToken cancel)
    {
        ServicesChild child;
        try { child = ServicesChild.Start(start, loggers); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            // Reports are then lost; the game itself does not need them.
            log.LogError("Could not start the embedded report services at {Url}: {Reason}", listen, e.Message);
            return null;
        }

        try
        {
            var address = child.Ready.WaitAsync(startTimeout, cancel).GetAwaiter().GetResult();
            log.LogInformation("Embedded report services listen at {Address}, data in {DataDir}", address, servicesDataDir);
            return new EmbeddedServices(child, address, log);
        }
        catch (InvalidOperationException e)
        {
            log.LogError("Could not start the embedded report services at {Url}: {Reason}", listen, e.Message);
        }
        catch (TimeoutException)
        {
            log.LogError("The embedded report services did not listen at {Url} within {Seconds} s; the game goes on without them.",
                listen, startTimeout.TotalSeconds);
        }
        catch (OperationCanceledException)
        {
            log.LogInformation("The app quits before its report services listen; stopping them.");
        }
        child.Stop(StopWait);
        child.Dispose();
        return null;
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

    /// <summary>The game's requests have had their grace by now; quitting stays quick.</summary>
    public void Dispose()
    {
        if (_child.Stop(StopWait))
            _log.LogInformation("Embedded report services stopped.");
        else
            _log.LogWarning("The embedded report services did not stop within {Seconds} s and were killed.", StopWait.TotalSeconds);
        _child.Dispose();
    }
}

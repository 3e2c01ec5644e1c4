using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;
using SkidFury.Services;

namespace SkidFury.Desktop;

/// <summary>
/// The report services run as a child process of the app when the game's report address is on this machine and
/// nothing answers there yet; they end with the app. A remote address is never served from here. A child that
/// dies is started again after a back-off (<see cref="RestartBackoff"/>), and one whose data folder was deleted is
/// started afresh so it makes the folder again; meanwhile <see cref="Ready"/> holds the game's requests.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    /// <summary>How long stopping waits for the child, which itself gives requests still being served a second.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(3);

    /// <summary>How often the child's data folder is looked for: a child writing into a deleted one loses its writes.</summary>
    public static readonly TimeSpan FolderCheck = TimeSpan.FromSeconds(2);

    private readonly ChildStart _start;
    private readonly ILogger _log;
    private readonly DataFolder? _folder;
    private readonly RestartBackoff _backoff = new();
    private readonly CancellationTokenSource _quit = new();
    private readonly Task _supervision;
    private volatile ServicesChild? _child;
    private volatile TaskCompletionSource _ready = Listening();
    private volatile TaskCompletionSource _folderRemade = NewSignal();

    private EmbeddedServices(ServicesChild child, Uri address, ChildStart start, DataFolder? folder)
    {
        _child = child;
        Address = address;
        _start = start;
        _log = start.Log;
        _folder = folder;
        _ready.SetResult();
        if (folder is not null) folder.Remade += OnFolderRemade;
        _supervision = Task.Run(Supervise);
    }

    public Uri Address { get; }

    /// <summary>The child of this moment.</summary>
    public int ProcessId => _child?.ProcessId ?? 0;

    /// <summary>Times a child has been started again.</summary>
    public int Restarts { get; private set; }

    /// <summary>Done while a child listens (or the last start failed); pending while one is being started again.</summary>
    public Task Ready => _ready.Task;

    /// <summary>
    /// Started services (once they listen), or null when they are not needed here, could not start or did not
    /// listen within <paramref name="startTimeout"/> (logged either way). <paramref name="cancel"/> gives up (the app quits).
    /// </summary>
    /// <param name="folder">The app's data folder: when it is made again after a deletion, the child is started afresh.</param>
    public static EmbeddedServices? StartIfNeeded(string reportBaseUrl, string servicesDataDir, IReadOnlyList<string> configArgs,
        TimeSpan probeTimeout, TimeSpan startTimeout, ILoggerFactory loggers, DataFolder? folder = null, CancellationToken cancel = default)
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
        var info = ServicesCommand.StartInfo(AppContext.BaseDirectory, Environment.ProcessPath, listen, servicesDataDir, configArgs);
        var start = new ChildStart(info, listen, servicesDataDir, startTimeout, loggers, log);
        var (child, address, failure) = start.Run(cancel);
        if (child is null)
        {
            // Reports are then lost; the game itself does not need them.
            if (failure is not null) log.LogError("{Failure}", failure);
            return null;
        }
        log.LogInformation("Embedded report services listen at {Address}, data in {DataDir}", address, servicesDataDir);
        return new EmbeddedServices(child, address!, start, folder);
    }

    /// <summary>Watches the child until the app quits: a death or a lost data folder starts a new one.</summary>
    private async Task Supervise()
    {
        var quit = _quit.Token;
        try
        {
            while (true)
            {
                var since = Stopwatch.GetTimestamp();
                var died = await WaitForTrouble(quit);
                _ready = Listening();
                TimeSpan wait;
                if (died is { } code)
                {
                    wait = _backoff.Next(Stopwatch.GetElapsedTime(since));
                    _log.LogError("The embedded report services ended on their own (exit code {Code}); starting them again in {Seconds} s.",
                        code, wait.TotalSeconds);
                }
                else
                {
                    wait = TimeSpan.Zero;
                    _log.LogInformation("The embedded report services start afresh to make their data folder {DataDir} again.", _start.DataDir);
                    _child!.Stop(StopWait);
                }
                _child!.Dispose();
                _child = null;
                await StartAgain(wait, quit);
            }
        }
        catch (OperationCanceledException) when (quit.IsCancellationRequested)
        {
            _ready.TrySetResult();
        }
        // Whatever stops the supervision, the game goes on without services rather than holding its requests.
        catch (Exception e)
        {
            _log.LogError(e, "The embedded report services are no longer watched; reports are lost from now on.");
            _ready.TrySetResult();
        }
    }

    /// <summary>The child's exit code once it died, or null once its data folder is gone.</summary>
    private async Task<int?> WaitForTrouble(CancellationToken quit)
    {
        while (true)
        {
            var ended = _child!.Ended;
            var remade = _folderRemade.Task;
            await Task.WhenAny(ended, remade, Task.Delay(FolderCheck, quit));
            quit.ThrowIfCancellationRequested();
            if (ended.IsCompleted) return ended.Result;
            if (remade.IsCompleted || !Directory.Exists(_start.DataDir))
            {
                MakeFolder();
                // After making it: its own making must not read as a second deletion.
                _folderRemade = NewSignal();
                return null;
            }
        }
    }

    // Made here, so a deleted data folder is told in the log even before anything else writes, and the new
    // child finds its folder (it makes its files only when first asked for them).
    private void MakeFolder()
    {
        try
        {
            if (_folder is not null) _folder.Ensure(_start.DataDir);
            else Directory.CreateDirectory(_start.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.LogDebug(e, "Making the services' data folder"); }
    }

    /// <summary>Starts children after the back-off until one listens; requests wait for each try, not for the waits between.</summary>
    private async Task StartAgain(TimeSpan wait, CancellationToken quit)
    {
        while (true)
        {
            await Task.Delay(wait, quit);
            var ready = _ready.Task.IsCompleted ? _ready = Listening() : _ready;
            var (child, address, failure) = _start.Run(quit);
            // Kept before looking at the quit, so quitting stops a child that has only just come up.
            _child = child;
            quit.ThrowIfCancellationRequested();
            Restarts++;
            if (child is not null)
            {
                ready.TrySetResult();
                _log.LogInformation("Embedded report services listen at {Address} again (restart {Restarts}).", address, Restarts);
                return;
            }
            wait = _backoff.Next(TimeSpan.Zero);
            // The requests meanwhile meet whatever answers there, or nothing, as with no services.
            ready.TrySetResult();
            _log.LogError("{Failure} Trying again in {Seconds} s.", failure, wait.TotalSeconds);
        }
    }

    private void OnFolderRemade() => _folderRemade.TrySetResult();

    private static TaskCompletionSource Listening() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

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

    /// <summary>No restart once quitting: the supervision ends first, then the child of that moment is stopped.</summary>
    public void Dispose()
    {
        if (_folder is not null) _folder.Remade -= OnFolderRemade;
        _quit.Cancel();
        // A start under way gives up at once (its child is stopped by it), so this wait is short.
        if (!_supervision.Wait(2 * StopWait)) _log.LogWarning("The embedded report services' supervision did not end in time.");
        if (_child is { } child)
        {
            if (child.Stop(StopWait))
                _log.LogInformation("Embedded report services stopped.");
            else
                _log.LogWarning("The embedded report services did not stop within {Seconds} s and were killed.", StopWait.TotalSeconds);
            child.Dispose();
        }
        _quit.Dispose();
    }

    /// <summary>How one child is started and waited for until it listens.</summary>
    private sealed record ChildStart(ProcessStartInfo Info, string Listen, string DataDir, TimeSpan StartTimeout, ILoggerFactory Loggers, ILogger Log)
    {
        /// <returns>The listening child and its address, or the line saying why there is none (null when the app quits).</returns>
        public (ServicesChild? Child, Uri? Address, string? Failure) Run(CancellationToken cancel)
        {
            ServicesChild child;
            try { child = ServicesChild.Start(Info, Loggers); }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException)
            {
                return (null, null, $"Could not start the embedded report services at {Listen}: {e.Message}");
            }

            string? failure;
            try
            {
                var address = child.Ready.WaitAsync(StartTimeout, cancel).GetAwaiter().GetResult();
                return (child, address, null);
            }
            catch (InvalidOperationException e)
            {
                failure = $"Could not start the embedded report services at {Listen}: {e.Message}";
            }
            catch (TimeoutException)
            {
                failure = $"The embedded report services did not listen at {Listen} within {StartTimeout.TotalSeconds} s; the game goes on without them.";
            }
            catch (OperationCanceledException)
            {
                Log.LogInformation("The app quits before its report services listen; stopping them.");
                failure = null;
            }
            child.Stop(StopWait);
            child.Dispose();
            return (null, null, failure);
        }
    }
}

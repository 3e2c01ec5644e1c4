using Microsoft.Extensions.Logging;

namespace SkidFury.Engine;

/// <summary>
/// GET, URL-encoded form POST and "file://" reads. Requests run on the thread pool; their results are
/// handed to the main thread. Server certificates are validated the standard way, never switched off.
/// </summary>
public sealed class WebClient
{
    private readonly HttpClient _http;
    private readonly MainThreadQueue _main;
    private readonly BackgroundWork _background;
    private readonly ILogger _log;

    public WebClient(HttpClient http, MainThreadQueue main, BackgroundWork background, ILogger log)
    {
        _http = http;
        _main = main;
        _background = background;
        _log = log;
    }

    /// <summary>Requests in flight; a headless host waits for these instead of sleeping.</summary>
    public int InFlight => _inFlight;

    private int _inFlight;

    /// <param name="logFailure">False when the caller logs failures itself (a task polling many times a second logs a streak once).</param>
    public WebRequest Get(string url, bool logFailure = true) => Send(url, () => new HttpRequestMessage(HttpMethod.Get, url), logFailure);

    /// <summary>POSTs the fields in the order given, form-encoded.</summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, bool logFailure = true)
    {
        var list = fields.ToList();
        return Send(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(list) }, logFailure);
    }

    private WebRequest Send(string url, Func<HttpRequestMessage> make, bool logFailure)
    {
        var request = new WebRequest(url);
        Interlocked.Increment(ref _inFlight);
        _background.Run(async () =>
        {
            var (ok, status, body, error) = await Exchange(url, make);
            if (!ok && logFailure) _log.LogWarning("Request to {Url} failed: {Error}", url, error);
            _main.Post(() =>
            {
                Interlocked.Decrement(ref _inFlight);
                request.Complete(ok, status, body, error);
            });
        });
        return request;
    }

    private async Task<(bool, int, byte[], string)> Exchange(string url, Func<HttpRequestMessage> make)
    {
        try
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
                return (true, 200, await File.ReadAllBytesAsync(uri.LocalPath), "");
            using var message = make();
            using var response = await _http.SendAsync(message);
            var body = await response.Content.ReadAsByteArrayAsync();
            var status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? (true, status, body, "")
                : (false, status, body, $"HTTP {status}");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or UriFormatException)
        {
            return (false, 0, Array.Empty<byte>(), e.Message);
        }
    }
}

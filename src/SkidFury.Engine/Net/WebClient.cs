using Microsoft.Extensions.Logging;

namespace SkidFury.Engine;

/// <summary>
/// GET, URL-encoded form POST, raw-bytes POST and "file://" reads. Requests run on the thread pool; their results are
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

    /// <summary>The answers of the run being recorded or played back; null sends and answers as usual.</summary>
    public WebAnswerTape? Tape { get; set; }

    /// <summary>Playing back: the requests answered on this step get their recorded answers (the world calls it each step).</summary>
    internal void ReleaseRecorded() => Tape?.Release();

    /// <summary>The most a response may hold unless a caller asks for less: anything larger fails the request unread.</summary>
    public const int DefaultMaxResponseBytes = 1 << 20;

    /// <param name="logFailure">False when the caller logs failures itself (a task polling many times a second logs a streak once).</param>
    /// <param name="maxBytes">A larger answer fails the request.</param>
    /// <param name="timeout">Gives up after this long, as a failure; null waits as long as the HTTP client's timeout.</param>
    public WebRequest Get(string url, bool logFailure = true, int maxBytes = DefaultMaxResponseBytes, TimeSpan? timeout = null) =>
        Send(url, () => new HttpRequestMessage(HttpMethod.Get, url), new Limits(logFailure, maxBytes, timeout));

    /// <summary>POSTs the fields in the order given, form-encoded.</summary>
    /// <remarks>
    /// With <paramref name="after"/>, the request leaves only once that one's exchange is over (answered, failed or
    /// timed out), so the server sees the two in that order.
    /// </remarks>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, bool logFailure = true,
        int maxBytes = DefaultMaxResponseBytes, TimeSpan? timeout = null, WebRequest? after = null) =>
        PostForm(url, fields.Select(f => (f.Key, f.Value)).ToArray(), logFailure, maxBytes, timeout, after);

    /// <inheritdoc cref="PostForm(string, IEnumerable{KeyValuePair{string, string}}, bool, int, TimeSpan?, WebRequest?)"/>
    public WebRequest PostForm(string url, ReadOnlySpan<(string Name, string Value)> fields, bool logFailure = true,
        int maxBytes = DefaultMaxResponseBytes, TimeSpan? timeout = null, WebRequest? after = null)
    {
        // Encoded now, on the caller's thread: the body is all the request keeps of the fields.
        var body = FormBody.Of(fields);
        return Send(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = body }, new Limits(logFailure, maxBytes, timeout), after);
    }

    /// <summary>POSTs <paramref name="body"/> as it is, with that content type.</summary>
    public WebRequest PostBytes(string url, byte[] body, string contentType = "application/octet-stream", bool logFailure = true,
        int maxBytes = DefaultMaxResponseBytes, TimeSpan? timeout = null)
    {
        return Send(url, () =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        }, new Limits(logFailure, maxBytes, timeout));
    }

    private sealed record Limits(bool LogFailure, int MaxBytes, TimeSpan? Timeout);

    private WebRequest Send(string url, Func<HttpRequestMessage> make, Limits limits, WebRequest? after = null)
    {
        var request = new WebRequest(url);
        var tape = Tape;
        var number = tape?.Issue(request) ?? -1;
        // A replay asks nothing of the network: the answer comes from the file on its recorded step.
        if (tape is { Playing: true }) return request;
        Interlocked.Increment(ref _inFlight);
        _background.Run(async () =>
        {
            if (after is not null) await after.Exchanged;
            var (ok, status, body, error) = await Exchange(url, make, limits);
            if (!ok && limits.LogFailure) _log.LogWarning("Request to {Url} failed: {Error}", url, error);
            _main.Post(() =>
            {
                Interlocked.Decrement(ref _inFlight);
                tape?.Handled(number, ok, status, body, error);
                request.Complete(ok, status, body, error);
            });
            // After the answer is queued: one sent after this request is also handled after it.
            request.MarkExchanged();
        });
        return request;
    }

    private async Task<(bool, int, byte[], string)> Exchange(string url, Func<HttpRequestMessage> make, Limits limits)
    {
        // The client's own timeout ends at the headers once the body is streamed, so the wait covers the body too.
        var wait = limits.Timeout ?? _http.Timeout;
        using var timeout = new CancellationTokenSource(wait);
        try
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
                return BoundedFile.ReadIfPresent(uri.LocalPath, limits.MaxBytes) is { } bytes
                    ? (true, 200, bytes, "")
                    : (false, 0, Array.Empty<byte>(), $"{uri.LocalPath} does not exist.");
            using var message = make();
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            var status = (int)response.StatusCode;
            var body = await BoundedBody.ReadAsync(response.Content, limits.MaxBytes, timeout.Token);
            if (body is null) return (false, status, Array.Empty<byte>(), $"The answer is larger than {limits.MaxBytes} bytes.");
            return response.IsSuccessStatusCode
                ? (true, status, body, "")
                : (false, status, body, $"HTTP {status}");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (false, 0, Array.Empty<byte>(), $"No answer within {wait.TotalSeconds:0.###} s.");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or UriFormatException)
        {
            return (false, 0, Array.Empty<byte>(), e.Message);
        }
    }
}

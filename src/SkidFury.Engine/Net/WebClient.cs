using System.Text;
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
    // Handled requests handed back for reuse, on the main thread only: a battle sends several a frame.
    private readonly Stack<WebRequest> _free = new();
    private readonly Dictionary<string, Uri> _uris = new(StringComparer.Ordinal);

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
    public WebRequest Get(string url, bool logFailure = true, int maxBytes = DefaultMaxResponseBytes, TimeSpan? timeout = null)
    {
        var request = Take();
        request.Arm(url, post: false, 0, logFailure, maxBytes, timeout, null);
        return Send(request);
    }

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
        int maxBytes = DefaultMaxResponseBytes, TimeSpan? timeout = null, WebRequest? after = null) =>
        Post(url, fields, null, null, logFailure, maxBytes, timeout, after);

    /// <summary>As the other form POSTs, the last field's value taken from a builder: a text built every frame leaves without becoming a string.</summary>
    public WebRequest PostForm(string url, ReadOnlySpan<(string Name, string Value)> fields, string lastName, StringBuilder lastValue,
        bool logFailure = true, int maxBytes = DefaultMaxResponseBytes, TimeSpan? timeout = null, WebRequest? after = null) =>
        Post(url, fields, lastName, lastValue, logFailure, maxBytes, timeout, after);

    private WebRequest Post(string url, ReadOnlySpan<(string Name, string Value)> fields, string? lastName, StringBuilder? lastValue,
        bool logFailure, int maxBytes, TimeSpan? timeout, WebRequest? after)
    {
        var request = Take();
        // Encoded now, on the caller's thread: the body is all the request keeps of the fields.
        var length = FormBody.Encode(fields, lastName, lastValue, ref request.FormBuffer);
        request.Arm(url, post: true, length, logFailure, maxBytes, timeout, after);
        return Send(request);
    }

    /// <summary>POSTs <paramref name="body"/> as it is, with that content type.</summary>
    public WebRequest PostBytes(string url, byte[] body, string contentType = "application/octet-stream", bool logFailure = true,
        int maxBytes = DefaultMaxResponseBytes, TimeSpan? timeout = null)
    {
        var request = Take();
        request.Arm(url, post: true, 0, logFailure, maxBytes, timeout, null);
        request.RawBody = (body, contentType);
        return Send(request);
    }

    private WebRequest Take() => _free.TryPop(out var free) ? free : new WebRequest(this);

    /// <summary>
    /// Hands back a request whose answer has been handled; a later request may run in the same object. Nothing may
    /// read it or wait on it afterwards. One still on its way is left alone.
    /// </summary>
    public void Reuse(WebRequest request)
    {
        if (request.IsDone && request.Tape is not { Playing: true } && _free.Count < 64 && !_free.Contains(request))
            _free.Push(request);
    }

    private WebRequest Send(WebRequest request)
    {
        var tape = Tape;
        request.Tape = tape;
        request.TapeNumber = tape?.Issue(request) ?? -1;
        // A replay asks nothing of the network: the answer comes from the file on its recorded step.
        if (tape is { Playing: true }) return request;
        Interlocked.Increment(ref _inFlight);
        _background.Begin();
        ThreadPool.UnsafeQueueUserWorkItem(request, preferLocal: false);
        return request;
    }

    /// <summary>On the main thread, as the answer is handed over.</summary>
    internal void Delivered(WebRequest request, bool ok, int status, byte[] body, string error)
    {
        Interlocked.Decrement(ref _inFlight);
        request.Tape?.Handled(request.TapeNumber, ok, status, body, error);
    }

    /// <summary>Off the main thread: the whole exchange, its answer queued for the main thread.</summary>
    internal async Task ExchangeAsync(WebRequest request)
    {
        var exchange = request.Exchange;
        try
        {
            if (request.After is var (after, afterExchange)) await after.Exchanged(afterExchange);
            var (ok, status, body, error) = await Exchange(request);
            if (!ok && request.LogFailure) _log.LogWarning("Request to {Url} failed: {Error}", request.Url, error);
            // The text is decoded here, not in the frame that reads it.
            request.Answer(ok, status, body, body.Length == 0 ? "" : Encoding.UTF8.GetString(body), error, _main);
            // After the answer is queued: one sent after this request is also handled after it.
            request.MarkExchanged(exchange);
        }
        catch (Exception e)
        {
            _log.LogError(e, "Request to {Url} broke", request.Url);
        }
        finally
        {
            _background.End();
        }
    }

    private async Task<(bool, int, byte[], string)> Exchange(WebRequest request)
    {
        var url = request.Url;
        // The client's own timeout ends at the headers once the body is streamed, so the wait covers the body too.
        var wait = request.Timeout ?? _http.Timeout;
        using var timeout = new CancellationTokenSource(wait);
        using var content = request.IsPost ? ContentOf(request) : null;
        try
        {
            var uri = UriOf(url);
            if (uri is { IsFile: true })
                return BoundedFile.ReadIfPresent(uri.LocalPath, request.MaxBytes) is { } bytes
                    ? (true, 200, bytes, "")
                    : (false, 0, Array.Empty<byte>(), $"{uri.LocalPath} does not exist.");
            using var message = uri is null ? new HttpRequestMessage(Method(request), url) : new HttpRequestMessage(Method(request), uri);
            message.Content = content;
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            var status = (int)response.StatusCode;
            var body = await BoundedBody.ReadAsync(response.Content, request.MaxBytes, timeout.Token);
            if (body is null) return (false, status, Array.Empty<byte>(), $"The answer is larger than {request.MaxBytes} bytes.");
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

    private static HttpMethod Method(WebRequest request) => request.IsPost ? HttpMethod.Post : HttpMethod.Get;

    /// <summary>The address parsed once per URL: a battle asks the same few addresses many times a second.</summary>
    private static HttpContent ContentOf(WebRequest request)
    {
        if (request.RawBody is not var (bytes, type)) return FormBody.Over(request.FormBuffer!, request.FormLength);
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(type);
        return content;
    }

    private Uri? UriOf(string url)
    {
        lock (_uris)
        {
            if (_uris.TryGetValue(url, out var known)) return known;
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
            // Only a few addresses repeat; a caller naming a new one each time must not grow this forever.
            if (_uris.Count >= 256) _uris.Clear();
            _uris[url] = uri;
            return uri;
        }
    }
}

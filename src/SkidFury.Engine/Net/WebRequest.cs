namespace SkidFury.Engine;

/// <summary>
/// One HTTP exchange (or a "file://" read). A coroutine yields it to wait; its fields change only
/// on the main thread, when the answer has arrived. A caller polling many times a second may hand a handled
/// request back (<see cref="WebClient.Reuse"/>) so the next exchange runs in the same object.
/// </summary>
public sealed class WebRequest : IThreadPoolWorkItem
{
    internal WebRequest(WebClient client)
    {
        _client = client;
        _deliver = Deliver;
    }

    private readonly WebClient _client;
    private readonly Action _deliver;

    public string Url { get; private set; } = "";

    public bool IsDone { get; private set; }

    /// <summary>Completed with a success status (2xx) or a readable file.</summary>
    public bool Succeeded { get; private set; }

    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>Why it failed: a connection, certificate, HTTP or file error; empty on success.</summary>
    public string Error { get; private set; } = "";

    // ---- The exchange to make, set on the main thread before it leaves ----

    internal bool IsPost { get; private set; }

    /// <summary>The encoded form, in a buffer this request keeps for its next exchange too.</summary>
    internal byte[]? FormBuffer;

    internal int FormLength { get; private set; }

    /// <summary>A body sent as it is, instead of the form (a file upload); none for a form or a GET.</summary>
    internal (byte[] Bytes, string ContentType)? RawBody;

    internal bool LogFailure { get; private set; }

    internal int MaxBytes { get; private set; }

    internal TimeSpan? Timeout { get; private set; }

    /// <summary>The request (and which of its exchanges) this one leaves after.</summary>
    internal (WebRequest Request, int Exchange)? After { get; private set; }

    /// <summary>The number in the recorded run, -1 when no run is recorded.</summary>
    internal int TapeNumber { get; set; } = -1;

    internal WebAnswerTape? Tape { get; set; }

    /// <summary>Counts this object's exchanges: a waiter on an earlier one is never held by a later one.</summary>
    internal int Exchange { get; private set; }

    internal void Arm(string url, bool post, int formLength, bool logFailure, int maxBytes, TimeSpan? timeout, WebRequest? after)
    {
        Url = url;
        IsPost = post;
        FormLength = formLength;
        RawBody = null;
        LogFailure = logFailure;
        MaxBytes = maxBytes;
        Timeout = timeout;
        After = after is null ? null : (after, after.Exchange);
        IsDone = Succeeded = false;
        StatusCode = 0;
        Text = Error = "";
        Bytes = Array.Empty<byte>();
        TapeNumber = -1;
        Tape = null;
        lock (_gate)
        {
            // The earlier exchange was handed over already: nothing waiting on it need wait longer.
            _exchangedWaiter?.TrySetResult();
            _exchangedWaiter = null;
            _exchanged = false;
            Exchange++;
        }
    }

    // ---- The answer, written off the main thread, handed over on it ----

    private (bool Ok, int Status, byte[] Body, string Text, string Error) _answer;

    void IThreadPoolWorkItem.Execute() => _ = _client.ExchangeAsync(this);

    /// <summary>Off the main thread: the answer is queued for the main thread.</summary>
    internal void Answer(bool ok, int status, byte[] body, string text, string error, MainThreadQueue main)
    {
        _answer = (ok, status, body, text, error);
        main.Post(_deliver);
    }

    private void Deliver()
    {
        var (ok, status, body, text, error) = _answer;
        _answer = default;
        _client.Delivered(this, ok, status, body, error);
        Complete(ok, status, body, text, error);
    }

    internal void Complete(bool ok, int status, byte[] body, string error) =>
        Complete(ok, status, body, System.Text.Encoding.UTF8.GetString(body), error);

    private void Complete(bool ok, int status, byte[] body, string text, string error)
    {
        Succeeded = ok;
        StatusCode = status;
        Bytes = body;
        Text = text;
        Error = error;
        IsDone = true;
    }

    // ---- Whether the exchange is over, for a request that leaves after this one ----

    private readonly object _gate = new();
    private bool _exchanged;
    // Made only when something waits: most exchanges have nothing sent after them.
    private TaskCompletionSource? _exchangedWaiter;

    /// <summary>Finished once that exchange is over, on the background side: a waiter needs no frame loop running (a quitting app stops stepping).</summary>
    internal Task Exchanged(int exchange)
    {
        lock (_gate)
        {
            if (exchange != Exchange || _exchanged) return Task.CompletedTask;
            return (_exchangedWaiter ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
        }
    }

    internal void MarkExchanged(int exchange)
    {
        lock (_gate)
        {
            if (exchange != Exchange) return;
            _exchanged = true;
            _exchangedWaiter?.TrySetResult();
            _exchangedWaiter = null;
        }
    }
}

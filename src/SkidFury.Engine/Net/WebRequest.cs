namespace SkidFury.Engine;

/// <summary>
/// One HTTP exchange (or a "file://" read). A coroutine yields it to wait; its fields change only
/// on the main thread, when the answer has arrived.
/// </summary>
public sealed class WebRequest
{
    internal WebRequest(string url) => Url = url;

    // Finished once the exchange is over, on the background side: a request sent after this one waits on it
    // without the frame loop running (a quitting app stops stepping).
    private readonly TaskCompletionSource _exchanged = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal Task Exchanged => _exchanged.Task;

    internal void MarkExchanged() => _exchanged.TrySetResult();

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Completed with a success status (2xx) or a readable file.</summary>
    public bool Succeeded { get; private set; }

    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>Why it failed: a connection, certificate, HTTP or file error; empty on success.</summary>
    public string Error { get; private set; } = "";

    internal void Complete(bool ok, int status, byte[] body, string error)
    {
        Succeeded = ok;
        StatusCode = status;
        Bytes = body;
        Text = System.Text.Encoding.UTF8.GetString(body);
        Error = error;
        IsDone = true;
    }
}

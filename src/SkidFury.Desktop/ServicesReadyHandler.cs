namespace SkidFury.Desktop;

/// <summary>
/// Holds the game's requests until the embedded services have started (or found they are not needed), and
/// again while a child that died is being started afresh, so the window opens while they start and a request
/// made meanwhile still finds them listening.
/// </summary>
public sealed class ServicesReadyHandler : DelegatingHandler
{
    private readonly Func<Task> _ready;

    /// <param name="ready">Completes once the services listen or will not be started; its outcome is not ours to judge.</param>
    public ServicesReadyHandler(Task ready, HttpMessageHandler inner) : this(() => ready, inner) { }

    /// <param name="ready">Asked at each request: what to wait for before it goes out (the services of that moment).</param>
    public ServicesReadyHandler(Func<Task> ready, HttpMessageHandler inner) : base(inner) => _ready = ready;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var ready = _ready();
        if (!ready.IsCompleted)
        {
            // A failed start is logged where it happens; the request then meets whatever answers, or nothing.
            try { await ready.WaitAsync(cancellationToken).ConfigureAwait(false); }
            catch (Exception) when (!cancellationToken.IsCancellationRequested) { }
        }
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}

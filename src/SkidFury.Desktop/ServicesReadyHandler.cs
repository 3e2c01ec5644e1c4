namespace SkidFury.Desktop;

/// <summary>
/// Holds the game's requests until the embedded services have started (or found they are not needed),
/// so the window opens while they start and a request made meanwhile still finds them listening.
/// </summary>
public sealed class ServicesReadyHandler : DelegatingHandler
{
    private readonly Task _ready;

    /// <param name="ready">Completes once the services listen or will not be started; its outcome is not ours to judge.</param>
    public ServicesReadyHandler(Task ready, HttpMessageHandler inner) : base(inner) => _ready = ready;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (!_ready.IsCompleted)
        {
            // A failed start is logged where it happens; the request then meets whatever answers, or nothing.
            try { await _ready.WaitAsync(cancellationToken).ConfigureAwait(false); }
            catch (Exception) when (!cancellationToken.IsCancellationRequested) { }
        }
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}

namespace SkidFury.Services;

/// <summary>
/// The services started by an app take no signals of their own: SIGTERM and SIGINT belong to the app,
/// which stops them by closing their standard input as part of its own shutdown.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

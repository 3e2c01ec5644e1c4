using Microsoft.Extensions.Hosting;

namespace SkidFury.Desktop;

/// <summary>
/// The embedded services start and stop with the app and take no signals of their own: SIGTERM and
/// SIGINT belong to the app, which stops them as part of its own shutdown.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

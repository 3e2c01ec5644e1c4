using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace SkidFury.Services.Operations;

/// <summary>
/// Ready while a store's probe answers. The reason for a failure goes to the log, once per streak of failures (a
/// balancer polls every few seconds); the answer names only the part and the kind of failure.
/// </summary>
internal sealed class ProbeHealthCheck(string part, Func<CancellationToken, Task> probe, ILogger logger) : IHealthCheck
{
    private int _failing;

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await probe(cancellationToken);
        }
        catch (OperationCanceledException e) when (cancellationToken.IsCancellationRequested)
        {
            Failed(e);
            return HealthCheckResult.Unhealthy("timed out");
        }
        catch (Exception e)
        {
            Failed(e);
            // The type says enough to whoever polls; addresses and paths in the message stay in the log.
            return HealthCheckResult.Unhealthy(e.GetType().Name);
        }
        if (Interlocked.Exchange(ref _failing, 0) == 1)
            logger.LogInformation("Readiness: the {Part} answers again", part);
        return HealthCheckResult.Healthy();
    }

    private void Failed(Exception error)
    {
        if (Interlocked.Exchange(ref _failing, 1) == 0)
            logger.LogWarning(error, "Readiness: the {Part} does not answer", part);
    }
}

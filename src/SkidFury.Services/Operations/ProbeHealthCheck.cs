using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace SkidFury.Services.Operations;

/// <summary>Ready while a store's probe answers; the reason for a failure goes to the log, the answer names only the part.</summary>
internal sealed class ProbeHealthCheck(Func<CancellationToken, Task> probe, ILogger logger) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await probe(cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (!cancellationToken.IsCancellationRequested)
        {
            logger.LogWarning(e, "Readiness: the {Part} does not answer", context.Registration.Name);
            // The type says enough to whoever polls; addresses and paths in the message stay in the log.
            return HealthCheckResult.Unhealthy(e.GetType().Name);
        }
    }
}

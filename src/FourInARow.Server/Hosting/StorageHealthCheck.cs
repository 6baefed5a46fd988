/*
 * Reports whether the database can be reached, probing it through CachedProbe. A failed probe is
 * passed to the same observers that ErrorHandlingMiddleware tells of failed requests, so a fault
 * can be noticed even while no API call is made.
 */
using FourInARow.Server.Data;
using FourInARow.Server.Services;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace FourInARow.Server.Hosting;

internal sealed class StorageHealthCheck(BackendDatabase database, CachedProbe probe, IEnumerable<IStorageFaultObserver> observers) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // Not the caller's token: a probe may be shared with other callers.
        if (await probe.GetAsync(() => database.CanConnectAsync(CancellationToken.None)))
        {
            return HealthCheckResult.Healthy();
        }

        foreach (var observer in observers)
        {
            observer.OnStorageFault();
        }

        return HealthCheckResult.Unhealthy("The database cannot be reached.");
    }
}

using FourInARow.Server.Data;
using FourInARow.Server.Services;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace FourInARow.Server.Hosting;

internal sealed class StorageHealthCheck(BackendDbContext db, CachedProbe probe) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        // Not the caller's token: a probe may be shared with other callers.
        await probe.GetAsync(() => db.Database.CanConnectAsync(CancellationToken.None))
            ? HealthCheckResult.Healthy()
            : HealthCheckResult.Unhealthy("The database cannot be reached.");
}

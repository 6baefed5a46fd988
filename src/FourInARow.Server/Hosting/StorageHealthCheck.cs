using FourInARow.Server.Data;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace FourInARow.Server.Hosting;

internal sealed class StorageHealthCheck(BackendDbContext db) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        await db.Database.CanConnectAsync(cancellationToken)
            ? HealthCheckResult.Healthy()
            : HealthCheckResult.Unhealthy("The database cannot be reached.");
}

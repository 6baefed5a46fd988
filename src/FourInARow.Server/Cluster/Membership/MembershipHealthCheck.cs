using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace FourInARow.Server.Cluster.Membership;

/// <summary>
/// The node's own state in the cluster's membership: healthy only while Active (a node still joining, leaving,
/// or declared dead by the others should get no players), with the count of active nodes it sees.
/// </summary>
internal sealed class MembershipHealthCheck(IClusterMembershipService membership, ILocalSiloDetails silo) : IHealthCheck
{
    public const string Name = "cluster";

    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var snapshot = membership.CurrentSnapshot;
        var status = snapshot.GetSiloStatus(silo.SiloAddress);
        var data = new Dictionary<string, object>
        {
            ["cluster"] = silo.ClusterId,
            ["silo"] = silo.SiloAddress.ToParsableString(),
            ["membership"] = status.ToString(),
            ["activeNodes"] = snapshot.Members.Values.Count(m => m.Status == SiloStatus.Active),
        };
        return Task.FromResult(status == SiloStatus.Active
            ? HealthCheckResult.Healthy(data: data)
            : HealthCheckResult.Unhealthy($"This node is {status} in the cluster.", data: data));
    }
}

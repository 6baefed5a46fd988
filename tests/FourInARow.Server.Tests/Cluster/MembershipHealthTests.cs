/*
 * Checks that the health check reports a node healthy only while its own membership status is
 * Active, and that it reports that status and the number of active nodes as data. The check runs
 * directly against two small stubs, one holding a fixed membership snapshot and the other naming
 * the local silo, so no cluster is started. The local silo's address is what links the stubs: it
 * must be a key in the snapshot.
 */
using System.Collections.Immutable;
using System.Net;
using FourInARow.Server.Cluster.Membership;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Only an Active node is healthy: a proxy must send no player to one joining, leaving or declared dead.</summary>
public sealed class MembershipHealthTests
{
    public static TheoryData<SiloStatus, HealthStatus> States => new()
    {
        { SiloStatus.Active, HealthStatus.Healthy },
        { SiloStatus.Joining, HealthStatus.Unhealthy },
        { SiloStatus.ShuttingDown, HealthStatus.Unhealthy },
        { SiloStatus.Dead, HealthStatus.Unhealthy },
    };

    [Theory]
    [MemberData(nameof(States))]
    public async Task The_node_is_healthy_only_while_active_and_counts_the_active_nodes_it_sees(SiloStatus own, HealthStatus expected)
    {
        var me = Silo(1);
        // Only the local node's status varies between cases. One peer is active and one is dead,
        // so a count that took in every known member would be wrong.
        var members = ImmutableDictionary<SiloAddress, ClusterMember>.Empty
            .Add(me, new ClusterMember(me, own, "me"))
            .Add(Silo(2), new ClusterMember(Silo(2), SiloStatus.Active, "b"))
            .Add(Silo(3), new ClusterMember(Silo(3), SiloStatus.Dead, "c"));
        var check = new MembershipHealthCheck(new Membership(new ClusterMembershipSnapshot(members, new MembershipVersion(7))), new Details(me));

        var result = await check.CheckHealthAsync(new HealthCheckContext());

        Assert.Equal(expected, result.Status);
        // With the local node active, it and "b" make 2; otherwise only "b" counts, which gives 1.
        // The dead "c" is left out in both cases.
        Assert.Equal((own.ToString(), own == SiloStatus.Active ? 2 : 1), ((string)result.Data["membership"], (int)result.Data["activeNodes"]));
    }

    /// <summary>
    /// The same number gives an equal address on each call, which lets the key and the value for a
    /// peer be built separately.
    /// </summary>
    private static SiloAddress Silo(int n) => SiloAddress.New(new IPEndPoint(IPAddress.Loopback, 11110 + n), 1);

    private sealed class Membership(ClusterMembershipSnapshot snapshot) : IClusterMembershipService
    {
        public ClusterMembershipSnapshot CurrentSnapshot => snapshot;

        /// <summary>
        /// Throws so that a check which subscribed to updates, instead of reading the current
        /// snapshot, would fail here.
        /// </summary>
        public IAsyncEnumerable<ClusterMembershipSnapshot> MembershipUpdates => throw new NotSupportedException();

        public ValueTask Refresh(MembershipVersion minimumVersion = default, CancellationToken cancellationToken = default) => ValueTask.CompletedTask;

        public Task<bool> TryKill(SiloAddress siloAddress) => Task.FromResult(false);
    }

    private sealed class Details(SiloAddress silo) : ILocalSiloDetails
    {
        public string Name => "me";

        public string ClusterId => "test";

        public string DnsHostName => "localhost";

        public SiloAddress SiloAddress => silo;

        public SiloAddress GatewayAddress => silo;
    }
}

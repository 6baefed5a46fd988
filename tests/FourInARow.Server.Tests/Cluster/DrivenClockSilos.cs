using FourInARow.Server.Cluster;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Node;
using FourInARow.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Time.Testing;
using Orleans.Configuration;
using Orleans.TestingHost;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>
/// Two room silos in this process whose rooms run on one clock the test drives, so a room's TTL ends when the
/// test says so, not after a real wait. The runtime itself stays on the real clock: its membership would not
/// live through a stopped one.
/// </summary>
public sealed class DrivenClockSilos : IAsyncLifetime
{
    // The silos are built by type, with no way to hand them an instance: one driven cluster per test process.
    private static readonly FakeTimeProvider SharedClock = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public TestCluster Cluster { get; private set; } = null!;

    public FakeTimeProvider Clock => SharedClock;

    public ClusterRoomDirectory Node(int index) => ThreeSiloCluster.Node(Cluster.Silos[index]);

    public void Advance(TimeSpan by) => SharedClock.Advance(by);

    public async Task InitializeAsync()
    {
        var builder = new TestClusterBuilder(2);
        builder.AddSiloBuilderConfigurator<DrivenSilo>();
        Cluster = builder.Build();
        await Cluster.DeployAsync();
    }

    public async Task DisposeAsync() => await Cluster.DisposeAsync();

    private sealed class DrivenSilo : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo)
        {
            silo.ConfigureServices(services =>
            {
                services.TryAddSingleton(TimeProvider.System);
                services.AddSingleton(new RoomClock(SharedClock));
                services.AddOptions<RoomsOptions>();
            }).Configure<ClusterMembershipOptions>(ClusterServices.TuneFailureDetection);
            ClusterServices.ConfigureRoomHosting(silo);
        }
    }
}

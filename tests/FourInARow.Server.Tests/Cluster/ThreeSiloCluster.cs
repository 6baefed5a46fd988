/*
 * Starts three Orleans silos inside the test process and hands out room directories and session
 * claims built from a chosen silo's own service container. InitializeAsync must run first, because
 * the other members read the deployed cluster. Each silo is set up by RoomSilo, which adds the
 * services the room code needs before the shared hosting configuration is applied.
 */
using FourInARow.Server.Cluster;
using FourInARow.Server.Cluster.Membership;
using FourInARow.Server.Cluster.Node;
using FourInARow.Server.Rooms;
using FourInARow.Server.Rooms.Sessions.Cluster;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Orleans.Configuration;
using Orleans.TestingHost;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Three silos in this process; each has its own directory, as each node's connections would.</summary>
public sealed class ThreeSiloCluster : IAsyncLifetime
{
    public TestCluster Cluster { get; private set; } = null!;

    public ClusterRoomDirectory Node(int index) => Node(Cluster.Silos[index]);

    public static ClusterRoomDirectory Node(SiloHandle silo)
    {
        // The cast holds because the silos run in this process; it gives access to that silo's
        // container.
        var services = ((InProcessSiloHandle)silo).SiloHost.Services;
        return new(services.GetRequiredService<IGrainFactory>(), services.GetRequiredService<ILocalSiloDetails>(), services.GetRequiredService<RoomNodeLinks>());
    }

    /// <summary>The one-session-per-player rule of this silo's node, as its room service would hold it.</summary>
    internal ClusterSessionClaims Claims(int index)
    {
        var services = ((InProcessSiloHandle)Cluster.Silos[index]).SiloHost.Services;
        // Makes a new instance at each call, so callers keep the one they need.
        return ActivatorUtilities.CreateInstance<ClusterSessionClaims>(services);
    }

    public async Task InitializeAsync()
    {
        var builder = new TestClusterBuilder(3);
        builder.AddSiloBuilderConfigurator<RoomSilo>();
        Cluster = builder.Build();
        await Cluster.DeployAsync();
    }

    public async Task DisposeAsync() => await Cluster.DisposeAsync();

    private sealed class RoomSilo : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo)
        {
            silo.ConfigureServices(services =>
            {
                services.TryAddSingleton(TimeProvider.System);
                services.AddOptions<RoomsOptions>();
                services.AddSingleton<NodeDeaths>();
                // Resolves the singleton, so the host starts the same NodeDeaths object that other
                // services are given, not a second one.
                services.AddHostedService(s => s.GetRequiredService<NodeDeaths>());
            }).Configure<ClusterMembershipOptions>(ClusterServices.TuneFailureDetection);
            ClusterServices.ConfigureRoomHosting(silo);
        }
    }
}

using System.Net;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Membership;
using FourInARow.Server.Cluster.Node;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Orleans.Configuration;

namespace FourInARow.Server.Cluster;

public static class ClusterServices
{
    /// <summary>
    /// Makes this node a silo when <c>Cluster:Provider</c> is "orleans"; otherwise registers nothing, so the
    /// single process has no Orleans in it.
    /// </summary>
    public static WebApplicationBuilder AddCluster(this WebApplicationBuilder builder)
    {
        var options = builder.Configuration.GetSection(ClusterModeOptions.Section).Get<ClusterModeOptions>() ?? new ClusterModeOptions();
        if (!options.IsOrleans)
        {
            return builder;
        }
        if (string.IsNullOrWhiteSpace(options.ConnectionString))
        {
            throw new InvalidOperationException("The cluster mode needs Cluster:ConnectionString (a PostgreSQL database).");
        }

        AddSilo(builder, options);
        return builder;
    }

    /// <summary>Apart from <see cref="AddCluster"/>: compiling a method that names Orleans types loads Orleans.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void AddSilo(WebApplicationBuilder builder, ClusterModeOptions options)
    {
        // Runs before the silo starts (hosted services start in order), so the membership table exists.
        builder.Services.AddHostedService(_ => new MembershipSchemaStep(options.ConnectionString));
        builder.UseOrleans(silo => ConfigureSilo(silo, options));
        builder.Services.AddSingleton<ClusterRoomDirectory>();
        builder.Services.AddClusterSocial();
        builder.Services.AddSingleton<Rooms.Sessions.IRoomEntrance, ClusterRoomEntrance>();
        builder.Services.AddSingleton<Rooms.Sessions.ISessionClaims, Rooms.Sessions.Cluster.ClusterSessionClaims>();
    }

    public static void ConfigureSilo(ISiloBuilder silo, ClusterModeOptions options)
    {
        silo.Configure<Orleans.Configuration.ClusterOptions>(o =>
        {
            o.ClusterId = options.ClusterId;
            o.ServiceId = options.ServiceId;
        });
        silo.UseAdoNetClustering(o =>
        {
            o.Invariant = "Npgsql";
            o.ConnectionString = options.ConnectionString;
        });
        var address = string.IsNullOrWhiteSpace(options.AdvertisedAddress) ? IPAddress.Loopback : IPAddress.Parse(options.AdvertisedAddress);
        silo.ConfigureEndpoints(address, options.SiloPort, options.GatewayPort);
        silo.Configure<ClusterMembershipOptions>(TuneFailureDetection);
        ConfigureRoomHosting(silo);
    }

    /// <summary>
    /// Rooms live on their players' nodes (<see cref="MemberNodePlacement"/>). The default directory loses the
    /// entries a dead node held, and with them rooms that live on surviving nodes (a new call then starts an
    /// empty room elsewhere); the distributed one rebuilds a dead node's part from what the survivors hold.
    /// </summary>
    public static void ConfigureRoomHosting(ISiloBuilder silo)
    {
        silo.AddPlacementDirector<MemberNodePlacement, MemberNodePlacementDirector>();
        silo.AddPlacementDirector<NamedNodePlacement, NamedNodePlacementDirector>();
        silo.ConfigureServices(s => s.TryAddSingleton(p => new RoomClock(p.GetRequiredService<TimeProvider>())));
        silo.Services.AddSingleton<LocalMembers>();
        silo.Services.AddSingleton<LocalRooms>();
        silo.Services.AddSingleton<RoomNodeLinks>();
#pragma warning disable ORLEANSEXP003
        silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
        // A dead node's part of the directory is held under a lease before it is rebuilt, so that a node declared
        // dead but not yet aware of it cannot keep serving those grains; the default 30 s kept every presence and
        // room of that part unreachable for up to half a minute. A node learns of its death within the table
        // refresh (2 s), so a few seconds are enough.
        silo.Configure<GrainDirectoryOptions>(o => o.RangeLeaseDuration = TimeSpan.FromSeconds(5));
    }

    /// <summary>A dead node is declared so within a few seconds instead of the default minute or so.</summary>
    public static void TuneFailureDetection(ClusterMembershipOptions o)
    {
        o.ProbeTimeout = TimeSpan.FromSeconds(1);
        o.NumMissedProbesLimit = 2;
        o.NumVotesForDeathDeclaration = 1;
        o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
        o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(10);
        o.DeathVoteExpirationTimeout = TimeSpan.FromSeconds(10);
    }
}

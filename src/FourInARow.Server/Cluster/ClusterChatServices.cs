/*
 * Registers the services that carry chat, and optionally push, between cluster nodes.
 * AddClusterSocial builds on AddClusterChat and adds the push relay and a membership health check,
 * so a host calls one or the other.
 */
using FourInARow.Server.Chat.Policy;
using FourInARow.Server.Chat.Policy.Cluster;
using FourInARow.Server.Chat.Routing;
using FourInARow.Server.Chat.Routing.Cluster;
using FourInARow.Server.Cluster.Membership;
using FourInARow.Server.Push;
using FourInARow.Server.Push.Cluster;

namespace FourInARow.Server.Cluster;

public static class ClusterChatServices
{
    /// <summary>Chat and push routing between the nodes, in place of the node-local ones.</summary>
    public static IServiceCollection AddClusterSocial(this IServiceCollection services)
    {
        services.AddClusterChat();
        services.AddSingleton<IPushRelay, ClusterPushRelay>();
        services.AddHealthChecks().AddCheck<MembershipHealthCheck>(MembershipHealthCheck.Name);
        return services;
    }

    /// <summary>Chat routing alone (a silo without the push hub).</summary>
    public static IServiceCollection AddClusterChat(this IServiceCollection services)
    {
        // The hosted service resolves this same singleton, so the instance the host starts is the
        // one other services are given.
        services.AddSingleton<NodeDeaths>();
        services.AddHostedService(s => s.GetRequiredService<NodeDeaths>());
        services.AddSingleton<IPlayerLedger, ClusterPlayerLedger>();
        // Registered by its own type first, so the interface below resolves to one shared router.
        services.AddSingleton<ClusterChatRouter>();
        services.AddSingleton<IChatRouter>(s => s.GetRequiredService<ClusterChatRouter>());
        return services;
    }
}

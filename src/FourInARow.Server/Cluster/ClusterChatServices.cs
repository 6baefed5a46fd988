using FourInARow.Server.Chat.Routing;
using FourInARow.Server.Chat.Routing.Cluster;
using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster;

public static class ClusterChatServices
{
    /// <summary>Chat and push routing between the nodes, in place of the node-local router.</summary>
    public static IServiceCollection AddClusterChat(this IServiceCollection services)
    {
        services.AddSingleton<NodeDeaths>();
        services.AddHostedService(s => s.GetRequiredService<NodeDeaths>());
        services.AddSingleton<ClusterChatRouter>();
        services.AddSingleton<IChatRouter>(s => s.GetRequiredService<ClusterChatRouter>());
        return services;
    }
}

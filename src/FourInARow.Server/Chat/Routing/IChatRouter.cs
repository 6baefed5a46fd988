using FourInARow.Protocol.Chat;

namespace FourInARow.Server.Chat.Routing;

/// <summary>
/// Presence and message routing between connections. <see cref="LocalChatRouter"/> keeps everything of one
/// process in memory; in the cluster, <see cref="Cluster.ClusterChatRouter"/> routes between the nodes through
/// grains, with the hub unchanged. Every call is already authorised by the hub: the router only routes.
/// </summary>
public interface IChatRouter
{
    Task Connected(string connectionId, string userId);

    /// <summary>The connection's channels and watches end; its player goes offline with its last connection.</summary>
    void Disconnected(string connectionId);

    /// <summary>Done when messages published on the channel anywhere reach the connection.</summary>
    Task<ChatResult> Subscribe(string connectionId, string channel);

    ChatResult Unsubscribe(string connectionId, string channel);

    ChatResult Publish(string connectionId, string channel, string text);

    /// <summary>To every connection of the recipient and of the sender.</summary>
    void SendPrivate(PrivateMessage message);

    /// <summary>The player's own status, reported to every connection watching it.</summary>
    void SetStatus(string connectionId, int status);

    /// <summary>The connection watches these players (already allowed); the current status of those online follows.</summary>
    Task<ChatResult> Watch(string connectionId, IReadOnlyCollection<string> userIds, int maxWatched);

    void Unwatch(string connectionId, IReadOnlyCollection<string> userIds);
}

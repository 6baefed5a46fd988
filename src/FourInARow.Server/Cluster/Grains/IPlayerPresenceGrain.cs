namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// One player's presence in the cluster, keyed by player id: the nodes holding the player's chat connections,
/// the player's status and its change count, and the nodes with connections watching the player. Nodes are
/// named by their silo address.
/// </summary>
public interface IPlayerPresenceGrain : IGrainWithStringKey
{
    /// <summary>
    /// The player has chat connections on the node. <paramref name="knownStatus"/> is the node's last status of
    /// the player: it restores a presence lost with another node, and changes nothing otherwise.
    /// </summary>
    Task Attach(string node, IChatNodeObserver observer, int knownStatus);

    /// <summary>The node's last connection of the player closed; the player goes offline with its last node.</summary>
    Task Detach(string node);

    Task SetStatus(int status);

    /// <summary>
    /// The node has connections watching the player; answers the current status. <paramref name="seenSequence"/>
    /// is the last change the node heard of, so a presence started afresh counts on past it.
    /// </summary>
    Task<PresenceSnapshot> Watch(string node, IChatNodeObserver observer, long seenSequence);

    Task Unwatch(string node);

    /// <summary>To every node holding a connection of the player.</summary>
    Task Deliver(PrivateDelivery message);

    /// <summary>The node has left the cluster: its connections are gone.</summary>
    Task NodeLost(string node);
}

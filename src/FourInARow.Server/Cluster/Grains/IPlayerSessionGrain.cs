namespace FourInARow.Server.Cluster.Grains;

/// <summary>Where a player's one room session is in the cluster, keyed by player id. Nodes are named by silo address.</summary>
public interface IPlayerSessionGrain : IGrainWithStringKey
{
    /// <summary>The node holds the player's session now; answers once an older session on another node has gone.</summary>
    Task Claim(string node, ISessionNodeObserver observer, long sessionKey);

    /// <summary>After another node died: the node still holds this session, which a fresh grain does not know of.</summary>
    Task Restore(string node, ISessionNodeObserver observer, long sessionKey);

    Task Release(string node, long sessionKey);

    Task NodeLost(string node);
}

namespace FourInARow.Server.Cluster.Grains;

/// <summary>A node's room sessions, as a player's session grain reaches them.</summary>
public interface ISessionNodeObserver : IGrainObserver
{
    /// <summary>A newer connection of the player took over elsewhere: this node's session goes, its room place turns inactive.</summary>
    Task Replace(string userId, long sessionKey);
}

namespace FourInARow.Server.Chat.Policy;

/// <summary>
/// Where each player's <see cref="PlayerAllowance"/> is kept: <see cref="LocalPlayerLedger"/> in the process,
/// or one grain per player across the cluster (<see cref="Cluster.ClusterPlayerLedger"/>). Checks are made on
/// the acting player's allowance, notes on the recipient's.
/// </summary>
public interface IPlayerLedger
{
    ValueTask<bool> TryTakeMessage(string playerId);

    ValueTask<bool> TryTakePushPost(string playerId);

    /// <summary><paramref name="writer"/> wrote to <paramref name="playerId"/> within the reply window.</summary>
    ValueTask<bool> HeardFrom(string playerId, string writer);

    /// <summary>Takes, once, a friend request <paramref name="requester"/> sent to <paramref name="playerId"/> within the window.</summary>
    ValueTask<bool> TakeFriendRequest(string playerId, string requester);

    ValueTask WrittenBy(string playerId, string writer, bool friendRequest);
}

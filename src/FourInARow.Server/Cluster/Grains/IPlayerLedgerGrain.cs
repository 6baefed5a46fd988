namespace FourInARow.Server.Cluster.Grains;

/// <summary>One player's allowance for the whole cluster, keyed by player id (see <c>PlayerAllowance</c>).</summary>
public interface IPlayerLedgerGrain : IGrainWithStringKey
{
    Task<bool> TryTakeMessage();

    Task<bool> TryTakePushPost();

    Task<bool> HeardFrom(string writer);

    Task<bool> TakeFriendRequest(string requester);

    Task WrittenBy(string writer, bool friendRequest);
}

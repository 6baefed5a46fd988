/*
 * Forwards each check or note to the grain whose key is the player id given first, so one
 * allowance per player answers it. Nothing is kept or cached here.
 */
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Chat.Policy.Cluster;

/// <summary>Each player's allowance in the player's grain, whichever node the player's connections reach.</summary>
internal sealed class ClusterPlayerLedger(IGrainFactory grains) : IPlayerLedger
{
    public async ValueTask<bool> TryTakeMessage(string playerId) => await Player(playerId).TryTakeMessage();

    public async ValueTask<bool> TryTakePushPost(string playerId) => await Player(playerId).TryTakePushPost();

    public async ValueTask<bool> HeardFrom(string playerId, string writer) => await Player(playerId).HeardFrom(writer);

    public async ValueTask<bool> TakeFriendRequest(string playerId, string requester) =>
        await Player(playerId).TakeFriendRequest(requester);

    public async ValueTask WrittenBy(string playerId, string writer, bool friendRequest) =>
        await Player(playerId).WrittenBy(writer, friendRequest);

    /// <summary>
    /// The player whose allowance is used picks the grain, so for HeardFrom it is the one written
    /// to, and the writer goes along as an argument.
    /// </summary>
    private IPlayerLedgerGrain Player(string playerId) => grains.GetGrain<IPlayerLedgerGrain>(playerId);
}

using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// Hands what a room grain sends to the connection on this node, in the room's order. Batches come through the
/// observer or this node's <see cref="Grains.IRoomNodeGrain"/>, and in the answers to the member's own events,
/// so one may overtake another: each waits for the batches numbered before it.
/// </summary>
internal sealed class MemberObserver(IClusterRoomMember member) : IRoomMemberObserver
{
    private readonly object _lock = new();
    private int _handed;
    private Dictionary<int, PeerMessage[]>? _early;

    public Task Deliver(PeerBatch batch)
    {
        lock (_lock)
        {
            if (batch.Number != _handed + 1)
            {
                (_early ??= []).Add(batch.Number, batch.Messages);
                return Task.CompletedTask;
            }
            var messages = batch.Messages;
            while (true)
            {
                foreach (var message in messages)
                {
                    member.Receive(message);
                }
                _handed++;
                if (_early is not { Count: > 0 } || !_early.Remove(_handed + 1, out messages!))
                {
                    return Task.CompletedTask;
                }
            }
        }
    }
}

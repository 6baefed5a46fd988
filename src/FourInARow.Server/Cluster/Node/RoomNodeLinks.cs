using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// This node's room traffic to the others: members' events for rooms on another node, and rooms' batches for
/// members connected to another node, each batched per node (<see cref="NodeBatches{TItem,TResult}"/>) and
/// taken in by that node's <see cref="IRoomNodeGrain"/>.
/// </summary>
public sealed class RoomNodeLinks
{
    /// <summary>
    /// Per node and way. With one, an event that came just after a call left waited for its whole round trip:
    /// at 20,000 msgs/s over three nodes the cross-node p99 was 2.1-2.2x the same-node one; with four 1.7x,
    /// for the same node CPU.
    /// </summary>
    internal const int CallsInFlight = 4;

    private readonly NodeBatches<RaisedEvent, EventAnswer> _events;
    private readonly NodeBatches<MemberDelivery, bool> _deliveries;

    public RoomNodeLinks(IGrainFactory grains, ILocalSiloDetails silo, LocalMembers locals, LocalRooms rooms)
    {
        Node = silo.SiloAddress.ToParsableString();
        Locals = locals;
        Rooms = rooms;
        _events = new((node, batch) => grains.GetGrain<IRoomNodeGrain>(node).Raise(batch), CallsInFlight);
        _deliveries = new((node, batch) => grains.GetGrain<IRoomNodeGrain>(node).Deliver(batch), CallsInFlight);
    }

    /// <summary>This node's name, as rooms and members tell where they are.</summary>
    public string Node { get; }

    public LocalMembers Locals { get; }

    public LocalRooms Rooms { get; }

    internal Task<EventAnswer> Raise(string node, RaisedEvent e) => _events.Send(node, e);

    internal Task<bool> Deliver(string node, MemberDelivery delivery) => _deliveries.Send(node, delivery);
}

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
    /// Per node and way. An item that finds every call in flight waits for a round trip, and at these rates a
    /// batch rarely holds more than one or two items anyway (the runtime already coalesces its messages into
    /// few socket writes), so the limit only matters once a node is slow to answer. With one call in flight the
    /// cross-node p99 was 2.1-2.2x the same-node one at 20,000 msgs/s over three nodes, with four 1.7x; at
    /// 36,000 msgs/s four gave 1.7-2.5x and sixty-four 1.5-1.9x, for the same node CPU.
    /// </summary>
    internal const int CallsInFlight = 64;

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

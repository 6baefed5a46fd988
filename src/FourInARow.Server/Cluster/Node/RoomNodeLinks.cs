using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// This node's room traffic to the others: members' events for rooms on another node, and rooms' batches for
/// members connected to another node, each batched per node (<see cref="NodeBatches{TItem,TResult}"/>) and
/// taken in by that node's <see cref="IRoomNodeGrain"/>.
/// </summary>
public sealed class RoomNodeLinks
{
    private readonly NodeBatches<RaisedEvent, EventAnswer> _events;
    private readonly NodeBatches<MemberDelivery, bool> _deliveries;

    public RoomNodeLinks(IGrainFactory grains, ILocalSiloDetails silo, LocalMembers locals, LocalRooms rooms)
    {
        Node = silo.SiloAddress.ToParsableString();
        Locals = locals;
        Rooms = rooms;
        _events = new((node, batch) => grains.GetGrain<IRoomNodeGrain>(node).Raise(batch));
        _deliveries = new((node, batch) => grains.GetGrain<IRoomNodeGrain>(node).Deliver(batch));
    }

    /// <summary>This node's name, as rooms and members tell where they are.</summary>
    public string Node { get; }

    public LocalMembers Locals { get; }

    public LocalRooms Rooms { get; }

    internal Task<EventAnswer> Raise(string node, RaisedEvent e) => _events.Send(node, e);

    internal Task<bool> Deliver(string node, MemberDelivery delivery) => _deliveries.Send(node, delivery);
}

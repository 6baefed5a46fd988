/*
 * Runs one grain call for a connection that wants a room: the room grain when the room is named,
 * the matchmaking grain keyed by ns when it is not. The public methods only choose that call and
 * pass it to Enter, which builds the seat, awaits the answer and then ties the seat to the room
 * named there or disposes it. A returned seat is therefore usable only when the result carries a
 * room name.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// The rooms of the whole cluster as one node's connections reach them: the same operations as the local
/// room directory, each ending in a seat whose room may live on any node.
/// </summary>
public sealed class ClusterRoomDirectory(IGrainFactory grains, ILocalSiloDetails? node = null, RoomNodeLinks? links = null)
{
    private readonly string? _node = node?.SiloAddress.ToParsableString();

    public Task<(ClusterSeat Seat, EnterResult Result)> Create(string ns, string name, RoomOptions options, IClusterRoomMember member) =>
        Enter(member, ns, seat => Room(ns, name).Create(RoomOptionsData.From(options), seat.Ref));

    public Task<(ClusterSeat Seat, EnterResult Result)> Join(string ns, string name, IClusterRoomMember member) =>
        Enter(member, ns, seat => Room(ns, name).Join(seat.Ref));

    public Task<(ClusterSeat Seat, EnterResult Result)> Rejoin(string ns, string name, uint lastReceived, IClusterRoomMember member) =>
        Enter(member, ns, seat => Room(ns, name).Rejoin(seat.Ref, lastReceived));

    public Task<(ClusterSeat Seat, EnterResult Result)> JoinRandom(
        string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, IClusterRoomMember member)
    {
        var search = Search(ns, filter, maxPlayers);
        return Enter(member, ns, seat => grains.GetGrain<IMatchmakingGrain>(ns).JoinRandom(search, seat.Ref));
    }

    public Task<(ClusterSeat Seat, EnterResult Result)> JoinOrCreateRandom(
        string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, string namePrefix, RoomOptions options,
        IClusterRoomMember member)
    {
        var search = Search(ns, filter, maxPlayers);
        return Enter(member, ns, seat => grains.GetGrain<IMatchmakingGrain>(ns)
            .JoinOrCreate(search, seat.Ref, namePrefix, RoomOptionsData.From(options)));
    }

    /// <summary>
    /// Copies the filter, so later changes to the caller's dictionary do not reach the request;
    /// keys compare ordinally.
    /// </summary>
    private static SearchRequest Search(string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers) =>
        new(ns, new Dictionary<string, object>(filter, StringComparer.Ordinal), maxPlayers);

    private IRoomGrain Room(string ns, string name) => grains.GetGrain<IRoomGrain>(RoomKey.For(ns, name));

    private async Task<(ClusterSeat Seat, EnterResult Result)> Enter(IClusterRoomMember member, string ns, Func<ClusterSeat, Task<EnterResult>> attempt)
    {
        var seat = new ClusterSeat(grains, member, links);
        if (_node is not null)
        {
            // Flows with the call into the matchmaker and on to a room it creates: the room is placed here.
            RequestContext.Set(MemberNodePlacement.NodeKey, _node);
        }
        EnterResult result;
        try
        {
            result = await attempt(seat);
        }
        catch (Exception)
        {
            // The seat's constructor has already created an observer reference and, with links,
            // registered it; the caller never gets this seat, so it is released here.
            seat.Dispose();
            throw;
        }
        if (result.RoomName is { } name)
        {
            // After a random entry the name is known only from the answer, so the key comes from
            // it. Room is set last: the seat's commands do nothing while it is null, so the key
            // and node are in place before one can be sent.
            seat.RoomName = name;
            seat.RoomGrainKey = RoomKey.For(ns, name);
            seat.RoomNode = result.Node;
            seat.Room = grains.GetGrain<IRoomGrain>(seat.RoomGrainKey);
        }
        else
        {
            seat.Dispose();
        }
        return (seat, result);
    }
}

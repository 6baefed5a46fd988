using System.Collections.Concurrent;
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// The room activations on this node, by grain key. An event for one of them is put straight into the
/// activation's turn (<see cref="RoomGrain.Post"/>) instead of going through the runtime's messaging, where a
/// call within a node is a request and a response, each scheduled, as one between nodes is.
/// </summary>
public sealed class LocalRooms
{
    private readonly ConcurrentDictionary<string, RoomGrain> _rooms = new(StringComparer.Ordinal);

    internal void Add(string key, RoomGrain room) => _rooms[key] = room;

    internal void Remove(string key, RoomGrain room) => _rooms.TryRemove(new KeyValuePair<string, RoomGrain>(key, room));

    internal RoomGrain? Find(string key) => _rooms.GetValueOrDefault(key);
}

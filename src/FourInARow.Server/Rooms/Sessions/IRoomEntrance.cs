using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Sessions;

/// <summary>
/// Where a session enters rooms: this node's directory in the single process (completes at once), the
/// cluster's rooms otherwise (completes when the room, on whatever node, has answered).
/// </summary>
public interface IRoomEntrance
{
    ValueTask<SeatResult> Create(string ns, string name, RoomOptions options, RoomSession session);

    ValueTask<SeatResult> Join(string ns, string name, RoomSession session);

    ValueTask<SeatResult> JoinRandom(string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, RoomSession session);

    ValueTask<SeatResult> JoinOrCreateRandom(
        string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, string namePrefix, RoomOptions options, RoomSession session);

    ValueTask<SeatResult> Rejoin(string ns, string name, uint lastReceived, RoomSession session);
}

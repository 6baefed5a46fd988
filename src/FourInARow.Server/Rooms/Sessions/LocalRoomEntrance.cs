/*
 * Lets sessions into the rooms of this node's directory. The directory answers each call
 * synchronously with a RoomJoinResult, which Seat turns into a SeatResult wrapped in a completed
 * ValueTask. RoomSession therefore goes on within the same call and holds back no frames.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Matchmaking;

namespace FourInARow.Server.Rooms.Sessions;

/// <summary>The single process: rooms of this node's directory, entered synchronously.</summary>
internal sealed class LocalRoomEntrance(RoomDirectory directory) : IRoomEntrance
{
    public ValueTask<SeatResult> Create(string ns, string name, RoomOptions options, RoomSession session) =>
        Seat(directory.Create(ns, name, options, session), session);

    public ValueTask<SeatResult> Join(string ns, string name, RoomSession session) => Seat(directory.Join(ns, name, session), session);

    public ValueTask<SeatResult> JoinRandom(string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, RoomSession session) =>
        Seat(directory.JoinRandom(ns, filter, maxPlayers, session), session);

    public ValueTask<SeatResult> JoinOrCreateRandom(
        string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, string namePrefix, RoomOptions options, RoomSession session) =>
        Seat(directory.JoinOrCreateRandom(ns, filter, maxPlayers, namePrefix, options, session), session);

    public ValueTask<SeatResult> Rejoin(string ns, string name, uint lastReceived, RoomSession session) =>
        Seat(directory.Rejoin(ns, name, session, lastReceived), session);

    /// <summary>
    /// A result with a host becomes a seat that ties this session to that host. Without a host the
    /// directory's error and message are passed on; a result that carries no error either is
    /// reported as InvalidOperation.
    /// </summary>
    private static ValueTask<SeatResult> Seat(RoomJoinResult result, RoomSession session) =>
        new(result.Host is { } host
            ? SeatResult.Seated(new LocalRoomSeat(host, session))
            : SeatResult.Failed(result.Error ?? RoomErrorCode.InvalidOperation, result.Message));
}

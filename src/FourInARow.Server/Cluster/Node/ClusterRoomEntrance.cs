/*
 * Turns a session's request to enter a room into a SeatResult. Each method wraps the session in a
 * new ClusterSessionSeat, which both receives the room's messages and takes the session's
 * commands, and starts the matching directory call with it. Seat then awaits that call, maps an
 * exception or a refusal to a failed result, and on success gives the member its ClusterSeat.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Rooms.Sessions;

namespace FourInARow.Server.Cluster.Node;

/// <summary>Cluster mode: a session enters rooms that may live on any node.</summary>
internal sealed class ClusterRoomEntrance(ClusterRoomDirectory directory, TimeProvider time) : IRoomEntrance
{
    public ValueTask<SeatResult> Create(string ns, string name, RoomOptions options, RoomSession session)
    {
        var member = new ClusterSessionSeat(session, time);
        return Seat(directory.Create(ns, name, options, member), member);
    }

    public ValueTask<SeatResult> Join(string ns, string name, RoomSession session)
    {
        var member = new ClusterSessionSeat(session, time);
        // An exception here is reported as a game that does not exist; create and the random
        // entries keep the default, InvalidOperation.
        return Seat(directory.Join(ns, name, member), member, RoomErrorCode.GameDoesNotExist);
    }

    public ValueTask<SeatResult> JoinRandom(string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, RoomSession session)
    {
        var member = new ClusterSessionSeat(session, time);
        return Seat(directory.JoinRandom(ns, filter, maxPlayers, member), member);
    }

    public ValueTask<SeatResult> JoinOrCreateRandom(
        string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, string namePrefix, RoomOptions options, RoomSession session)
    {
        var member = new ClusterSessionSeat(session, time);
        return Seat(directory.JoinOrCreateRandom(ns, filter, maxPlayers, namePrefix, options, member), member);
    }

    public ValueTask<SeatResult> Rejoin(string ns, string name, uint lastReceived, RoomSession session)
    {
        var member = new ClusterSessionSeat(session, time);
        // A room whose node cannot be reached is lost with it: there is no place to take back.
        return Seat(directory.Rejoin(ns, name, lastReceived, member), member, RoomErrorCode.RejoinNotPossible);
    }

    private static async ValueTask<SeatResult> Seat(
        Task<(ClusterSeat Seat, EnterResult Result)> entering, ClusterSessionSeat member, RoomErrorCode whenUnreachable = RoomErrorCode.InvalidOperation)
    {
        ClusterSeat seat;
        EnterResult result;
        try
        {
            (seat, result) = await entering;
        }
        catch (Exception)
        {
            // When the grain call fails, the directory disposes the seat before rethrowing, so
            // only the error code is left to choose.
            return SeatResult.Failed(whenUnreachable, "The node holding the room cannot be reached.");
        }
        if (!result.Succeeded)
        {
            // The refusal's number is cast to the enum; a null Error becomes InvalidOperation.
            return SeatResult.Failed((RoomErrorCode)(result.Error ?? (int)RoomErrorCode.InvalidOperation), result.Message);
        }
        // Must come before the member is handed out: its commands go through Seat and are dropped
        // or refused while that is null.
        member.Seat = seat;
        return SeatResult.Seated(member);
    }
}

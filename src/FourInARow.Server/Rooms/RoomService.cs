using FourInARow.Server.Rooms.Core;
using FourInARow.Server.Rooms.Matchmaking;
using FourInARow.Server.Rooms.Sessions;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Rooms;

/// <summary>The room service of this node: its settings, its rooms and its sessions.</summary>
public sealed class RoomService : IDisposable
{
    public RoomService(IOptions<RoomsOptions> options, TimeProvider time, IRoomMeetings? meetings = null, IRoomEntrance? entrance = null,
        ISessionClaims? claims = null)
    {
        Meetings = meetings;
        Options = options.Value;
        Time = time;
        Directory = new RoomDirectory(time, RoomLimits.From(Options));
        Entrance = entrance ?? new LocalRoomEntrance(Directory);
        Sessions = new SessionRegistry(time, Options, claims);
    }

    public RoomsOptions Options { get; }

    /// <summary>Where members who shared a room are reported (the chat service's played-together record).</summary>
    public IRoomMeetings? Meetings { get; }

    public TimeProvider Time { get; }

    /// <summary>This node's rooms (the single process's only ones).</summary>
    public RoomDirectory Directory { get; }

    /// <summary>Where sessions enter rooms: <see cref="Directory"/>, or the cluster's rooms in cluster mode.</summary>
    public IRoomEntrance Entrance { get; }

    public SessionRegistry Sessions { get; }

    public void Dispose() => Sessions.Dispose();
}

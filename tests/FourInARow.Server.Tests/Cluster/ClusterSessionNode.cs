/*
 * Gives cluster tests a room service for one node and the helpers to feed its sessions and read
 * back what they sent. Welcome opens a session whose output lands in a RecordingSink; the test
 * pushes frames into it with OnFrame, waits with Until, then decodes the sink through Joined and
 * Events. The decoders read the whole recording again on each call, so counts and indexes run from
 * the session's start, not from the last check.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Node;
using FourInARow.Server.Rooms;
using FourInARow.Server.Rooms.Sessions;
using FourInARow.Server.Rooms.Sessions.Cluster;
using FourInARow.Server.Tests.Rooms;
using FourInARow.TestSupport;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>One node's room service entering the cluster's rooms, with sessions fed raw frames (no network).</summary>
internal sealed class ClusterSessionNode(ClusterRoomDirectory directory, ClusterSessionClaims claims) : IDisposable
{
    /// <summary>
    /// The limits are set far above what a test sends, so a burst of frames is not throttled.
    /// </summary>
    public RoomService Service { get; } = new(
        Microsoft.Extensions.Options.Options.Create(new RoomsOptions { FramesPerSecond = 100_000, FrameBurst = 100_000 }),
        TimeProvider.System, entrance: new ClusterRoomEntrance(directory, TimeProvider.System), claims: claims);

    public (RoomSession Session, RecordingSink Sink) Welcome(string userId)
    {
        var sink = new RecordingSink();
        var session = new RoomSession(sink, Service, userId, "name of " + userId);
        // Hello goes in before the session is returned, so it precedes the caller's own frames.
        // The answer is not awaited here; a test that depends on it waits for the Welcome code.
        session.OnFrame(SessionScene.Frame(RoomMessage.Hello, "app", "1", true));
        return (session, sink);
    }

    public void Dispose()
    {
        // The service stops before the claims it was built on. The claims come from the caller but
        // are disposed here, so they belong to this node.
        Service.Dispose();
        claims.Dispose();
    }
}

/// <summary>What a recorded session was told, decoded.</summary>
internal static class SessionFrames
{
    public static async Task<RecordingSink> Until(this RecordingSink sink, Func<RecordingSink, bool> condition, string what)
    {
        await Bounded.UntilAsync(() => condition(sink), what);
        return sink;
    }

    public static int Count(this RecordingSink sink, RoomMessage code) => sink.Codes.Count(c => c == code);

    /// <summary>The room name, actor number and master of each JoinedRoom frame.</summary>
    public static List<(string Name, int Actor, int Master, bool Rejoined)> Joined(this RecordingSink sink) =>
        [.. Bodies(sink, RoomMessage.JoinedRoom).Select(f =>
        {
            var reader = RoomFrameReader.Open(f, RoomProtocol.ServerFieldCount);
            var name = reader.Body.ReadString()!;
            var actor = reader.Body.ReadInt32();
            var master = reader.Body.ReadInt32();
            // Skipped, but it must be read: otherwise Rejoined would take this boolean's value.
            reader.Body.ReadBoolean();
            return (name, actor, master, reader.Body.ReadBoolean());
        })];

    /// <summary>Each Event frame as (seq, sender, code, the byte it carries).</summary>
    public static List<(uint Seq, int Sender, byte Code, byte Value)> Events(this RecordingSink sink) =>
        [.. Bodies(sink, RoomMessage.Event).Select(f =>
        {
            var reader = RoomFrameReader.Open(f, RoomProtocol.ServerFieldCount);
            // Tuple elements are evaluated left to right, so their order here is the order of the
            // fields in the frame.
            return (reader.Body.ReadUInt32(), reader.Body.ReadInt32(), reader.Body.ReadByte(), reader.Body.ReadByte());
        })];

    /// <summary>
    /// The caller numbers the events: tests start at 1 for a new session and add one per event.
    /// </summary>
    public static byte[] Event(uint seq, byte value, ReceiverGroup receivers = ReceiverGroup.Others, byte code = 1) =>
        SessionScene.Frame(RoomMessage.RaiseEvent, seq, code, (byte)receivers, (byte)EventCaching.DoNotCache, value);

    /// <summary>
    /// The message code is the second byte of a frame.
    /// </summary>
    private static IEnumerable<byte[]> Bodies(RecordingSink sink, RoomMessage code) => sink.Frames.Where(f => (RoomMessage)f[1] == code);
}

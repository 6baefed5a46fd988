using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Sessions;

namespace FourInARow.Server.Tests.Rooms;

/// <summary>A transport that keeps the frames a session sent and how it was closed.</summary>
internal sealed class RecordingSink : IFrameSink
{
    private readonly List<byte[]> _frames = [];

    public IReadOnlyList<byte[]> Frames
    {
        get { lock (_frames) { return [.. _frames]; } }
    }

    public List<RoomMessage> Codes => [.. Frames.Select(f => (RoomMessage)f[1])];

    public (DisconnectCause Cause, string Reason)? ClosedWith { get; private set; }

    public void Send(byte[] frame)
    {
        lock (_frames)
        {
            _frames.Add(frame);
        }
    }

    public void Close(DisconnectCause cause, string reason) => ClosedWith ??= (cause, reason);

    /// <summary>The error code of the last OperationFailed frame.</summary>
    public RoomErrorCode LastError()
    {
        var frame = Frames.Last(f => (RoomMessage)f[1] == RoomMessage.OperationFailed);
        var reader = RoomFrameReader.Open(frame, RoomProtocol.ServerFieldCount);
        reader.Body.ReadByte();
        return (RoomErrorCode)reader.Body.ReadInt32();
    }
}

using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Sessions;

/// <summary>The transport under one session: queue a frame, or end the connection with a cause.</summary>
public interface IFrameSink
{
    /// <summary>Queues a frame; never blocks.</summary>
    void Send(byte[] frame);

    /// <summary>Sends what is queued, then closes with the reason; never blocks.</summary>
    void Close(DisconnectCause cause, string reason);
}

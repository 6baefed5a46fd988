using System.Buffers;
using MessagePack;

namespace FourInARow.Protocol.Rooms;

/// <summary>
/// Writes one frame: the two header bytes, then the body array. Fields go through <see cref="Body"/> (or the
/// helpers of <see cref="RoomFields"/>), in the order the message code lists them.
/// </summary>
public ref struct RoomFrameWriter
{
    private readonly ArrayBufferWriter<byte> _buffer;

    public MessagePackWriter Body;

    public RoomFrameWriter(ArrayBufferWriter<byte> buffer, RoomMessage code, int fieldCount)
    {
        _buffer = buffer;
        buffer.ResetWrittenCount();
        var header = buffer.GetSpan(RoomProtocol.HeaderLength);
        header[0] = RoomProtocol.Version;
        header[1] = (byte)code;
        buffer.Advance(RoomProtocol.HeaderLength);
        Body = new MessagePackWriter(buffer);
        Body.WriteArrayHeader(fieldCount);
    }

    /// <summary>The finished frame, valid until the buffer is written again.</summary>
    public ReadOnlySpan<byte> Finish()
    {
        Body.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>The finished frame as its own array.</summary>
    public byte[] ToArray() => Finish().ToArray();
}

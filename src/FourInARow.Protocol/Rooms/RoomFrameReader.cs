using MessagePack;

namespace FourInARow.Protocol.Rooms;

/// <summary>
/// Opens one received frame: checks the header and the body array's length. Field reads go through
/// <see cref="Body"/> and <see cref="RoomFields"/>; every malformed input ends in <see cref="RoomProtocolException"/>.
/// </summary>
public ref struct RoomFrameReader
{
    public MessagePackReader Body;

    private RoomFrameReader(RoomMessage code, MessagePackReader body)
    {
        Code = code;
        Body = body;
    }

    public RoomMessage Code { get; }

    /// <summary>Reads the header and the array header; the body must hold exactly <paramref name="fieldsOf"/>(code) fields.</summary>
    public static RoomFrameReader Open(ReadOnlyMemory<byte> frame, Func<RoomMessage, int> fieldsOf)
    {
        if (frame.Length < RoomProtocol.HeaderLength + 1)
        {
            throw new RoomProtocolException($"A frame of {frame.Length} bytes is too short.");
        }
        if (frame.Length > RoomProtocol.MaxFrameBytes)
        {
            throw new RoomProtocolException($"A frame of {frame.Length} bytes is over the limit of {RoomProtocol.MaxFrameBytes}.");
        }
        var span = frame.Span;
        if (span[0] != RoomProtocol.Version)
        {
            throw new RoomProtocolException($"Protocol version {span[0]} is not supported (this side speaks {RoomProtocol.Version}).");
        }
        var code = (RoomMessage)span[1];
        var expected = fieldsOf(code);
        if (expected < 0)
        {
            throw new RoomProtocolException($"Message code {span[1]} is not known here.");
        }
        var reader = new RoomFrameReader(code, new MessagePackReader(frame[RoomProtocol.HeaderLength..]));
        int count;
        try
        {
            count = reader.Body.ReadArrayHeader();
        }
        catch (Exception e) when (RoomFields.IsWireFault(e))
        {
            throw new RoomProtocolException($"{code} has no body array.", e);
        }
        if (count != expected)
        {
            throw new RoomProtocolException($"{code} has {expected} fields, this frame {count}.");
        }
        return reader;
    }

    /// <summary>Checks that nothing follows the body array.</summary>
    public readonly void End()
    {
        if (!Body.End)
        {
            throw new RoomProtocolException($"{Code} has bytes after its body.");
        }
    }
}

/*
 * Converts between MessagePack bodies and the values the room protocol exchanges, holding each
 * read to the limits in RoomProtocol. Methods take the reader or writer by reference and move it
 * past one value, so calls must follow the field order of the message. Event content has two
 * reading paths: ReadContentBytes validates and hands on the encoded bytes without building
 * objects, while DecodeContent turns such bytes into values. Their rules must stay in step,
 * because bytes accepted by the first are later decoded by the second. Broken rules raise
 * RoomProtocolException; faults of MessagePack itself pass through for callers to recognise with
 * IsWireFault, except in the public DecodeContent, which wraps them.
 */
using System.Buffers;
using System.Text;
using MessagePack;

namespace FourInARow.Protocol.Rooms;

/// <summary>Reads and writes the composite fields of the frames: tables, options, members and event content.</summary>
public static class RoomFields
{
    /// <summary>The exceptions a MessagePack read throws on bad input; callers turn them into a protocol error.</summary>
    public static bool IsWireFault(Exception e) =>
        e is MessagePackSerializationException or EndOfStreamException or OverflowException or InvalidOperationException
            or ArgumentException or DecoderFallbackException or RoomProtocolException;

    /// <summary>
    /// The limit counts UTF-16 units of the decoded string, not bytes, and is inclusive. Nil is
    /// refused, while an empty string passes, so a caller that needs text must check for that
    /// itself.
    /// </summary>
    public static string ReadText(ref MessagePackReader reader, int maxLength, string what)
    {
        var text = reader.ReadString() ?? throw new RoomProtocolException($"{what} is nil.");
        if (text.Length > maxLength)
        {
            throw new RoomProtocolException($"{what} is longer than {maxLength} characters.");
        }
        return text;
    }

    /// <summary>
    /// TryReadNil consumes the value only when it is nil; otherwise the reader stays put and
    /// ReadBoolean takes the same value.
    /// </summary>
    public static bool? ReadOptionalBool(ref MessagePackReader reader) => reader.TryReadNil() ? null : reader.ReadBoolean();

    public static void WriteOptionalBool(ref MessagePackWriter writer, bool? value)
    {
        if (value is { } v)
        {
            writer.Write(v);
        }
        else
        {
            writer.WriteNil();
        }
    }

    /// <summary>A table: str keys, int / bool / str values, within the size limits. Decoded as untrusted data.</summary>
    public static Dictionary<string, object> ReadTable(ref MessagePackReader reader)
    {
        // Nil is ruled out here too, so an absent table is a protocol error and not an empty one.
        if (reader.NextMessagePackType != MessagePackType.Map)
        {
            throw new RoomProtocolException("A table is expected.");
        }
        // The peek reader is a copy, so reading the header through it leaves the real reader at
        // the start of the map, where Deserialize has to begin. An oversized table is thereby
        // refused before any of its entries are built.
        var peek = reader.CreatePeekReader();
        if (peek.ReadMapHeader() > RoomProtocol.MaxTableEntries)
        {
            throw new RoomProtocolException($"A table has more than {RoomProtocol.MaxTableEntries} entries.");
        }
        // Values decode as plain objects whose number type depends on their encoding, so 5 and 300
        // can arrive as different types. NormaliseValue below brings them all to int.
        var raw = MessagePackSerializer.Deserialize<Dictionary<string, object?>>(ref reader, RoomProtocol.SerializerOptions)
            ?? throw new RoomProtocolException("A table is nil.");
        var table = new Dictionary<string, object>(raw.Count, StringComparer.Ordinal);
        foreach (var (key, value) in raw)
        {
            if (key.Length is 0 || key.Length > RoomProtocol.MaxTableKeyLength)
            {
                throw new RoomProtocolException($"A table key must have 1 to {RoomProtocol.MaxTableKeyLength} characters.");
            }
            // A null from NormaliseValue covers nil, floats, nested values, numbers outside int32
            // and text over its limit, so the table returned never holds a null.
            table[key] = NormaliseValue(value) ?? throw new RoomProtocolException($"Table value \"{key}\" is not an int, bool or text.");
        }
        return table;
    }

    /// <summary>
    /// Checks only the types of the values; the entry count and the key and text lengths are judged
    /// by the reading side. An unsupported value throws after the header and earlier entries were
    /// written, so the frame begun must then be dropped.
    /// </summary>
    public static void WriteTable(ref MessagePackWriter writer, IReadOnlyDictionary<string, object> table)
    {
        writer.WriteMapHeader(table.Count);
        foreach (var (key, value) in table)
        {
            writer.Write(key);
            switch (value)
            {
                case bool b: writer.Write(b); break;
                case string s: writer.Write(s); break;
                case int i: writer.Write(i); break;
                case byte i: writer.Write(i); break;
                case short i: writer.Write(i); break;
                // A long is narrowed only when it fits int32: 2147483647 is written, 2147483648
                // falls through to the exception.
                case long i when i is >= int.MinValue and <= int.MaxValue: writer.Write(i); break;
                default: throw new ArgumentException($"Table value \"{key}\" must be an int, bool or string, not {value?.GetType().Name ?? "null"}.");
            }
        }
    }

    /// <summary>
    /// Reads the fields in exactly the order WriteOptions writes them; a change to one needs the
    /// same change in the other. The numbers are returned as sent, with no range check on
    /// maxPlayers or the TTL.
    /// </summary>
    public static RoomOptions ReadOptions(ref MessagePackReader reader)
    {
        if (reader.ReadArrayHeader() != 6)
        {
            throw new RoomProtocolException("Room options have 6 fields.");
        }
        var maxPlayers = reader.ReadInt32();
        var isOpen = reader.ReadBoolean();
        var isVisible = reader.ReadBoolean();
        var ttl = reader.ReadInt32();
        var custom = ReadTable(ref reader);
        var count = reader.ReadArrayHeader();
        // Judged before the array is allocated, so the sender's count cannot size it beyond 16.
        if (count > RoomProtocol.MaxTableEntries)
        {
            throw new RoomProtocolException($"A room lists at most {RoomProtocol.MaxTableEntries} lobby properties.");
        }
        var lobby = new string[count];
        for (var i = 0; i < count; i++)
        {
            lobby[i] = ReadText(ref reader, RoomProtocol.MaxTableKeyLength, "A lobby property name");
        }
        return new RoomOptions
        {
            MaxPlayers = maxPlayers, IsOpen = isOpen, IsVisible = isVisible, PlayerTtlMs = ttl,
            CustomProperties = custom, LobbyProperties = lobby,
        };
    }

    public static void WriteOptions(ref MessagePackWriter writer, RoomOptions options)
    {
        writer.WriteArrayHeader(6);
        writer.Write(options.MaxPlayers);
        writer.Write(options.IsOpen);
        writer.Write(options.IsVisible);
        writer.Write(options.PlayerTtlMs);
        WriteTable(ref writer, options.CustomProperties);
        writer.WriteArrayHeader(options.LobbyProperties.Count);
        foreach (var key in options.LobbyProperties)
        {
            writer.Write(key);
        }
    }

    public static RoomMember ReadMember(ref MessagePackReader reader)
    {
        if (reader.ReadArrayHeader() != 4)
        {
            throw new RoomProtocolException("A member has 4 fields.");
        }
        // C# evaluates arguments from left to right, so their order here is the wire order:
        // number, user id, name, active flag.
        return new RoomMember(reader.ReadInt32(), ReadText(ref reader, 256, "A user id"), ReadText(ref reader, 256, "A member name"),
            reader.ReadBoolean());
    }

    public static void WriteMember(ref MessagePackWriter writer, RoomMember member)
    {
        writer.WriteArrayHeader(4);
        writer.Write(member.ActorNumber);
        writer.Write(member.UserId);
        writer.Write(member.Name);
        writer.Write(member.IsActive);
    }

    /// <summary>
    /// Checks that the next value is event content (nil, str, a byte or a table within the limits) and returns
    /// its encoded bytes, which the server passes on unchanged.
    /// </summary>
    public static ReadOnlyMemory<byte> ReadContentBytes(ref MessagePackReader reader)
    {
        // The check runs on a copy, leaving the real reader at the start of the value so that
        // ReadRaw can take it whole.
        var check = reader.CreatePeekReader();
        CheckContent(ref check);
        var raw = reader.ReadRaw();
        // This limit includes the MessagePack header, unlike the character limit in CheckContent.
        // Text of 4096 ASCII characters passes there but takes 4099 bytes with its 3-byte header
        // and is refused here; 4093 is the longest that fits.
        if (raw.Length > RoomProtocol.MaxContentBytes)
        {
            throw new RoomProtocolException($"Event content is over {RoomProtocol.MaxContentBytes} bytes.");
        }
        // A single segment is returned as a view of the frame's own memory, so the result is good
        // only while that memory is left unchanged. Split content is copied into a new array.
        return raw.IsSingleSegment ? raw.First : System.Buffers.BuffersExtensions.ToArray(raw);
    }

    /// <summary>
    /// Checks content as strictly as <see cref="DecodeContent(ReadOnlyMemory{byte})"/> reads it, without building it:
    /// whatever passes here decodes on every client, so one member's event can never break another's connection.
    /// </summary>
    private static void CheckContent(ref MessagePackReader reader)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return;
            case MessagePackType.String:
                CheckText(ref reader, 0, RoomProtocol.MaxContentBytes, "Text content");
                return;
            case MessagePackType.Integer:
                // The value decides, not the encoding: 200 passes even when sent as a 64-bit
                // integer, 256 does not.
                if (reader.ReadInt64() is < 0 or > 255)
                {
                    throw new RoomProtocolException("A number as content must be a byte (0 to 255).");
                }
                return;
            case MessagePackType.Map:
                CheckTable(ref reader);
                return;
            default:
                // A bare bool ends up here as well, although a bool inside a table is allowed.
                throw new RoomProtocolException($"Event content cannot be {reader.NextMessagePackType}.");
        }
    }

    /// <summary>
    /// Applies the rules of ReadTable without creating strings or a dictionary, and refuses
    /// repeated keys. The limits and value types must match those of ReadTable and NormaliseValue.
    /// </summary>
    private static void CheckTable(ref MessagePackReader reader)
    {
        // UTF-8 needs at most 4 bytes per character, so a key of 32 characters fits a slot of 128
        // bytes.
        const int maxKeyBytes = RoomProtocol.MaxTableKeyLength * 4;
        var count = reader.ReadMapHeader();
        if (count > RoomProtocol.MaxTableEntries)
        {
            throw new RoomProtocolException($"A table has more than {RoomProtocol.MaxTableEntries} entries.");
        }
        // One fixed slot per key, 16 * 128 = 2048 bytes in all. The count check above must come
        // first, since it keeps every slot index in range.
        Span<byte> keys = stackalloc byte[RoomProtocol.MaxTableEntries * maxKeyBytes];
        Span<int> lengths = stackalloc int[RoomProtocol.MaxTableEntries];
        for (var i = 0; i < count; i++)
        {
            if (reader.NextMessagePackType != MessagePackType.String)
            {
                throw new RoomProtocolException("A table key must be text.");
            }
            var key = keys.Slice(i * maxKeyBytes, maxKeyBytes);
            lengths[i] = CheckText(ref reader, 1, RoomProtocol.MaxTableKeyLength, "A table key", key);
            // Compares the new key with each earlier one byte for byte. Slots are cut to their
            // recorded lengths, so unused bytes play no part and "a" differs from "ab".
            for (var j = 0; j < i; j++)
            {
                if (key[..lengths[i]].SequenceEqual(keys.Slice(j * maxKeyBytes, lengths[j])))
                {
                    throw new RoomProtocolException("A table has the same key twice.");
                }
            }
            switch (reader.NextMessagePackType)
            {
                case MessagePackType.Integer:
                    if (reader.ReadInt64() is < int.MinValue or > int.MaxValue)
                    {
                        throw new RoomProtocolException("A table number must fit 32 bits.");
                    }
                    break;
                case MessagePackType.Boolean:
                    reader.ReadBoolean();
                    break;
                case MessagePackType.String:
                    CheckText(ref reader, 0, RoomProtocol.MaxTableTextLength, "A table text");
                    break;
                default:
                    throw new RoomProtocolException("A table value must be an int, bool or text.");
            }
        }
    }

    /// <summary>Reads a string's bytes, checks its length in characters, optionally copies them; answers the byte count.</summary>
    private static int CheckText(ref MessagePackReader reader, int minChars, int maxChars, string what, scoped Span<byte> copy = default)
    {
        var bytes = reader.ReadStringSequence() ?? throw new RoomProtocolException($"{what} is nil.");
        var length = (int)bytes.Length;
        // Tests the byte length before any buffer is made: a table key over 32 * 4 = 128 bytes
        // stops here. The second condition guarantees that the later copy fits; an omitted copy
        // has length 0 and skips it.
        if (length > maxChars * 4 || (copy.Length > 0 && length > copy.Length))
        {
            throw new RoomProtocolException($"{what} is longer than {maxChars} characters.");
        }
        // Table keys and texts need at most 256 * 4 = 1024 bytes and stay on the stack; only
        // longer text content goes to the heap.
        Span<byte> flat = length <= 1024 ? stackalloc byte[length] : new byte[length];
        bytes.CopyTo(flat);
        // Counts UTF-16 units, the measure string.Length uses in ReadText. An "é" is 2 bytes but 1
        // character; an emoji of 4 bytes counts as 2.
        var chars = Encoding.UTF8.GetCharCount(flat);
        if (chars < minChars || chars > maxChars)
        {
            throw new RoomProtocolException($"{what} must have {minChars} to {maxChars} characters.");
        }
        if (copy.Length > 0)
        {
            flat.CopyTo(copy);
        }
        return length;
    }

    /// <summary>Content as the game reads it: null, string, byte, or a read-only table of int / bool / string.</summary>
    public static object? DecodeContent(ReadOnlyMemory<byte> encoded)
    {
        var reader = new MessagePackReader(encoded);
        try
        {
            return DecodeContent(ref reader);
        }
        catch (Exception e) when (IsWireFault(e) && e is not RoomProtocolException)
        {
            // A RoomProtocolException skips this handler and keeps its more specific message; only
            // faults from MessagePack or the runtime are wrapped, with the cause kept inside.
            throw new RoomProtocolException("Event content is malformed.", e);
        }
    }

    private static object? DecodeContent(ref MessagePackReader reader)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return null;
            case MessagePackType.String:
                return ReadText(ref reader, RoomProtocol.MaxContentBytes, "Text content");
            case MessagePackType.Integer:
                var value = reader.ReadInt64();
                // The cast makes the boxed result a byte, the one number type WriteContent
                // accepts, so decoded content can be written again. Numbers inside a table come
                // back as int instead.
                return value is >= 0 and <= 255 ? (byte)value : throw new RoomProtocolException("A number as content must be a byte (0 to 255).");
            case MessagePackType.Map:
                return ReadTable(ref reader);
            default:
                throw new RoomProtocolException($"Event content cannot be {reader.NextMessagePackType}.");
        }
    }

    /// <summary>Writes content given as null, string, byte or a table (see <see cref="WriteTable"/>).</summary>
    public static void WriteContent(ref MessagePackWriter writer, object? content)
    {
        // Matches the runtime type exactly, so an int 5 is refused where (byte)5 is written. A
        // table must implement IReadOnlyDictionary with object values; a Dictionary<string, int>
        // does not match.
        switch (content)
        {
            case null: writer.WriteNil(); break;
            case string s: writer.Write(s); break;
            case byte b: writer.Write(b); break;
            case IReadOnlyDictionary<string, object> table: WriteTable(ref writer, table); break;
            default: throw new ArgumentException($"Event content must be null, a string, a byte or a table, not {content.GetType().Name}.");
        }
    }

    /// <summary>An int-like number within int32, a bool or a string within its limit; anything else is null.</summary>
    private static object? NormaliseValue(object? value) => value switch
    {
        bool => value,
        string text => text.Length <= RoomProtocol.MaxTableTextLength ? text : null,
        byte b => (int)b,
        sbyte b => (int)b,
        short s => (int)s,
        ushort s => (int)s,
        int i => i,
        uint u when u <= int.MaxValue => (int)u,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        ulong u when u <= int.MaxValue => (int)u,
        _ => null,
    };
}

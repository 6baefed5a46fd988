/*
 * Checks the wire form of room messages: the two-byte frame header, the body fields, and the
 * content that events carry. A test either writes a value and reads it back, or feeds damaged
 * bytes to RoomFrameReader or RoomFields and expects a refusal. Frame builds a headed frame and
 * Encode builds bare MessagePack, both from a lambda that writes through a ref writer. Content has
 * two readers, ReadContentBytes, which passes raw bytes on, and DecodeContent, which builds the
 * value, and the tests hold them to the same idea of what is acceptable.
 */
using System.Buffers;
using FourInARow.Protocol.Rooms;
using MessagePack;

namespace FourInARow.Server.Tests.Rooms;

public sealed class RoomFramingTests
{
    /// <summary>
    /// Covers a null, a non-ASCII text, both ends of the byte range, and tables whose values are
    /// ints, a bool and a text, down to the lowest int32.
    /// </summary>
    public static TheoryData<object?> Contents => new()
    {
        null,
        "{\"playerName\":\"Ünïcode name\"}",
        (byte)0,
        (byte)255,
        new Dictionary<string, object> { ["currentPlayerIndex"] = 1, ["cellIndex"] = -1 },
        new Dictionary<string, object> { ["winner"] = int.MinValue, ["isDraw"] = true, ["note"] = "x" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Event_content_comes_back_as_the_kind_it_was_sent_as(object? content)
    {
        // The 5 must match the five writes below, because the field count goes into the frame
        // separately from the body.
        var frame = Frame(RoomMessage.RaiseEvent, 5, (ref MessagePackWriter w) =>
        {
            w.Write(7u);
            w.Write((byte)7);
            w.Write((byte)ReceiverGroup.Others);
            w.Write((byte)EventCaching.DoNotCache);
            RoomFields.WriteContent(ref w, content);
        });

        var reader = RoomFrameReader.Open(frame, RoomProtocol.ClientFieldCount);
        Assert.Equal(RoomMessage.RaiseEvent, reader.Code);
        Assert.Equal(7u, reader.Body.ReadUInt32());
        // These three skips step over the event code, receiver group and caching mode, so that the
        // reader stands at the content. A field added before the content needs another skip here.
        reader.Body.Skip();
        reader.Body.Skip();
        reader.Body.Skip();
        // The body is passed by ref so that reading the content moves it forward; End then accepts
        // the frame because no bytes remain.
        var decoded = RoomFields.DecodeContent(RoomFields.ReadContentBytes(ref reader.Body));
        reader.End();

        if (content is IReadOnlyDictionary<string, object> table)
        {
            // Both sides are sorted by key because a dictionary promises no order.
            Assert.Equal(table.OrderBy(e => e.Key), ((IReadOnlyDictionary<string, object>)decoded!).OrderBy(e => e.Key));
        }
        else
        {
            Assert.Equal(content, decoded);
        }
    }

    /// <summary>
    /// The text in each row is a label. Most rows are well-formed MessagePack of a refused kind or
    /// size, such as 17 entries, a key of 33 characters or a number of 2 to the 40th. Others break
    /// off early: 0xa5 announces a text of five bytes but one follows, and the map header announces
    /// three entries but none follow.
    /// </summary>
    public static TheoryData<string, byte[]> BadContents => new()
    {
        { "a negative number", Encode((ref MessagePackWriter w) => w.Write(-1)) },
        { "a number over a byte", Encode((ref MessagePackWriter w) => w.Write(256)) },
        { "a float", Encode((ref MessagePackWriter w) => w.Write(1.5)) },
        { "an array", Encode((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(1); }) },
        { "binary", Encode((ref MessagePackWriter w) => w.Write(new byte[] { 1, 2 })) },
        { "a table with a nested table", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(1); w.Write("a"); w.WriteMapHeader(0); }) },
        { "a table with an int key", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(1); w.Write(1); w.Write(1); }) },
        { "a table with a nil value", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(1); w.Write("a"); w.WriteNil(); }) },
        { "a table with a value over int32", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(1); w.Write("a"); w.Write(1L << 40); }) },
        { "a table of too many entries", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(17); for (var i = 0; i < 17; i++) { w.Write("k" + i); w.Write(i); } }) },
        { "a map header that claims more than the frame holds", Encode((ref MessagePackWriter w) => w.WriteMapHeader(3)) },
        { "a truncated string", [0xa5, (byte)'a'] },
        { "nothing at all", [] },
        { "a table with the same key twice", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(2); w.Write("a"); w.Write(1); w.Write("a"); w.Write(2); }) },
        { "a table key of 33 characters", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(1); w.Write(new string('k', 33)); w.Write(1); }) },
        { "an empty table key", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(1); w.Write(""); w.Write(1); }) },
        { "a table text over its limit", Encode((ref MessagePackWriter w) => { w.WriteMapHeader(1); w.Write("a"); w.Write(new string('x', 257)); }) },
    };

    [Theory]
    [MemberData(nameof(BadContents))]
    public void Content_outside_the_allowed_kinds_is_a_protocol_error(string what, byte[] encoded)
    {
        _ = what;
        Assert.Throws<RoomProtocolException>(() => RoomFields.DecodeContent(encoded));
        // Assert.Throws wants the exact exception type, while the MessagePack reader may throw its
        // own on cut-off input. Such wire faults are wrapped to count as a refusal; any other
        // exception goes through and fails the test.
        Assert.Throws<RoomProtocolException>(() =>
        {
            // The reader is a ref struct, which a lambda cannot capture, so it is created inside.
            var reader = new MessagePackReader(encoded);
            try
            {
                RoomFields.ReadContentBytes(ref reader);
            }
            catch (Exception e) when (RoomFields.IsWireFault(e) && e is not RoomProtocolException)
            {
                throw new RoomProtocolException("wrapped", e);
            }
        });
    }

    [Fact]
    public void Whatever_content_the_server_lets_through_every_client_can_read()
    {
        // The server checks content without decoding it; a gap between the two would let one member's event
        // break another member's connection.
        byte[][] seeds =
        [
            Encode((ref MessagePackWriter w) => { w.WriteMapHeader(2); w.Write("turnIndex"); w.Write(1); w.Write("cellIndex"); w.Write(40); }),
            Encode((ref MessagePackWriter w) => { w.WriteMapHeader(2); w.Write("winner"); w.Write(-1); w.Write("isDraw"); w.Write(true); }),
            Encode((ref MessagePackWriter w) => w.Write("{\"playerName\":\"Zoë\"}")),
            Encode((ref MessagePackWriter w) => w.Write((byte)255)),
        ];
        // A fixed seed makes a failure repeat on the next run.
        var random = new Random(4242);
        var accepted = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var bytes = (byte[])seeds[random.Next(seeds.Length)].Clone();
            // One to three bytes are overwritten, so many samples stay close enough to valid
            // content to be let through.
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }
            ReadOnlyMemory<byte> passed;
            try
            {
                var reader = new MessagePackReader(bytes);
                passed = RoomFields.ReadContentBytes(ref reader);
            }
            catch (Exception e) when (RoomFields.IsWireFault(e))
            {
                // A refusal is a fine outcome here; an exception that is not a wire fault still
                // fails the test.
                continue;
            }
            accepted++;
            // There is no assertion because an exception thrown here is the failure being looked
            // for.
            RoomFields.DecodeContent(passed);
        }
        // Keeps the test from passing emptily: at least 1000 of the 20,000 samples must have
        // reached the decoder.
        Assert.InRange(accepted, 1000, 20_000);
    }

    /// <summary>
    /// A frame is a version byte, a code byte and a MessagePack array of fields. 0x90, 0x91 and
    /// 0x93 open arrays of 0, 1 and 3 elements, and 0x80 is an empty map. So Ping with 0x90 lacks
    /// its one field, and JoinLobby with 0x91 has one too many.
    /// </summary>
    public static TheoryData<string, byte[]> BadHeaders => new()
    {
        { "empty", [] },
        { "header only", [RoomProtocol.Version, (byte)RoomMessage.Ping] },
        { "another version", [2, (byte)RoomMessage.JoinLobby, 0x90] },
        { "an unknown code", [RoomProtocol.Version, 200, 0x90] },
        { "a server code sent by a client", [RoomProtocol.Version, (byte)RoomMessage.Welcome, 0x93] },
        { "too few fields", [RoomProtocol.Version, (byte)RoomMessage.Ping, 0x90] },
        { "too many fields", [RoomProtocol.Version, (byte)RoomMessage.JoinLobby, 0x91, 0x01] },
        { "a body that is not an array", [RoomProtocol.Version, (byte)RoomMessage.JoinLobby, 0x80] },
        { "oversized", [RoomProtocol.Version, (byte)RoomMessage.JoinLobby, .. new byte[RoomProtocol.MaxFrameBytes]] },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void A_frame_with_a_bad_header_is_refused_with_a_reason(string what, byte[] frame)
    {
        _ = what;
        var error = Assert.Throws<RoomProtocolException>(() => RoomFrameReader.Open(frame, RoomProtocol.ClientFieldCount));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void Trailing_bytes_after_the_body_are_refused()
    {
        // JoinLobby has no fields, so 0x90 completes the body and Open accepts the frame. The 0x01
        // is left over, which End has to notice.
        byte[] frame = [RoomProtocol.Version, (byte)RoomMessage.JoinLobby, 0x90, 0x01];
        var reader = RoomFrameReader.Open(frame, RoomProtocol.ClientFieldCount);
        // The reader is a ref struct and cannot be captured by a lambda, hence a flag and a catch
        // instead of Assert.Throws.
        var refused = false;
        try
        {
            reader.End();
        }
        catch (RoomProtocolException)
        {
            refused = true;
        }
        Assert.True(refused);
    }

    [Fact]
    public void Room_options_keep_every_setting_across_the_wire()
    {
        var options = new RoomOptions
        {
            MaxPlayers = 2, IsOpen = false, IsVisible = false, PlayerTtlMs = 2000,
            CustomProperties = new Dictionary<string, object> { ["GameMode"] = "OnlinePrivate", ["level"] = 3, ["ranked"] = false },
            LobbyProperties = ["GameMode"],
        };
        var bytes = Encode((ref MessagePackWriter w) => RoomFields.WriteOptions(ref w, options));
        var reader = new MessagePackReader(bytes);

        var back = RoomFields.ReadOptions(ref reader);

        Assert.Equal((options.MaxPlayers, options.IsOpen, options.IsVisible, options.PlayerTtlMs), (back.MaxPlayers, back.IsOpen, back.IsVisible, back.PlayerTtlMs));
        // Properties are compared without regard to order, but the lobby names below must keep
        // theirs.
        Assert.Equal(options.CustomProperties.OrderBy(e => e.Key), back.CustomProperties.OrderBy(e => e.Key));
        Assert.Equal(options.LobbyProperties, back.LobbyProperties);
    }

    /// <summary>
    /// A delegate of its own is needed because Action cannot take its argument by ref, and a copied
    /// writer would lose track of what was written.
    /// </summary>
    private delegate void Body(ref MessagePackWriter writer);

    private static byte[] Frame(RoomMessage code, int fields, Body body)
    {
        var writer = new RoomFrameWriter(new ArrayBufferWriter<byte>(), code, fields);
        body(ref writer.Body);
        return writer.ToArray();
    }

    private static byte[] Encode(Body body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        body(ref writer);
        // The writer holds bytes back until it is flushed; without this the buffer would be read
        // too early.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}

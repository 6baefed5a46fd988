/*
 * Feeds hand-built frames to room sessions without a socket. A scene holds one RoomService on a
 * fake clock, and the sessions it opens all register with that service, so they share its rooms
 * and limits. Open gives a session that has received nothing, and Welcome takes it through the
 * hello. Frame builds the bytes to pass to OnFrame, and disposing the scene disposes the service.
 */
using System.Buffers;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms;
using FourInARow.Server.Rooms.Sessions;
using MessagePack;
using Microsoft.Extensions.Time.Testing;

namespace FourInARow.Server.Tests.Rooms;

/// <summary>Sessions of one room service fed raw frames, each over a sink that records what it was sent; no network.</summary>
internal sealed class SessionScene : IDisposable
{
    public SessionScene(Action<RoomsOptions>? configure = null)
    {
        // The high frame limits let a test send many frames at one instant of the fake clock. They
        // are set before configure runs, so a test can still lower them.
        var options = new RoomsOptions { FramesPerSecond = 1000, FrameBurst = 1000 };
        configure?.Invoke(options);
        Service = new RoomService(Microsoft.Extensions.Options.Options.Create(options), Time);
    }

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public RoomService Service { get; }

    public (RoomSession Session, RecordingSink Sink) Open(string userId)
    {
        var sink = new RecordingSink();
        return (new RoomSession(sink, Service, userId, "name of " + userId), sink);
    }

    /// <summary>A session that has said hello (and is in the lobby).</summary>
    public (RoomSession Session, RecordingSink Sink) Welcome(string userId)
    {
        var (session, sink) = Open(userId);
        session.OnFrame(Frame(RoomMessage.Hello, "app", "1", true));
        // Checking the exact order here makes a broken hello fail at once, not later in a test
        // that relies on the lobby.
        Assert.Equal([RoomMessage.Welcome, RoomMessage.JoinedLobby], sink.Codes);
        return (session, sink);
    }

    public static object?[] RoomOptionsField(int ttl = 2000, bool visible = true) =>
        [2, true, visible, ttl, new Dictionary<string, object?> { ["GameMode"] = "OnlineRandom" }, new object?[] { "GameMode" }];

    /// <summary>A frame of the given code with these fields (int, uint, long, bool, string, byte, tables, arrays, raw bytes).</summary>
    public static byte[] Frame(RoomMessage code, params object?[] fields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Version and code are two raw bytes ahead of the MessagePack part, so Frame(Hello, "app",
        // "1", true) is version, code, a header for 3 items, then the items.
        buffer.Write([RoomProtocol.Version, (byte)code]);
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(fields.Length);
        foreach (var field in fields)
        {
            Write(ref writer, field);
        }
        // The writer holds bytes back until it is flushed; without this WrittenSpan would lack
        // them.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    public void Dispose() => Service.Dispose();

    private static void Write(ref MessagePackWriter writer, object? value)
    {
        // The runtime type picks the encoding, and tables and arrays recurse. A Dictionary<string,
        // string> is no IDictionary<string, object?>, so it ends in the exception.
        switch (value)
        {
            case null: writer.WriteNil(); break;
            case bool b: writer.Write(b); break;
            case byte b: writer.Write(b); break;
            case int i: writer.Write(i); break;
            case uint u: writer.Write(u); break;
            case long l: writer.Write(l); break;
            case double d: writer.Write(d); break;
            case string s: writer.Write(s); break;
            case byte[] raw: writer.Write(raw); break;
            case IDictionary<string, object?> map:
                writer.WriteMapHeader(map.Count);
                foreach (var (k, v) in map)
                {
                    writer.Write(k);
                    Write(ref writer, v);
                }
                break;
            case object?[] items:
                writer.WriteArrayHeader(items.Length);
                foreach (var item in items)
                {
                    Write(ref writer, item);
                }
                break;
            default: throw new ArgumentException(value.GetType().Name);
        }
    }
}

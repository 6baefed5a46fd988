/*
 * Lets tests drive the room core directly, with recording peers in place of connections. A test
 * creates a scene, seats peers through Pair or the directory, raises events with Raise and
 * advances Time to make limits expire.
 */
using System.Buffers;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;
using FourInARow.Server.Rooms.Matchmaking;
using MessagePack;
using Microsoft.Extensions.Time.Testing;

namespace FourInARow.Server.Tests.Rooms;

/// <summary>A directory of rooms on a fake clock, with helpers to seat peers and raise events; no network.</summary>
internal sealed class RoomScene
{
    public const string Ns = "app/1";

    /// <summary>
    /// The clock stands still until a test advances it, so expiry does not depend on how fast the
    /// test runs.
    /// </summary>
    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public RoomDirectory Directory { get; }

    public RoomScene(RoomLimits? limits = null) => Directory = new RoomDirectory(Time, limits ?? new RoomLimits());

    public static RoomOptions TwoPlayers(int ttl = 2000, bool visible = true, string mode = "OnlineRandom") => new()
    {
        MaxPlayers = 2, IsVisible = visible, PlayerTtlMs = ttl,
        CustomProperties = new Dictionary<string, object> { ["GameMode"] = mode }, LobbyProperties = ["GameMode"],
    };

    public static Dictionary<string, object> Mode(string mode) => new() { ["GameMode"] = mode };

    /// <summary>A room "r" with a master "a" and a joiner "b".</summary>
    public (RoomHost Host, RecordingPeer Master, RecordingPeer Joiner) Pair(int ttl = 2000)
    {
        var master = new RecordingPeer("a");
        var joiner = new RecordingPeer("b");
        // The master must come first: the creator becomes member 1, and tests rely on the joiner
        // being 2.
        var host = Directory.Create(Ns, "r", TwoPlayers(ttl), master).Host!;
        Assert.Null(Directory.Join(Ns, "r", joiner).Error);
        return (host, master, joiner);
    }

    /// <summary>
    /// The number is the sender's own count, starting at 1 and rising by one per event; a gap gets
    /// the sender kicked.
    /// </summary>
    public static void Raise(RoomHost host, RecordingPeer from, uint seq, byte code, object? content = null,
        ReceiverGroup receivers = ReceiverGroup.Others, EventCaching caching = EventCaching.DoNotCache) =>
        host.Execute(room => room.RaiseEvent(from, seq, code, receivers, caching, Content(content)));

    /// <summary>
    /// The room takes content as encoded bytes, so values are written here as they would be on the
    /// wire.
    /// </summary>
    public static byte[] Content(object? content)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        RoomFields.WriteContent(ref writer, content);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}

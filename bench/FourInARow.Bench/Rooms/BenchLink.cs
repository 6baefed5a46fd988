using System.Buffers;
using System.Net.WebSockets;
using FourInARow.Protocol.Rooms;
using MessagePack;

namespace FourInARow.Bench.Rooms;

/// <summary>
/// One bench client's socket: sends a move as a room RaiseEvent frame (to everyone) and reads moves back.
/// The room service and the bare forwarder get the very same frames; only what comes back differs (the
/// service's Event frame, or the forwarded RaiseEvent frame itself).
/// </summary>
internal abstract class BenchLink : IAsyncDisposable
{
    private readonly ArrayBufferWriter<byte> _out = new(64);
    private readonly byte[] _in = new byte[RoomProtocol.MaxFrameBytes];
    private uint _sent;

    protected BenchLink(ClientWebSocket socket) => Socket = socket;

    protected ClientWebSocket Socket { get; }

    /// <summary>Frames that arrived out of the order their sender numbered them in.</summary>
    public int OrderErrors { get; protected set; }

    public Task SendMoveAsync(int player, int cell)
    {
        var seq = ++_sent;
        return SendAsync(RoomMessage.RaiseEvent, 5, (ref MessagePackWriter w) =>
        {
            w.Write(seq);
            w.Write((byte)7);
            w.Write((byte)ReceiverGroup.All);
            w.Write((byte)EventCaching.DoNotCache);
            w.WriteMapHeader(2);
            w.Write("turnIndex");
            w.Write(player);
            w.Write("cellIndex");
            w.Write(cell);
        });
    }

    /// <summary>Keeps an idle connection open between steps (the service drops one that says nothing).</summary>
    public virtual Task PingAsync() => Task.CompletedTask;

    /// <summary>A new step counts from zero.</summary>
    public void ResetCounts() => OrderErrors = 0;

    /// <summary>The next move that arrives: (player who moved, cell).</summary>
    public abstract Task<(int Player, int Cell)> ReceiveMoveAsync(CancellationToken cancellationToken);

    public async ValueTask DisposeAsync()
    {
        Socket.Abort();
        Socket.Dispose();
        await Task.CompletedTask;
    }

    protected delegate void Body(ref MessagePackWriter writer);

    protected async Task SendAsync(RoomMessage code, int fields, Body body)
    {
        _out.ResetWrittenCount();
        _out.Write([RoomProtocol.Version, (byte)code]);
        var writer = new MessagePackWriter(_out);
        writer.WriteArrayHeader(fields);
        body(ref writer);
        writer.Flush();
        await Socket.SendAsync(_out.WrittenMemory, WebSocketMessageType.Binary, true, CancellationToken.None);
    }

    /// <summary>The next whole frame (valid until the next call).</summary>
    protected async Task<ReadOnlyMemory<byte>> ReceiveFrameAsync(CancellationToken cancellationToken)
    {
        var count = 0;
        while (true)
        {
            var result = await Socket.ReceiveAsync(_in.AsMemory(count), cancellationToken);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                throw new WebSocketException($"closed: {Socket.CloseStatus} {Socket.CloseStatusDescription}");
            }
            count += result.Count;
            if (result.EndOfMessage)
            {
                return _in.AsMemory(0, count);
            }
        }
    }

    protected static (int Player, int Cell) ReadMove(ref MessagePackReader reader)
    {
        int player = -1, cell = -1;
        var entries = reader.ReadMapHeader();
        for (var i = 0; i < entries; i++)
        {
            var key = reader.ReadString();
            var value = reader.ReadInt32();
            if (key == "turnIndex")
            {
                player = value;
            }
            else if (key == "cellIndex")
            {
                cell = value;
            }
        }
        return (player, cell);
    }
}

using System.Net.WebSockets;
using MessagePack;

namespace FourInARow.Bench.Rooms;

/// <summary>A bench client of the bare forwarder: the same frames, forwarded as they are to both members.</summary>
internal sealed class CeilingLink : BenchLink
{
    private readonly uint[] _lastBy = new uint[2];

    private CeilingLink(ClientWebSocket socket) : base(socket)
    {
    }

    public static async Task<CeilingLink> ConnectAsync(Uri relay, string room, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await socket.ConnectAsync(new Uri(relay, "relay?room=" + Uri.EscapeDataString(room)), cancellationToken);
        return new CeilingLink(socket);
    }

    /// <summary>The idle phase's opening exchange, as a room client's hello and welcome: one frame out, its echo back.</summary>
    public async Task HelloAsync(CancellationToken cancellationToken)
    {
        await SendMoveAsync(0, 0);
        await ReceiveMoveAsync(cancellationToken);
        _lastBy[0] = 0;
    }

    public override async Task<(int Player, int Cell)> ReceiveMoveAsync(CancellationToken cancellationToken)
    {
        var frame = await ReceiveFrameAsync(cancellationToken);
        var reader = new MessagePackReader(frame[2..]);
        reader.ReadArrayHeader();
        var seq = reader.ReadUInt32();
        reader.ReadByte();
        reader.ReadByte();
        reader.ReadByte();
        var move = ReadMove(ref reader);
        if (move.Player is 0 or 1)
        {
            if (seq != _lastBy[move.Player] + 1)
            {
                OrderErrors++;
            }
            _lastBy[move.Player] = seq;
        }
        return move;
    }
}

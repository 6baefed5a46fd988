/*
 * Speaks the room service's protocol over a WebSocket for one bot. ConnectAsync must finish in the
 * lobby before EnterAsync asks for a room, and only then are moves read with ReceiveMoveAsync. In
 * each frame the second byte is the message code and the MessagePack body starts at the third. The
 * counters of received and acknowledged events belong to one connection and start at zero with it.
 */
using System.Net.WebSockets;
using FourInARow.Protocol.Rooms;
using MessagePack;

namespace FourInARow.Bench.Rooms;

/// <summary>A bench client of the room service: hello, a named room, numbered events, acknowledgements.</summary>
internal sealed class RoomLink : BenchLink
{
    /// <summary>
    /// Sequence number of the last event read; the first one is expected to be 1.
    /// </summary>
    private uint _received;
    private uint _acked;

    private RoomLink(ClientWebSocket socket) : base(socket)
    {
    }

    public static async Task<RoomLink> ConnectAsync(Uri rooms, string ticket, CancellationToken cancellationToken)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
        // Zero turns off the socket's own keep-alive frames, so they add nothing to the measured
        // traffic.
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await socket.ConnectAsync(rooms, cancellationToken);
        var link = new RoomLink(socket);
        // The number after the code matches the count of top-level values the callback writes;
        // change both together.
        await link.SendAsync(RoomMessage.Hello, 3, (ref MessagePackWriter w) =>
        {
            w.Write("fourinarow");
            w.Write("1");
            w.Write(true);
        });
        await link.UntilAsync(RoomMessage.JoinedLobby, cancellationToken);
        return link;
    }

    // The pongs are left for the next receive, which passes over them.
    public override Task PingAsync() => SendAsync(RoomMessage.Ping, 1, (ref MessagePackWriter w) => w.Write(Environment.TickCount64));

    /// <summary>Creates (master) or joins the room and waits until inside.</summary>
    public async Task EnterAsync(string room, bool create, CancellationToken cancellationToken)
    {
        if (create)
        {
            await SendAsync(RoomMessage.CreateRoom, 2, (ref MessagePackWriter w) =>
            {
                w.Write(room);
                // The header must match what follows: four plain values, the map and the array
                // make six.
                w.WriteArrayHeader(6);
                w.Write(2);
                w.Write(true);
                w.Write(false);
                w.Write(2000);
                w.WriteMapHeader(1);
                w.Write("GameMode");
                w.Write("OnlinePrivate");
                w.WriteArrayHeader(1);
                w.Write("GameMode");
            });
        }
        else
        {
            await SendAsync(RoomMessage.JoinRoom, 1, (ref MessagePackWriter w) => w.Write(room));
        }
        await UntilAsync(RoomMessage.JoinedRoom, cancellationToken);
    }

    /// <summary>
    /// Passes over frames that are not events, checks the event's number and returns its move,
    /// sending an acknowledgement first when one is due.
    /// </summary>
    public override async Task<(int Player, int Cell)> ReceiveMoveAsync(CancellationToken cancellationToken)
    {
        while (true)
        {
            var frame = await ReceiveFrameAsync(cancellationToken);
            if ((RoomMessage)frame.Span[1] != RoomMessage.Event)
            {
                continue;
            }
            var reader = new MessagePackReader(frame[2..]);
            reader.ReadArrayHeader();
            var seq = reader.ReadUInt32();
            reader.ReadInt32();
            reader.ReadByte();
            var move = ReadMove(ref reader);
            // A gap counts once: after 4, a 6 is one error, and the 7 behind it is in order again
            // because the count restarts from the number received.
            if (seq != _received + 1)
            {
                OrderErrors++;
            }
            _received = seq;
            // Acknowledges in batches, up to the newest event, rather than one by one.
            if (_received - _acked >= RoomProtocol.AckEvery)
            {
                _acked = _received;
                var upTo = _acked;
                await SendAsync(RoomMessage.Ack, 1, (ref MessagePackWriter w) => w.Write(upTo));
            }
            return move;
        }
    }

    /// <summary>
    /// Drops every other frame while waiting, events included, and these would not advance the
    /// received count; so it belongs before play. A refusal throws instead of leaving the bot
    /// waiting.
    /// </summary>
    private async Task UntilAsync(RoomMessage code, CancellationToken cancellationToken)
    {
        while (true)
        {
            var frame = await ReceiveFrameAsync(cancellationToken);
            var got = (RoomMessage)frame.Span[1];
            if (got == code)
            {
                return;
            }
            if (got is RoomMessage.Disconnect or RoomMessage.OperationFailed)
            {
                throw new InvalidOperationException($"the room service answered {got} while waiting for {code}");
            }
        }
    }
}

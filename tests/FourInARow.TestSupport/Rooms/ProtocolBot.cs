using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;
using FourInARow.Protocol.Rooms;
using MessagePack;

namespace FourInARow.TestSupport.Rooms;

/// <summary>
/// A room service client written from the frame layout alone (header bytes, code, body array): it shares
/// no code with <see cref="RoomClient"/> beyond the constants, so the two cannot share a bug. It decodes every
/// body into plain values (long, bool, string, byte[] content, object?[] arrays, string-keyed maps), numbers
/// its events, checks the order of what it receives and acknowledges what it has handed out.
/// </summary>
public sealed class ProtocolBot : IAsyncDisposable
{
    private readonly ClientWebSocket _socket;
    private readonly Channel<BotFrame> _inbox = Channel.CreateUnbounded<BotFrame>();
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Task _receiver;
    private readonly object _unackedLock = new();
    private readonly List<(uint Seq, object?[] Fields)> _unacked = [];
    private uint _lastReceived;
    private uint _lastAcked;

    private ProtocolBot(ClientWebSocket socket)
    {
        _socket = socket;
        _receiver = Task.Run(ReceiveAsync);
    }

    public string UserId { get; private set; } = "";

    public string Name { get; private set; } = "";

    public int ActorNumber { get; private set; }

    public string? RoomName { get; private set; }

    /// <summary>The number of the last event this bot raised in its current room.</summary>
    public uint LastSent { get; set; }

    /// <summary>Events that arrived out of order or twice.</summary>
    public int OrderErrors { get; private set; }

    /// <summary>Set when the server closed the socket: its close status and reason.</summary>
    public (WebSocketCloseStatus? Status, string? Reason) Closed { get; private set; }

    public bool IsOpen => _socket.State == WebSocketState.Open;

    public Task Ended => _receiver;

    /// <summary>Opens the socket (through <paramref name="uri"/>, which may be a relay) and, unless told not to, says hello.</summary>
    public static async Task<ProtocolBot> ConnectAsync(Uri uri, string ticket, bool hello = true, string appId = "fourinarow",
        string version = "1", CancellationToken cancellationToken = default)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(Bounded.DefaultTimeout);
        await socket.ConnectAsync(uri, limit.Token);
        var bot = new ProtocolBot(socket);
        if (hello)
        {
            await bot.SendAsync(RoomMessage.Hello, appId, version, true);
            var welcome = await bot.NextAsync(RoomMessage.Welcome);
            bot.UserId = (string)welcome[0]!;
            bot.Name = (string)welcome[1]!;
            await bot.NextAsync(RoomMessage.JoinedLobby);
        }
        return bot;
    }

    /// <summary>Sends one frame: the header, then the fields as a MessagePack array.</summary>
    public async Task SendAsync(RoomMessage code, params object?[] fields)
    {
        byte[] frame;
        lock (_buffer)
        {
            _buffer.ResetWrittenCount();
            var header = _buffer.GetSpan(2);
            header[0] = RoomProtocol.Version;
            header[1] = (byte)code;
            _buffer.Advance(2);
            var writer = new MessagePackWriter(_buffer);
            writer.WriteArrayHeader(fields.Length);
            foreach (var field in fields)
            {
                Write(ref writer, field);
            }
            writer.Flush();
            frame = _buffer.WrittenSpan.ToArray();
        }
        await SendRawAsync(frame);
    }

    /// <summary>Sends bytes as one binary message, whatever they hold.</summary>
    public async Task SendRawAsync(ReadOnlyMemory<byte> frame, WebSocketMessageType type = WebSocketMessageType.Binary)
    {
        await _sendLock.WaitAsync();
        try
        {
            await _socket.SendAsync(frame, type, true, CancellationToken.None);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>The options array of a room: [maxPlayers, isOpen, isVisible, ttl, custom, lobbyKeys].</summary>
    public static object?[] Options(int maxPlayers = 2, bool visible = true, int ttl = 2000, string mode = "OnlineRandom") =>
        [maxPlayers, true, visible, ttl, new Dictionary<string, object?> { ["GameMode"] = mode }, new object?[] { "GameMode" }];

    public async Task<object?[]> JoinOrCreateAsync(string name, string mode = "OnlineRandom", int ttl = 2000)
    {
        await SendAsync(RoomMessage.JoinOrCreateRandomRoom, new Dictionary<string, object?> { ["GameMode"] = mode }, 2, name,
            Options(ttl: ttl, mode: mode));
        return EnterRoom(await NextAsync(RoomMessage.JoinedRoom));
    }

    public async Task<object?[]> CreateAsync(string name, int ttl = 2000, bool visible = false)
    {
        await SendAsync(RoomMessage.CreateRoom, name, Options(visible: visible, ttl: ttl, mode: "OnlinePrivate"));
        return EnterRoom(await NextAsync(RoomMessage.JoinedRoom));
    }

    public async Task<object?[]> JoinAsync(string name)
    {
        await SendAsync(RoomMessage.JoinRoom, name);
        return EnterRoom(await NextAsync(RoomMessage.JoinedRoom));
    }

    /// <summary>Takes back this player's place with the events after the last one received.</summary>
    public async Task<object?[]> RejoinAsync(string name, uint lastReceived)
    {
        _lastReceived = lastReceived;
        _lastAcked = lastReceived;
        LastConsumed = lastReceived;
        await SendAsync(RoomMessage.RejoinRoom, name, lastReceived);
        var joined = await NextAsync(RoomMessage.JoinedRoom);
        RoomName = (string)joined[0]!;
        ActorNumber = (int)(long)joined[1]!;
        return joined;
    }

    /// <summary>Raises the next numbered event; it is kept until the server acknowledges it, for a resend after a rejoin.</summary>
    public Task RaiseAsync(byte code, object? content, ReceiverGroup receivers = ReceiverGroup.Others, EventCaching caching = EventCaching.DoNotCache)
    {
        object?[] fields = [++LastSent, code, (byte)receivers, (byte)caching, content];
        lock (_unackedLock)
        {
            _unacked.Add((LastSent, fields));
        }
        return SendAsync(RoomMessage.RaiseEvent, fields);
    }

    /// <summary>
    /// After a cut: a new connection of the same player that takes back <paramref name="old"/>'s place, asks for
    /// the events after the last one the old bot handed out, and resends its own events the room has not applied.
    /// </summary>
    public static async Task<ProtocolBot> RejoinAsync(ProtocolBot old, Uri uri, string ticket)
    {
        var bot = await ConnectAsync(uri, ticket);
        bot.LastSent = old.LastSent;
        lock (old._unackedLock)
        {
            bot._unacked.AddRange(old._unacked);
        }
        var joined = await bot.RejoinAsync(old.RoomName!, old.LastConsumed);
        var applied = (uint)(long)joined[5]!;
        List<(uint Seq, object?[] Fields)> resend;
        lock (bot._unackedLock)
        {
            bot._unacked.RemoveAll(u => u.Seq <= applied);
            resend = [.. bot._unacked];
        }
        foreach (var (_, fields) in resend)
        {
            await bot.SendAsync(RoomMessage.RaiseEvent, fields);
        }
        return bot;
    }

    /// <summary>The last event number handed out by <see cref="NextEventAsync"/>: what a rejoin asks to continue from.</summary>
    public uint LastConsumed { get; private set; }

    /// <summary>Resends an event under a number it used before (a resend after a rejoin).</summary>
    public Task RaiseAgainAsync(uint seq, byte code, object? content, ReceiverGroup receivers = ReceiverGroup.Others) =>
        SendAsync(RoomMessage.RaiseEvent, seq, code, (byte)receivers, (byte)EventCaching.DoNotCache, content);

    /// <summary>The last event number received in the current room.</summary>
    public uint LastReceived => _lastReceived;

    /// <summary>The fields of the next frame with this code; frames with other codes before it are skipped.</summary>
    public async Task<object?[]> NextAsync(RoomMessage code, TimeSpan? timeout = null) =>
        (await NextFrameAsync(f => f.Code == code, timeout, code.ToString())).Fields;

    public async Task<BotFrame> NextFrameAsync(Func<BotFrame, bool> match, TimeSpan? timeout = null, string what = "a frame")
    {
        using var limit = new CancellationTokenSource(timeout ?? Bounded.DefaultTimeout);
        try
        {
            while (true)
            {
                var frame = await _inbox.Reader.ReadAsync(limit.Token);
                if (match(frame))
                {
                    return frame;
                }
            }
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"Bot {Name} timed out waiting for {what}.");
        }
        catch (ChannelClosedException)
        {
            throw new WebSocketException($"Bot {Name}'s connection ended ({Closed.Status}: {Closed.Reason}) while waiting for {what}.");
        }
    }

    /// <summary>The next event: (seq, sender, code, content bytes).</summary>
    public async Task<(uint Seq, int Sender, byte Code, object? Content)> NextEventAsync(TimeSpan? timeout = null)
    {
        var e = await NextAsync(RoomMessage.Event, timeout);
        var seq = (uint)(long)e[0]!;
        LastConsumed = seq;
        // Acknowledged only once handed out, so that a rejoin from LastConsumed finds everything after it kept.
        if (seq - _lastAcked >= RoomProtocol.AckEvery)
        {
            _lastAcked = seq;
            await SendAsync(RoomMessage.Ack, seq);
        }
        return (seq, (int)(long)e[1]!, (byte)(long)e[2]!, e[3]);
    }

    /// <summary>Cuts the connection without a close handshake.</summary>
    public void Abort() => _socket.Abort();

    public async ValueTask DisposeAsync()
    {
        _socket.Abort();
        try
        {
            await _receiver.WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (TimeoutException)
        {
        }
        _socket.Dispose();
    }

    private object?[] EnterRoom(object?[] joined)
    {
        RoomName = (string)joined[0]!;
        ActorNumber = (int)(long)joined[1]!;
        LastSent = 0;
        LastConsumed = 0;
        _lastReceived = 0;
        _lastAcked = 0;
        lock (_unackedLock)
        {
            _unacked.Clear();
        }
        return joined;
    }

    private async Task ReceiveAsync()
    {
        var buffer = new byte[RoomProtocol.MaxFrameBytes];
        try
        {
            while (true)
            {
                var count = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await _socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None);
                    count += result.Count;
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Closed = (_socket.CloseStatus, _socket.CloseStatusDescription);
                    return;
                }
                var frame = Decode(buffer.AsMemory(0, count));
                if (frame.Code == RoomMessage.Event)
                {
                    CheckOrder(frame);
                }
                else if (frame.Code == RoomMessage.Acked)
                {
                    var applied = (uint)(long)frame.Fields[0]!;
                    lock (_unackedLock)
                    {
                        _unacked.RemoveAll(u => u.Seq <= applied);
                    }
                }
                _inbox.Writer.TryWrite(frame);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            _inbox.Writer.TryComplete();
        }
    }

    private void CheckOrder(BotFrame frame)
    {
        var seq = (uint)(long)frame.Fields[0]!;
        if (seq != _lastReceived + 1)
        {
            OrderErrors++;
        }
        _lastReceived = Math.Max(_lastReceived, seq);
    }

    private static BotFrame Decode(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Length < 3 || bytes.Span[0] != RoomProtocol.Version)
        {
            throw new InvalidDataException("The server sent a frame with a bad header.");
        }
        var reader = new MessagePackReader(bytes[2..]);
        var count = reader.ReadArrayHeader();
        var fields = new object?[count];
        for (var i = 0; i < count; i++)
        {
            fields[i] = ReadValue(ref reader);
        }
        return new BotFrame((RoomMessage)bytes.Span[1], fields);
    }

    private static object? ReadValue(ref MessagePackReader reader)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return null;
            case MessagePackType.Boolean:
                return reader.ReadBoolean();
            case MessagePackType.Integer:
                return reader.ReadInt64();
            case MessagePackType.String:
                return reader.ReadString();
            case MessagePackType.Array:
                var items = new object?[reader.ReadArrayHeader()];
                for (var i = 0; i < items.Length; i++)
                {
                    items[i] = ReadValue(ref reader);
                }
                return items;
            case MessagePackType.Map:
                var count = reader.ReadMapHeader();
                var map = new Dictionary<string, object?>(count);
                for (var i = 0; i < count; i++)
                {
                    var key = reader.ReadString()!;
                    map[key] = ReadValue(ref reader);
                }
                return map;
            default:
                throw new InvalidDataException($"Unexpected {reader.NextMessagePackType} from the server.");
        }
    }

    private static void Write(ref MessagePackWriter writer, object? value)
    {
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
            default: throw new ArgumentException($"The bot cannot write a {value.GetType().Name}.");
        }
    }
}

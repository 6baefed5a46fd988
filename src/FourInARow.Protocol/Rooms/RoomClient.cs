using System.Buffers;
using System.Threading.Channels;
using FourInARow.Protocol.Rooms.Notifications;

namespace FourInARow.Protocol.Rooms;

/// <summary>
/// A connection to the room service. Operations may be called from any thread and never block: they queue a
/// frame and return whether it could be sent. Everything the service answers arrives as a
/// <see cref="RoomNotification"/> through <see cref="Notified"/>, one at a time and in order, on the client's
/// own thread; a game hands them to its main thread.
/// </summary>
public sealed partial class RoomClient : IAsyncDisposable
{
    private readonly RoomClientOptions _options;
    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _frameBuffer = new(256);
    private readonly Channel<RoomNotification> _notifications =
        Channel.CreateUnbounded<RoomNotification>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _dispatcher;
    private readonly ITimer _keepAlive;

    private ClientConnection? _connection;
    private RoomClientState _state;
    private string? _userId;
    private string? _displayName;
    private RoomSnapshot? _room;
    private ClientMembership? _membership;
    private int _roundTripMs = -1;
    private bool _disposed;

    public RoomClient(RoomClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _dispatcher = Task.Run(DispatchAsync);
        _keepAlive = options.Time.CreateTimer(_ => KeepAlive(), null, options.PingInterval, options.PingInterval);
    }

    /// <summary>Raised on the client's own thread, one notification at a time, in the order they happened.</summary>
    public event Action<RoomNotification>? Notified;

    public RoomClientState State
    {
        get { lock (_gate) { return _state; } }
    }

    public bool IsConnected => State is not (RoomClientState.Disconnected or RoomClientState.Connecting);

    public bool IsInLobby => State == RoomClientState.InLobby;

    public bool IsInRoom => State == RoomClientState.InRoom;

    /// <summary>The backend player id the server took from the session ticket; null before the first connect.</summary>
    public string? UserId
    {
        get { lock (_gate) { return _userId; } }
    }

    public string? DisplayName
    {
        get { lock (_gate) { return _displayName; } }
    }

    /// <summary>The current room; null outside a room.</summary>
    public RoomSnapshot? Room
    {
        get { lock (_gate) { return _room; } }
    }

    public bool IsMasterClient => Room?.IsMasterClient ?? false;

    /// <summary>The last measured round trip in milliseconds; -1 before the first answer.</summary>
    public int RoundTripMs => Volatile.Read(ref _roundTripMs);

    /// <summary>A rejoin is possible: the client dropped out of a room it did not leave.</summary>
    public bool CanRejoin
    {
        get { lock (_gate) { return _state == RoomClientState.Disconnected && _membership is not null; } }
    }

    public async ValueTask DisposeAsync()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
        }
        await _keepAlive.DisposeAsync().ConfigureAwait(false);
        await DisconnectAsync().ConfigureAwait(false);
        _notifications.Writer.TryComplete();
        await _dispatcher.ConfigureAwait(false);
    }

    private void Raise(RoomNotification notification) => _notifications.Writer.TryWrite(notification);

    private async Task DispatchAsync()
    {
        await foreach (var notification in _notifications.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                Notified?.Invoke(notification);
            }
            catch (Exception)
            {
                // A faulty listener must not stop the notifications after it; the listener logs its own faults.
            }
        }
    }

    private byte[] BuildFrame(RoomMessage code, int fields, FieldWriter write)
    {
        lock (_frameBuffer)
        {
            var writer = new RoomFrameWriter(_frameBuffer, code, fields);
            write(ref writer.Body);
            return writer.ToArray();
        }
    }

    private delegate void FieldWriter(ref MessagePack.MessagePackWriter body);
}

using System.Buffers;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;
using FourInARow.Server.Rooms.Matchmaking;
using FourInARow.Server.Security;
using MessagePack;

namespace FourInARow.Server.Rooms.Sessions;

/// <summary>
/// The server's side of one connection, independent of the transport: it is fed the frames the client sent,
/// checks them, turns them into room commands and tells the client through its <see cref="IFrameSink"/>.
/// The player's id and name come from the session ticket, never from the client.
/// </summary>
public sealed partial class RoomSession : IRoomPeer
{
    private readonly IFrameSink _sink;
    private readonly RoomService _service;
    private readonly object _lock = new();
    // Frames are written synchronously and copied out at once, so one buffer per thread serves every session.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _threadFrame;
    private readonly TokenBucket _budget;
    private string? _namespace;
    private IRoomSeat? _room;
    private bool _ended;
    // While a room is being entered on another node, later frames wait here, so they are handled in order
    // and after the seat exists (a leave sent right after a search must find the room).
    private Queue<byte[]>? _held;
    private bool _holding;
    private bool _enterPending;
    // Counts the enters that went on waiting: the one that finishes last owns the held frames.
    private int _pendingEnters;

    public RoomSession(IFrameSink sink, RoomService service, string userId, string displayName)
    {
        _sink = sink;
        _service = service;
        UserId = userId;
        DisplayName = displayName;
        _budget = new TokenBucket(service.Time, service.Options.FramesPerSecond, service.Options.FrameBurst);
        LastReceived = service.Time.GetTimestamp();
        service.Sessions.Open(this);
    }

    public string UserId { get; }

    public string DisplayName { get; }

    public long LastReceived { get; private set; }

    public bool IsWelcomed => _namespace is not null;

    /// <summary>The room this session is an active member of.</summary>
    public IRoomSeat? CurrentRoom
    {
        get { lock (_lock) { return _room; } }
    }

    /// <summary>One frame from the client. A malformed one ends this connection and touches nothing else.</summary>
    public void OnFrame(ReadOnlyMemory<byte> frame)
    {
        if (_ended)
        {
            return;
        }
        LastReceived = _service.Time.GetTimestamp();
        if (!_budget.TryTake())
        {
            Kick(DisconnectCause.RateLimited, $"More than {_service.Options.FramesPerSecond} frames per second.");
            return;
        }
        lock (_lock)
        {
            if (_holding)
            {
                (_held ??= new Queue<byte[]>()).Enqueue(frame.ToArray());
                return;
            }
        }
        Handle(frame);
    }

    private void Handle(ReadOnlyMemory<byte> frame)
    {
        try
        {
            var reader = RoomFrameReader.Open(frame, RoomProtocol.ClientFieldCount);
            Dispatch(ref reader);
        }
        catch (Exception e) when (RoomFields.IsWireFault(e))
        {
            Kick(DisconnectCause.ProtocolError, e is RoomProtocolException ? e.Message : $"A malformed frame: {e.Message}");
        }
    }

    /// <summary>
    /// Handles the frames held during an enter, until none is left or a held frame starts the next enter that
    /// waits: that one's completion hands out the rest (so there is never a second drainer, even when it
    /// completes on another thread before this loop looks again).
    /// </summary>
    private void ReleaseHeld()
    {
        while (true)
        {
            byte[] next;
            int enters;
            lock (_lock)
            {
                if (_enterPending)
                {
                    return;
                }
                if (_ended || _held is not { Count: > 0 })
                {
                    _held?.Clear();
                    _holding = false;
                    return;
                }
                next = _held.Dequeue();
                enters = _pendingEnters;
            }
            Handle(next);
            lock (_lock)
            {
                if (_pendingEnters != enters)
                {
                    return;
                }
            }
        }
    }

    /// <summary>The connection has ended: an active place in a room turns inactive for its TTL.</summary>
    public void OnClosed()
    {
        IRoomSeat? room;
        lock (_lock)
        {
            _ended = true;
            room = _room;
            _room = null;
        }
        room?.Drop();
        _service.Sessions.Close(this);
    }

    /// <summary>
    /// A newer connection of this player took over: close, and hand the room place to the caller to give up (and
    /// to wait for, where the newer connection must not overtake it).
    /// </summary>
    public IRoomSeat? Replaced()
    {
        IRoomSeat? room;
        lock (_lock)
        {
            room = _room;
            _room = null;
        }
        Kick(DisconnectCause.Replaced, "Another connection of this player took over.");
        return room;
    }

    public void Kick(DisconnectCause cause, string reason)
    {
        lock (_lock)
        {
            if (_ended)
            {
                return;
            }
            _ended = true;
        }
        Send(RoomMessage.Disconnect, 2, (ref MessagePackWriter w) =>
        {
            w.Write((byte)cause);
            w.Write(reason);
        });
        _sink.Close(cause, reason);
    }

    private delegate void FieldWriter(ref MessagePackWriter body);

    private void Send(RoomMessage code, int fields, FieldWriter write)
    {
        var writer = new RoomFrameWriter(_threadFrame ??= new ArrayBufferWriter<byte>(256), code, fields);
        write(ref writer.Body);
        _sink.Send(writer.ToArray());
    }

    private void Fail(RoomMessage operation, RoomErrorCode code, string message) =>
        Send(RoomMessage.OperationFailed, 3, (ref MessagePackWriter w) =>
        {
            w.Write((byte)operation);
            w.Write((int)code);
            w.Write(message);
        });
}

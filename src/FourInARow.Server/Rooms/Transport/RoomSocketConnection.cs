using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Sessions;

namespace FourInARow.Server.Rooms.Transport;

/// <summary>Carries one session's frames over a WebSocket: a receive loop feeding the session and a single writer.</summary>
internal sealed class RoomSocketConnection(WebSocket socket, TimeProvider time) : IFrameSink
{
    // Most frames are small; a frame larger than this borrows a buffer for its own read only.
    private const int SmallFrame = 512;

    // What a peer may still send after a refused frame before it is cut off without ceremony.
    private const int MaxDiscardedBytes = 1 << 20;

    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    // The writer's loop goes on on the thread that queued a frame: a frame that finds the socket free is written
    // there and then (into the transport's buffer, which does not wait on the peer) instead of waking another
    // thread for it. Nothing of ours runs in that loop but the socket's send.
    private readonly Channel<byte[]> _outbound = Channel.CreateUnbounded<byte[]>(
        new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    private readonly CancellationTokenSource _abort = new();
    private ITimer? _closeTimer;
    private WebSocketCloseStatus _closeStatus = WebSocketCloseStatus.NormalClosure;
    private string _closeReason = "Bye";

    public void Send(byte[] frame) => _outbound.Writer.TryWrite(frame);

    public void Close(DisconnectCause cause, string reason)
    {
        _closeStatus = cause switch
        {
            DisconnectCause.ProtocolError or DisconnectCause.UnsupportedVersion => WebSocketCloseStatus.ProtocolError,
            DisconnectCause.RateLimited or DisconnectCause.TooManyUnacknowledged => WebSocketCloseStatus.PolicyViolation,
            DisconnectCause.MaxConcurrentUsersReached or DisconnectCause.ServerShutdown => WebSocketCloseStatus.EndpointUnavailable,
            _ => WebSocketCloseStatus.NormalClosure,
        };
        _closeReason = Truncate(reason);
        _outbound.Writer.TryComplete();
        // A peer that reads nothing (a stalled path) would hold the last frames and the close forever.
        CutOffAfterCloseWait();
    }

    public async Task RunAsync(RoomSession session, CancellationToken aborted)
    {
        using var link = CancellationTokenSource.CreateLinkedTokenSource(aborted, _abort.Token);
        var writer = WriteLoopAsync(link.Token);
        try
        {
            await ReceiveLoopAsync(session, link.Token);
        }
        finally
        {
            session.OnClosed();
            _outbound.Writer.TryComplete();
            CutOffAfterCloseWait();
            await writer;
            _closeTimer?.Dispose();
            socket.Abort();
        }
    }

    private async Task ReceiveLoopAsync(RoomSession session, CancellationToken token)
    {
        var small = new byte[SmallFrame];
        try
        {
            // Also after our close went out: the peer's answer must be read, or closing the socket with it unread
            // resets the connection and can drop our last frames (the reason) before they leave.
            while (socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                var result = await socket.ReceiveAsync(small.AsMemory(), token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    session.Kick(DisconnectCause.ProtocolError, "Text frames are not part of the room protocol.");
                    if (!result.EndOfMessage && !await DiscardRestAsync(small, token))
                    {
                        return;
                    }
                    continue;
                }
                if (result.EndOfMessage)
                {
                    session.OnFrame(small.AsMemory(0, result.Count));
                    continue;
                }
                if (!await ReceiveLargeAsync(session, small, result.Count, token))
                {
                    return;
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    private async Task<bool> ReceiveLargeAsync(RoomSession session, byte[] small, int count, CancellationToken token)
    {
        var large = ArrayPool<byte>.Shared.Rent(RoomProtocol.MaxFrameBytes + 1);
        try
        {
            small.AsSpan(0, count).CopyTo(large);
            while (true)
            {
                if (count > RoomProtocol.MaxFrameBytes)
                {
                    session.Kick(DisconnectCause.ProtocolError, $"A frame is over the limit of {RoomProtocol.MaxFrameBytes} bytes.");
                    return await DiscardRestAsync(large, token);
                }
                var result = await socket.ReceiveAsync(large.AsMemory(count, RoomProtocol.MaxFrameBytes + 1 - count), token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return false;
                }
                count += result.Count;
                if (result.EndOfMessage && count <= RoomProtocol.MaxFrameBytes)
                {
                    session.OnFrame(large.AsMemory(0, count));
                    return true;
                }
                if (result.EndOfMessage)
                {
                    session.Kick(DisconnectCause.ProtocolError, $"A frame is over the limit of {RoomProtocol.MaxFrameBytes} bytes.");
                    return true;
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(large);
        }
    }

    // The timer exists only once a connection is closing: an idle connection holds none.
    private void CutOffAfterCloseWait()
    {
        if (Volatile.Read(ref _closeTimer) is not null)
        {
            return;
        }
        var timer = time.CreateTimer(static state => ((CancellationTokenSource)state!).Cancel(), _abort, CloseWait, Timeout.InfiniteTimeSpan);
        if (Interlocked.CompareExchange(ref _closeTimer, timer, null) is not null)
        {
            timer.Dispose();
        }
    }

    /// <summary>Reads a refused message to its end, so the close that follows reaches the peer (bounded).</summary>
    private async Task<bool> DiscardRestAsync(byte[] buffer, CancellationToken token)
    {
        for (var discarded = 0; discarded < MaxDiscardedBytes;)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(), token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return false;
            }
            if (result.EndOfMessage)
            {
                return true;
            }
            discarded += result.Count;
        }
        return false;
    }

    private async Task WriteLoopAsync(CancellationToken token)
    {
        try
        {
            // The wait takes no token, so the channel reuses one waiter instead of making one (and a registration)
            // per frame; the loop ends when the channel completes, which the end of the connection always does.
            // Not bound to the scheduler of whoever queued a frame (a room's turn): the loop is the connection's.
            var reader = _outbound.Reader;
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var frame))
                {
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, token).ConfigureAwait(false);
                }
            }
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await socket.CloseOutputAsync(_closeStatus, _closeReason, token).ConfigureAwait(false);
            }
            // The peer answers the close; one that does not is cut off after a while.
            CutOffAfterCloseWait();
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // A write that failed ends the connection: the receive loop must not wait on a dead peer.
            await _abort.CancelAsync().ConfigureAwait(false);
        }
    }

    private static string Truncate(string reason)
    {
        // A close reason is at most 123 UTF-8 bytes.
        if (Encoding.UTF8.GetByteCount(reason) <= 123)
        {
            return reason;
        }
        var cut = reason[..Math.Min(reason.Length, 120)];
        while (Encoding.UTF8.GetByteCount(cut) > 120)
        {
            cut = cut[..^1];
        }
        return cut + "...";
    }
}

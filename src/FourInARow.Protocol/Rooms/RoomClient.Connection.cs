/*
 * Opens, watches and closes the socket to the room service. ConnectCoreAsync starts a sender and a
 * receive loop, queues Hello, then waits on Welcomed, which OnWelcome completes with true and
 * OnConnectionEnded with false. Once the loop runs, its end is what reports a failed or lost
 * connection; other code just records Cause and Reason and aborts. The state, the room and the
 * membership are shared with callers under _gate. The membership outlives the socket, which is
 * what makes a rejoin possible.
 */
using System.Net;
using System.Net.WebSockets;
using FourInARow.Protocol.Rooms.Notifications;

namespace FourInARow.Protocol.Rooms;

public sealed partial class RoomClient
{
    /// <summary>
    /// Connects and says hello; true once the server has welcomed the session (then <see cref="Connected"/>
    /// and, with <see cref="RoomClientOptions.AutoJoinLobby"/>, <see cref="JoinedLobby"/> follow). On failure
    /// <see cref="ConnectFailed"/> is raised with the cause and the result is false. Never throws.
    /// </summary>
    public Task<bool> ConnectAsync(CancellationToken cancellationToken = default) =>
        ConnectCoreAsync(_options.AutoJoinLobby, rejoin: false, cancellationToken);

    /// <summary>
    /// After a lost connection: connects again and takes back this player's place in the room it dropped
    /// out of, with the events it missed; its own events not yet applied are resent. False when there is
    /// nothing to rejoin or a connection is up. The outcome arrives as <see cref="JoinedRoom"/> (Rejoined)
    /// or as <see cref="ConnectFailed"/> / <see cref="OperationFailed"/>.
    /// </summary>
    public bool ReconnectAndRejoin()
    {
        lock (_gate)
        {
            if (_disposed || _state != RoomClientState.Disconnected || _membership is null)
            {
                return false;
            }
            // Claimed inside the same lock as the check, so a second call returns false instead of
            // starting a second attempt. ConnectCoreAsync accepts Connecting when rejoin is true.
            _state = RoomClientState.Connecting;
        }
        _ = ConnectCoreAsync(joinLobby: false, rejoin: true, CancellationToken.None);
        return true;
    }

    /// <summary>Closes the connection; a room is left as inactive, as after any lost connection.</summary>
    public async Task DisconnectAsync()
    {
        ClientConnection? connection;
        lock (_gate)
        {
            connection = _connection;
            // Cleared even when no connection is up: it gives up the place, so ReconnectAndRejoin
            // and RaiseEvent return false from here on.
            _membership = null;
            if (connection is null)
            {
                return;
            }
            // Set before the close, because OnConnectionEnded reads both values when the receive
            // loop stops.
            connection.Cause = DisconnectCause.ClientDisconnect;
            connection.Reason = "The client closed the connection.";
        }
        await connection.CloseAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
    }

    /// <summary>
    /// Shared by first connects and rejoins. True means the server sent Welcome; for a rejoin it
    /// doesn't yet mean the room was taken back.
    /// </summary>
    private async Task<bool> ConnectCoreAsync(bool joinLobby, bool rejoin, CancellationToken cancellationToken)
    {
        lock (_gate)
        {
            if (_disposed || (_state != RoomClientState.Disconnected && !(rejoin && _state == RoomClientState.Connecting)))
            {
                return false;
            }
            _state = RoomClientState.Connecting;
        }

        var socket = new ClientWebSocket();
        // Zero turns off the socket's own keep-alive; KeepAlive sends Ping frames instead.
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        // Without this the socket doesn't keep HttpStatusCode, and a refused ticket would look
        // like an unreachable server.
        socket.Options.CollectHttpResponseDetails = true;
        var connection = new ClientConnection(socket, _options.Time);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        // One limit covers the ticket, the handshake and the wait for Welcome together.
        limit.CancelAfter(rejoin ? RejoinTimeout() : _options.ConnectTimeout);
        try
        {
            var ticket = await _options.TicketSupplier(limit.Token).ConfigureAwait(false);
            socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
            await _options.Endpoint.ConnectWebSocketAsync(socket, RoomRoutes.Rooms, _options.Invoker, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A 401 or 403 answer means the ticket was refused; other failures, including a
            // failing ticket supplier or a cancellation, count as ConnectionLost.
            var refused = socket.HttpStatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden;
            socket.Dispose();
            return FailConnect(refused ? DisconnectCause.AuthenticationFailed : DisconnectCause.ConnectionLost,
                refused ? "The session ticket was refused." : $"The room service could not be reached: {e.Message}");
        }

        // Stored before the loops start: OnConnectionEnded ignores a connection that isn't the
        // current one, so an early loss would go unreported and leave the state at Connecting.
        lock (_gate)
        {
            _connection = connection;
        }
        _ = Task.Run(connection.RunSenderAsync);
        _ = Task.Run(() => ReceiveLoopAsync(connection));
        connection.Send(BuildFrame(RoomMessage.Hello, 3, (ref MessagePack.MessagePackWriter w) =>
        {
            w.Write(_options.AppId);
            w.Write(_options.GameVersion);
            w.Write(joinLobby);
        }));

        bool welcomed;
        try
        {
            welcomed = await connection.Welcomed.Task.WaitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Records the cause and aborts without calling FailConnect, since the ending receive
            // loop raises ConnectFailed itself and the failure would be reported twice.
            connection.Cause = DisconnectCause.ConnectionLost;
            connection.Reason = "The room service did not answer in time.";
            connection.Abort();
            welcomed = false;
        }
        if (!welcomed)
        {
            return false;
        }
        if (rejoin)
        {
            SendRejoin(connection);
        }
        return true;
    }

    /// <summary>
    /// A rejoin that is not welcomed within the room's time to live finds its place gone anyway: give up
    /// then, so the player hears of the lost game instead of waiting on a server that does not answer.
    /// </summary>
    private TimeSpan RejoinTimeout()
    {
        int ttl;
        lock (_gate)
        {
            ttl = _membership?.PlayerTtlMs ?? 0;
        }
        // With a 10 s ConnectTimeout, a TTL of 4000 ms gives 4 s and one of 60000 ms gives 10 s. A
        // TTL of 0 or no membership leaves the full ConnectTimeout.
        return ttl > 0 ? TimeSpan.FromMilliseconds(Math.Min(ttl, _options.ConnectTimeout.TotalMilliseconds)) : _options.ConnectTimeout;
    }

    /// <summary>
    /// For failures before the receive loop exists, when OnConnectionEnded can't reset the state or
    /// report.
    /// </summary>
    private bool FailConnect(DisconnectCause cause, string message)
    {
        lock (_gate)
        {
            _state = RoomClientState.Disconnected;
        }
        Raise(new ConnectFailed(cause, message));
        return false;
    }

    private void SendRejoin(ClientConnection connection)
    {
        byte[] frame;
        lock (_gate)
        {
            // DisconnectAsync may have cleared the membership while the connect was under way;
            // then no rejoin is sent.
            if (_membership is not { } membership)
            {
                return;
            }
            frame = BuildFrame(RoomMessage.RejoinRoom, 2, (ref MessagePack.MessagePackWriter w) =>
            {
                w.Write(membership.RoomName);
                // Tells the server where this client stopped; OnEvent accepts just the number
                // after this one next.
                w.Write(membership.LastReceived);
            });
        }
        connection.Send(frame);
    }

    private async Task ReceiveLoopAsync(ClientConnection connection)
    {
        // Reused for every frame, so HandleFrame must finish decoding before the next receive
        // overwrites it.
        var buffer = new byte[RoomProtocol.MaxFrameBytes];
        try
        {
            while (true)
            {
                var count = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // A message that fills the buffer exactly ends the inner loop and is accepted;
                    // one that still has more to come reaches this check with no room left and
                    // ends the connection.
                    if (count == buffer.Length)
                    {
                        throw new RoomProtocolException("The server sent a frame over the size limit.");
                    }
                    result = await connection.Socket.ReceiveAsync(buffer.AsMemory(count), connection.Stopping).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        // The finally block still runs, and the Cause stays as an earlier
                        // Disconnect frame set it, or ConnectionLost by default.
                        return;
                    }
                    count += result.Count;
                }
                while (!result.EndOfMessage);
                // Any complete message, a Pong included, restarts the timeout that KeepAlive
                // checks.
                connection.LastReceived = _options.Time.GetTimestamp();
                if (result.MessageType != WebSocketMessageType.Binary)
                {
                    throw new RoomProtocolException("The server sent a text frame.");
                }
                HandleFrame(connection, buffer.AsMemory(0, count));
            }
        }
        catch (RoomProtocolException e)
        {
            connection.Cause = DisconnectCause.ProtocolError;
            connection.Reason = e.Message;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
        finally
        {
            // Abort also stops the sender, so both loops are told to end before the socket is
            // disposed and the loss is reported.
            connection.Abort();
            connection.Socket.Dispose();
            OnConnectionEnded(connection);
        }
    }

    private void OnConnectionEnded(ClientConnection connection)
    {
        // Decides between ConnectFailed and Disconnected. The TrySetResult that follows releases a
        // waiting ConnectCoreAsync and does nothing if Welcome already came.
        var welcomed = connection.IsWelcomed;
        connection.Welcomed.TrySetResult(false);
        bool wasInLobby;
        lock (_gate)
        {
            if (_connection != connection)
            {
                return;
            }
            // The membership is deliberately not touched here: its counters and queued events are
            // what a rejoin continues from.
            _connection = null;
            wasInLobby = _state == RoomClientState.InLobby;
            _state = RoomClientState.Disconnected;
            _room = null;
        }
        if (!welcomed)
        {
            Raise(new ConnectFailed(connection.Cause, connection.Reason));
            return;
        }
        if (wasInLobby)
        {
            Raise(new LeftLobby());
        }
        Raise(new Disconnected(connection.Cause, connection.Reason));
    }

    /// <summary>
    /// One round of upkeep: drops a silent connection, otherwise sends any outstanding
    /// acknowledgement and a Ping. Does nothing before Welcome.
    /// </summary>
    private void KeepAlive()
    {
        ClientConnection? connection;
        byte[]? ack = null;
        lock (_gate)
        {
            connection = _connection;
            if (connection is null || !connection.IsWelcomed)
            {
                return;
            }
            if (_options.Time.GetElapsedTime(connection.LastReceived) > _options.ReceiveTimeout)
            {
                connection.Cause = DisconnectCause.Timeout;
                connection.Reason = "Nothing arrived from the room service in time.";
            }
            else if (_state == RoomClientState.InRoom && _membership is { } m && m.LastAcknowledgedToServer != m.LastReceived)
            {
                // Covers the tail that OnEvent leaves unacknowledged while fewer than AckEvery
                // events are pending.
                ack = BuildAck(m);
            }
        }
        if (connection.Cause == DisconnectCause.Timeout)
        {
            // Done outside the lock, as cancelling can run continuations on this thread. The
            // receive loop then reports the timeout.
            connection.Abort();
            return;
        }
        if (ack is not null)
        {
            connection.Send(ack);
        }
        // The Pong brings this timestamp back, and Handle measures the round trip from it on the
        // same clock.
        var now = _options.Time.GetTimestamp();
        connection.Send(BuildFrame(RoomMessage.Ping, 1, (ref MessagePack.MessagePackWriter w) => w.Write(now)));
    }

    /// <summary>
    /// Call with _gate held. The number is marked as acknowledged when the frame is built, so the
    /// caller must send the result.
    /// </summary>
    private byte[] BuildAck(ClientMembership membership)
    {
        var upTo = membership.LastReceived;
        membership.LastAcknowledgedToServer = upTo;
        return BuildFrame(RoomMessage.Ack, 1, (ref MessagePack.MessagePackWriter w) => w.Write(upTo));
    }
}

/*
 * Turns each client frame into a session step or a room command. Dispatch reads the fields, Hello
 * opens the session, and Enter asks the entrance for a seat, which Entered stores; later commands
 * go to that seat. Answers that may come late pass through WhenDone, which holds further frames
 * until Later has applied the result and released them. Protocol violations are thrown as
 * RoomProtocolException, and Handle ends the connection for them, while refusals by a room go back
 * as OperationFailed and leave the connection open.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Matchmaking;
using MessagePack;

namespace FourInARow.Server.Rooms.Sessions;

public sealed partial class RoomSession
{
    /// <summary>
    /// In each case the fields are read in wire order and frame.End() is called before the command
    /// acts, so a fault raised while reading leaves the room untouched. Values go into locals first
    /// because a lambda cannot capture the ref reader.
    /// </summary>
    private void Dispatch(ref RoomFrameReader frame)
    {
        // An alias, not a copy: reads must advance the frame's own reader, or frame.End() would
        // look at a stale position.
        ref var r = ref frame.Body;
        // Everything after Hello relies on this check, as the entrance calls use _namespace
        // without testing it for null.
        if (_namespace is null && frame.Code != RoomMessage.Hello)
        {
            throw new RoomProtocolException($"{frame.Code} before Hello.");
        }
        switch (frame.Code)
        {
            case RoomMessage.Hello:
                var appId = RoomFields.ReadText(ref r, RoomProtocol.MaxAppIdLength, "The application id");
                var version = RoomFields.ReadText(ref r, RoomProtocol.MaxGameVersionLength, "The game version");
                var joinLobby = r.ReadBoolean();
                frame.End();
                Hello(appId, version, joinLobby);
                return;
            case RoomMessage.JoinLobby:
                frame.End();
                // In a room the request is ignored without an answer.
                if (CurrentRoom is null)
                {
                    Send(RoomMessage.JoinedLobby, 0, static (ref MessagePackWriter _) => { });
                }
                return;
            case RoomMessage.CreateRoom:
                var name = ReadRoomName(ref r);
                var options = ReadOptions(ref r);
                frame.End();
                Enter(RoomMessage.CreateRoom, () => _service.Entrance.Create(_namespace!, name, options, this));
                return;
            case RoomMessage.JoinRoom:
                var joinName = ReadRoomName(ref r);
                frame.End();
                Enter(RoomMessage.JoinRoom, () => _service.Entrance.Join(_namespace!, joinName, this));
                return;
            case RoomMessage.JoinRandomRoom:
                var filter = RoomFields.ReadTable(ref r);
                var maxPlayers = r.ReadInt32();
                frame.End();
                Enter(RoomMessage.JoinRandomRoom, () => _service.Entrance.JoinRandom(_namespace!, filter, maxPlayers, this));
                return;
            case RoomMessage.JoinOrCreateRandomRoom:
                var searchFilter = RoomFields.ReadTable(ref r);
                var searchMax = r.ReadInt32();
                var prefix = ReadRoomName(ref r, reserveSuffix: true);
                var createOptions = ReadOptions(ref r);
                frame.End();
                Enter(RoomMessage.JoinOrCreateRandomRoom,
                    () => _service.Entrance.JoinOrCreateRandom(_namespace!, searchFilter, searchMax, prefix, createOptions, this));
                return;
            case RoomMessage.RejoinRoom:
                var rejoinName = ReadRoomName(ref r);
                var lastReceived = r.ReadUInt32();
                frame.End();
                Enter(RoomMessage.RejoinRoom, () => _service.Entrance.Rejoin(_namespace!, rejoinName, lastReceived, this));
                return;
            case RoomMessage.LeaveRoom:
                var inactive = r.ReadBoolean();
                frame.End();
                // The seat is not cleared here but in LeftRoom, so until that has run another
                // enter is refused with AlreadyInRoom. Without a room the frame does nothing.
                CurrentRoom?.Leave(inactive);
                return;
            case RoomMessage.RaiseEvent:
                RaiseEvent(ref frame);
                return;
            case RoomMessage.SetRoomProperties:
                var open = RoomFields.ReadOptionalBool(ref r);
                var visible = RoomFields.ReadOptionalBool(ref r);
                frame.End();
                if (CurrentRoom is { } changed)
                {
                    PropertiesAnswered(changed.SetProperties(open, visible));
                }
                return;
            case RoomMessage.Ack:
                var upTo = r.ReadUInt32();
                frame.End();
                CurrentRoom?.Ack(upTo);
                return;
            case RoomMessage.Ping:
                var stamp = r.ReadInt64();
                frame.End();
                // Done before the Pong is queued, so an acknowledgement that a room of this node
                // sends at once reaches the client first.
                CurrentRoom?.AckApplied();
                var now = _service.Time.GetUtcNow().ToUnixTimeMilliseconds();
                Send(RoomMessage.Pong, 2, (ref MessagePackWriter w) =>
                {
                    // The client's stamp goes back unchanged next to the server's clock, so the
                    // client can time the round trip without the clocks agreeing.
                    w.Write(stamp);
                    w.Write(now);
                });
                return;
        }
    }

    /// <summary>
    /// Registers the session and then waits for its claim. The claim's result is ignored: one that
    /// fails or faults still leads to Welcome.
    /// </summary>
    private void Hello(string appId, string version, bool joinLobby)
    {
        if (_namespace is not null)
        {
            throw new RoomProtocolException("Hello was sent twice.");
        }
        if (appId.Length == 0 || version.Length == 0)
        {
            throw new RoomProtocolException("Hello needs an application id and a game version.");
        }
        // A refusal leaves _namespace null, so IsWelcomed stays false for a session that was never
        // registered.
        if (!_service.Sessions.TryRegister(this, out var claimed))
        {
            Kick(DisconnectCause.MaxConcurrentUsersReached, "The room service has reached its limit of concurrent users.");
            return;
        }
        // Id "four" and version "1.2" give "four/1.2", the namespace passed with every enter. It
        // is set before the claim is done, so IsWelcomed can be true while the Welcome frame is
        // still to come.
        _namespace = appId + "/" + version;
        // An older connection of this player (here or on another node) has let its room place go before this one
        // is welcomed, so a rejoin that follows finds the place inactive.
        WhenDone(claimed, joinLobby, (lobby, _) => Welcome(lobby), false);
    }

    private void Welcome(bool joinLobby)
    {
        // The claim may take a while, and the connection can end in the meantime.
        if (_ended)
        {
            return;
        }
        var now = _service.Time.GetUtcNow().ToUnixTimeMilliseconds();
        Send(RoomMessage.Welcome, 3, (ref MessagePackWriter w) =>
        {
            w.Write(UserId);
            w.Write(DisplayName);
            w.Write(now);
        });
        if (joinLobby)
        {
            Send(RoomMessage.JoinedLobby, 0, static (ref MessagePackWriter _) => { });
        }
    }

    /// <summary>
    /// Seats the session once the room has answered. The answer of this node's directory is there at once;
    /// one from another node comes later, and frames that arrive meanwhile are held until it has.
    /// </summary>
    private void Enter(RoomMessage operation, Func<ValueTask<SeatResult>> enter)
    {
        // Checked before the delegate is called, so a refused request never reaches the entrance.
        if (CurrentRoom is not null)
        {
            Fail(operation, RoomErrorCode.AlreadyInRoom, "Leave the current room first: a player is in one room at a time.");
            return;
        }
        WhenDone(enter(), operation, Entered, SeatResult.Failed(RoomErrorCode.InvalidOperation, "The room could not be reached."));
    }

    /// <summary>
    /// Goes on with <paramref name="then"/> once <paramref name="pending"/> is done; until then (another node
    /// answers) the frames that arrive are held, and handled in order afterwards.
    /// </summary>
    private void WhenDone<TState, T>(ValueTask<T> pending, TState state, Action<TState, T> then, T onFault)
    {
        // The result is used on this thread, and no frame is held. A ValueTask that has already
        // faulted takes the slow path, where Later turns the exception into onFault instead of
        // letting Result throw it.
        if (pending.IsCompletedSuccessfully)
        {
            then(state, pending.Result);
            return;
        }
        // _holding makes OnFrame queue frames until the queue is drained, while _enterPending
        // lasts only for this wait. _pendingEnters only rises, so ReleaseHeld notices that a held
        // frame began a new wait even if that wait is already over.
        lock (_lock)
        {
            _holding = true;
            _enterPending = true;
            _pendingEnters++;
        }
        _ = Later(pending, state, then, onFault);
    }

    private async Task Later<TState, T>(ValueTask<T> pending, TState state, Action<TState, T> then, T onFault)
    {
        T result;
        try
        {
            result = await pending;
        }
        catch (Exception)
        {
            result = onFault;
        }
        // The order matters: apply the result, clear the flag, then release. If a leave was held
        // behind a join, the seat must be stored before the leave is handled, and ReleaseHeld
        // returns at once while _enterPending is set.
        then(state, result);
        lock (_lock)
        {
            _enterPending = false;
        }
        ReleaseHeld();
    }

    private void Entered(RoomMessage operation, SeatResult result)
    {
        if (result.Seat is { } seat)
        {
            bool ended;
            // OnClosed sets _ended and takes _room under the same lock. A late seat is thus either
            // stored in time for OnClosed to drop it, or seen as too late and dropped below.
            lock (_lock)
            {
                ended = _ended;
                if (!ended)
                {
                    _room = seat;
                }
            }
            if (ended)
            {
                // The connection ended while joining; the place must not stay active.
                seat.Drop();
            }
            return;
        }
        Fail(operation, result.Error ?? RoomErrorCode.InvalidOperation, result.Message);
    }

    /// <summary>
    /// Unlike an enter, a late answer holds no frames, so its failure may reach the client after
    /// replies to later requests. Success sends nothing from here.
    /// </summary>
    private void PropertiesAnswered(ValueTask<RoomErrorCode?> answer)
    {
        if (!answer.IsCompletedSuccessfully)
        {
            _ = PropertiesAnsweredLater(answer);
            return;
        }
        if (answer.Result is { } error)
        {
            FailProperties(error);
        }
    }

    /// <summary>
    /// Awaits the answer off the frame path; a fault is reported to the client as InvalidOperation.
    /// </summary>
    private async Task PropertiesAnsweredLater(ValueTask<RoomErrorCode?> answer)
    {
        RoomErrorCode? error;
        try
        {
            error = await answer;
        }
        catch (Exception)
        {
            error = RoomErrorCode.InvalidOperation;
        }
        if (error is { } code)
        {
            FailProperties(code);
        }
    }

    private void FailProperties(RoomErrorCode error) =>
        Fail(RoomMessage.SetRoomProperties, error, "Only the master client may change the room, and only in it.");

    private void RaiseEvent(ref RoomFrameReader frame)
    {
        ref var r = ref frame.Body;
        var seq = r.ReadUInt32();
        var code = r.ReadByte();
        var receivers = (ReceiverGroup)r.ReadByte();
        var caching = (EventCaching)r.ReadByte();
        // The casts above accept any byte, so undefined values have to be refused here.
        if (!Enum.IsDefined(receivers) || !Enum.IsDefined(caching))
        {
            throw new RoomProtocolException($"Receivers {(byte)receivers} or caching {(byte)caching} is not known.");
        }
        var content = RoomFields.ReadContentBytes(ref r);
        frame.End();
        if (content.Length > _service.Options.MaxEventBytes)
        {
            throw new RoomProtocolException($"An event of {content.Length} bytes is over the limit of {_service.Options.MaxEventBytes}.");
        }
        // An event for a room this session is not in (say, one sent just before a leave) is dropped.
        CurrentRoom?.RaiseEvent(seq, code, receivers, caching, content);
    }

    private string ReadRoomName(ref MessagePackReader reader, bool reserveSuffix = false)
    {
        // With reserveSuffix, 8 of the limit is kept free for a suffix: a limit of 40 would allow
        // a prefix of 32.
        var max = _service.Options.MaxRoomNameLength - (reserveSuffix ? 8 : 0);
        var name = RoomFields.ReadText(ref reader, max, "A room name");
        if (name.Length == 0 || name.Any(char.IsControl))
        {
            throw new RoomProtocolException("A room name must be non-empty and free of control characters.");
        }
        return name;
    }

    private RoomOptions ReadOptions(ref MessagePackReader reader)
    {
        var options = RoomFields.ReadOptions(ref reader);
        if (options.MaxPlayers is < 1 or > RoomProtocol.MaxPlayersLimit)
        {
            throw new RoomProtocolException($"A room holds 1 to {RoomProtocol.MaxPlayersLimit} players.");
        }
        // Both ends are allowed: with the default setting 60000 passes and 60001 ends the
        // connection.
        if (options.PlayerTtlMs < 0 || options.PlayerTtlMs > _service.Options.MaxPlayerTtlMs)
        {
            throw new RoomProtocolException($"The player TTL must be 0 to {_service.Options.MaxPlayerTtlMs} ms.");
        }
        return options;
    }
}

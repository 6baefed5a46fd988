/*
 * Translates the room connection's notifications into changes of _state and calls on Callbacks,
 * and converts between the protocol's types and the game's. OnNotified queues each notification
 * and Service later runs Deliver for it, which writes the new state before it calls back, so a
 * callback already reads the state it is told about. A refused ticket takes a detour: Deliver
 * starts a renewal, which either connects again or feeds a failure back through OnNotified. A
 * failed operation goes through ReportFailure, which also takes back a pending Joining.
 */
using FourInARow.Protocol.Rooms.Notifications;
using P = FourInARow.Protocol.Rooms;

namespace FourInARow.Game.Platform.Rooms;

public sealed partial class RoomServiceClient
{
    private const string DefaultLobby = "default";

    // On the connection's thread: only queue, so state and callbacks change on the main thread together.
    private void OnNotified(RoomNotification notification) => _reports.Post(() => Deliver(notification));

    private void Deliver(RoomNotification notification)
    {
        // A report that comes up after disposal is dropped without a callback.
        if (_disposed)
        {
            return;
        }

        // Read once, so a created room's two callbacks go to the same object even if the first one
        // replaces Callbacks.
        var callbacks = Callbacks;
        switch (notification)
        {
            case Connected:
                // A successful connection allows one renewal again, for the next time a ticket is
                // refused.
                _renewedTicket = false;
                _state = RoomClientState.Connected;
                callbacks?.OnConnected();
                break;
            case JoinedLobby:
                _state = RoomClientState.JoinedLobby;
                callbacks?.OnJoinedLobby(DefaultLobby);
                break;
            case LeftLobby:
                callbacks?.OnLeftLobby();
                break;
            case JoinedRoom joined:
                _state = RoomClientState.Joined;
                // A room this client created gives two callbacks, OnCreatedRoom and then
                // OnJoinedRoom, both with the state already Joined.
                if (joined.Created)
                {
                    callbacks?.OnCreatedRoom(joined.Room.Name);
                }

                callbacks?.OnJoinedRoom();
                break;
            case LeftRoom:
                // Only a client that was in the room or leaving it falls back to Connected; a
                // report that arrives while Disconnecting, for example, must not make the client
                // look ready again.
                if (_state is RoomClientState.Joined or RoomClientState.Leaving)
                {
                    _state = RoomClientState.Connected;
                }

                callbacks?.OnLeftRoom();
                break;
            // A member who comes back matches no case and is passed over in silence, just as its
            // turning inactive was below.
            case MemberJoined { Rejoined: false } member:
                callbacks?.OnPlayerEnteredRoom(ToPlayer(member.Member));
                break;
            case MemberLeft { BecameInactive: false } member:
                callbacks?.OnPlayerLeftRoom(ToPlayer(member.Member));
                break;
            case MasterChanged master:
                callbacks?.OnMasterClientSwitched(MasterPlayer(master.ActorNumber));
                break;
            case OperationFailed failed:
                ReportFailure(callbacks, failed);
                break;
            case EventReceived received:
                callbacks?.OnEvent(received.Code, received.Content, received.SenderActorNumber);
                break;
            case Disconnected lost:
                _state = RoomClientState.Disconnected;
                callbacks?.OnDisconnected(ToCause(lost.Cause));
                break;
            // Must stay above the general ConnectFailed case. When a renewal starts, nothing is
            // reported and the state is left alone; when TryRenewTicket returns false, the next
            // case reports InvalidAuthentication.
            case ConnectFailed { Cause: P.DisconnectCause.AuthenticationFailed } when TryRenewTicket():
                break;
            case ConnectFailed failed:
                _state = RoomClientState.Disconnected;
                callbacks?.OnDisconnected(ToCause(failed.Cause));
                break;
        }
    }

    /// <summary>A refused ticket has probably expired: renew it once through the backend session, then connect again.</summary>
    private bool TryRenewTicket()
    {
        if (_renewedTicket || _session is null || _client is not { } client)
        {
            return false;
        }

        // Set before the renewal starts, so that a second refusal, or the failure
        // RenewAndConnectAsync queues itself, ends in OnDisconnected instead of another renewal.
        _renewedTicket = true;
        var expired = _ticket();
        _ = RenewAndConnectAsync(client, expired);
        return true;
    }

    /// <summary>
    /// Runs unobserved and may continue off the main thread, so it leaves _state and the callbacks
    /// alone. TryRenewTicket has already checked that _session is not null.
    /// </summary>
    private async Task RenewAndConnectAsync(P.RoomClient client, string? expired)
    {
        if (await _session!.RenewAsync(expired).ConfigureAwait(false))
        {
            await client.ConnectAsync().ConfigureAwait(false);
            return;
        }

        // Takes the same queue as a real notification; with _renewedTicket set, Deliver then moves
        // to Disconnected and reports InvalidAuthentication.
        OnNotified(new ConnectFailed(P.DisconnectCause.AuthenticationFailed, "The session ticket could not be renewed."));
    }

    /// <summary>
    /// Restores the state before calling back, so the callback can send a new request at once.
    /// States other than Joining are kept: a failure while Joined leaves the client in its room.
    /// </summary>
    private void ReportFailure(IRoomCallbacks? callbacks, OperationFailed failed)
    {
        // A refused join leaves the client where it was: in the lobby.
        if (_state == RoomClientState.Joining)
        {
            _state = _client?.IsInLobby == true ? RoomClientState.JoinedLobby : RoomClientState.Connected;
        }

        var code = (short)failed.ErrorCode;
        switch (failed.Operation)
        {
            case P.RoomMessage.CreateRoom:
                callbacks?.OnCreateRoomFailed(code, failed.Message);
                break;
            case P.RoomMessage.JoinRandomRoom or P.RoomMessage.JoinOrCreateRandomRoom:
                callbacks?.OnJoinRandomFailed(code, failed.Message);
                break;
            // Every operation not named above is reported as a failed join by name.
            default:
                callbacks?.OnJoinRoomFailed(code, failed.Message);
                break;
        }
    }

    /// <summary>
    /// Falls back to a record with just the number when the room or the member is not known here,
    /// so the callback still learns who the master is.
    /// </summary>
    private RoomPlayer MasterPlayer(int actorNumber) =>
        _client?.Room is { } room && room.Members.TryGetValue(actorNumber, out var member) ? ToPlayer(member) : new RoomPlayer(actorNumber, "", "");

    private static RoomPlayer ToPlayer(P.RoomMember member) => new(member.ActorNumber, member.Name, member.UserId, !member.IsActive);

    /// <summary>
    /// The capacity is clamped before the cast because a plain cast to byte would wrap: 300 becomes
    /// 255 here, not 44.
    /// </summary>
    private static RoomInfo ToInfo(P.RoomSnapshot room) => new(
        room.Name,
        room.PlayerCount,
        (byte)Math.Clamp(room.Options.MaxPlayers, 0, byte.MaxValue),
        room.Options.IsOpen,
        room.Options.IsVisible,
        room.MasterActorNumber,
        room.Options.CustomProperties);

    private static P.RoomOptions ToProtocol(RoomOptions options) => new()
    {
        MaxPlayers = options.MaxPlayers,
        IsOpen = options.IsOpen,
        IsVisible = options.IsVisible,
        PlayerTtlMs = options.PlayerTtlMilliseconds,
        CustomProperties = options.CustomRoomProperties,
        LobbyProperties = options.CustomRoomPropertiesForLobby,
    };

    /// <summary>
    /// Timeout and ConnectionLost become one cause for the game, and a cause without an arm of its
    /// own counts as DisconnectByServer.
    /// </summary>
    private static DisconnectCause ToCause(P.DisconnectCause cause) => cause switch
    {
        P.DisconnectCause.None => DisconnectCause.None,
        P.DisconnectCause.ClientDisconnect => DisconnectCause.DisconnectByClient,
        P.DisconnectCause.MaxConcurrentUsersReached => DisconnectCause.MaxCcuReached,
        P.DisconnectCause.AuthenticationFailed => DisconnectCause.InvalidAuthentication,
        P.DisconnectCause.UnsupportedVersion => DisconnectCause.InvalidVersion,
        P.DisconnectCause.Timeout or P.DisconnectCause.ConnectionLost => DisconnectCause.Timeout,
        _ => DisconnectCause.DisconnectByServer,
    };
}

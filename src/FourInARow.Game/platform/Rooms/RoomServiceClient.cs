/*
 * Lets the game connect to the room service, enter and leave rooms and raise events, while keeping
 * its own view of the connection's state. Connect must come first, since it creates the connection
 * through EnsureClient; without one, requests return false and the room properties are empty. An
 * accepted request sets an interim state such as Connecting, Joining or Leaving, and the queued
 * reports, run by Service, move it on from there. Service therefore has to be called regularly, or
 * the state stays where the last request put it.
 */
using FourInARow.Engine.Networking;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Transport;
using P = FourInARow.Protocol.Rooms;

namespace FourInARow.Game.Platform.Rooms;

/// <summary>
/// The game's room client over the room service's own connection. The connection reports on its own
/// thread; every report waits in a queue until the engine services this client once a frame, so the state
/// the game reads and the callbacks it gets move together, on the main thread, in the service's order.
/// </summary>
public sealed partial class RoomServiceClient : IRoomClient, IDisposable
{
    private readonly ServerEndpoint _endpoint;
    /// <summary>
    /// When null, a refused ticket is reported as a disconnect straight away.
    /// </summary>
    private readonly SessionRenewal? _session;
    private readonly Func<string?> _ticket;
    /// <summary>
    /// Filled on the connection's thread and emptied by Service; this is the handover between the
    /// two threads.
    /// </summary>
    private readonly CompletionQueue _reports = new();
    private readonly TimeProvider _time;
    private P.RoomClient? _client;
    private string _appId = "";
    private string _gameVersion = "";
    private RoomClientState _state;
    private bool _disposed;
    /// <summary>
    /// True from the start of a ticket renewal until the next Connected report, which limits
    /// renewals to one per successful connection.
    /// </summary>
    private bool _renewedTicket;

    /// <param name="backend">Its session's ticket is presented at every (re)connect, renewed once when refused.</param>
    public RoomServiceClient(ServerEndpoint endpoint, BackendClient backend, TimeProvider? time = null)
        : this(endpoint, () => backend.SessionTicket, backend.Session, time)
    {
    }

    /// <param name="ticket">The session ticket to present; <paramref name="session"/>, when given, renews a refused one.</param>
    public RoomServiceClient(ServerEndpoint endpoint, Func<string?> ticket, SessionRenewal? session, TimeProvider? time)
    {
        _endpoint = endpoint;
        _ticket = ticket;
        _session = session;
        _time = time ?? TimeProvider.System;
    }

    public IRoomCallbacks? Callbacks { get; set; }

    public RoomClientState State => _state;

    /// <summary>
    /// Joining, Leaving and Disconnecting count as connected too; use IsConnectedAndReady before
    /// sending a request.
    /// </summary>
    public bool IsConnected => _state is not (RoomClientState.Disconnected or RoomClientState.Connecting);

    public bool IsConnectedAndReady => _state is RoomClientState.JoinedLobby or RoomClientState.Joined or RoomClientState.Connected;

    public bool InLobby => _state == RoomClientState.JoinedLobby;

    public bool InRoom => _state == RoomClientState.Joined;

    /// <summary>
    /// Gated by the state as well as the connection's room: until the JoinedRoom report has been
    /// delivered this is null, even if the connection already holds the room. Each read builds a
    /// new record from the current snapshot.
    /// </summary>
    public RoomInfo? CurrentRoom => InRoom && _client?.Room is { } room ? ToInfo(room) : null;

    /// <summary>
    /// Looks up this client's own number among the members, and is null outside a room or when that
    /// number is not listed.
    /// </summary>
    public RoomPlayer? LocalPlayer =>
        InRoom && _client?.Room is { } room && room.Members.TryGetValue(room.LocalActorNumber, out var me) ? ToPlayer(me) : null;

    public bool IsMasterClient => InRoom && (_client?.IsMasterClient ?? false);

    /// <summary>
    /// Zero without a connection; a negative value from the connection also reads as zero.
    /// </summary>
    public int RoundTripTime => Math.Max(0, _client?.RoundTripMs ?? 0);

    public string NickName { get; set; } = "";

    public bool CanRejoin => _client?.CanRejoin ?? false;

    /// <summary>Reports waiting for the next <see cref="Service"/>.</summary>
    public int PendingReports => _reports.Count;

    public int Service() => _disposed ? 0 : _reports.Drain();

    /// <summary>
    /// True means only that the attempt has started; the outcome arrives later through OnConnected
    /// or OnDisconnected.
    /// </summary>
    public bool Connect(string appId, string gameVersion)
    {
        // Only a Disconnected client may connect, so a second call while Connecting, or one right
        // after Disconnect, returns false.
        if (_disposed || _state is not RoomClientState.Disconnected)
        {
            return false;
        }

        EnsureClient(appId, gameVersion);
        _state = RoomClientState.Connecting;
        _ = _client!.ConnectAsync();
        return true;
    }

    public void Disconnect()
    {
        if (_client is { } client && _state != RoomClientState.Disconnected)
        {
            // Stays Disconnecting until the connection's own Disconnected report is delivered,
            // which is when Connect is accepted again.
            _state = RoomClientState.Disconnecting;
            _ = client.DisconnectAsync();
        }
    }

    /// <summary>
    /// Leaves the state unchanged; JoinedLobby is set when the service's report is delivered.
    /// </summary>
    public bool JoinLobby() => _client?.JoinLobby() ?? false;

    /// <summary>
    /// MaxPlayers is sent twice, as an argument of the search and inside the options for a room
    /// created when none matches.
    /// </summary>
    public bool JoinRandomOrCreateRoom(string filterKey, string filterValue, string namePrefix, RoomOptions options) =>
        Joining(_client?.JoinOrCreateRandomRoom(
            new Dictionary<string, object>(StringComparer.Ordinal) { [filterKey] = filterValue }, options.MaxPlayers, namePrefix, ToProtocol(options)));

    public bool CreateRoom(string roomName, RoomOptions options) => Joining(_client?.CreateRoom(roomName, ToProtocol(options)));

    public bool JoinRoom(string roomName) => Joining(_client?.JoinRoom(roomName));

    public bool LeaveRoom()
    {
        var sent = _client?.LeaveRoom(becomeInactive: true) ?? false;
        if (sent)
        {
            // Changed only if the request went out; the LeftRoom report then turns Leaving into
            // Connected.
            _state = RoomClientState.Leaving;
        }

        return sent;
    }

    /// <summary>
    /// Bypasses EnsureClient on purpose of keeping the same connection object, which holds the last
    /// room; a new one would have nothing to rejoin.
    /// </summary>
    public bool ReconnectAndRejoin()
    {
        var sent = _client?.ReconnectAndRejoin() ?? false;
        if (sent)
        {
            _state = RoomClientState.Connecting;
        }

        return sent;
    }

    /// <summary>
    /// The enums are cast by number, so ReceiverGroup and EventCaching must keep the same values as
    /// their protocol counterparts; AddToRoomCache, for example, goes out as 1.
    /// </summary>
    public bool RaiseEvent(byte eventCode, object? content, RaiseEventOptions options) =>
        _client?.RaiseEvent(eventCode, content, new P.RaiseEventOptions((P.ReceiverGroup)options.Receivers, (P.EventCaching)options.CachingOption)) ?? false;

    public bool SetRoomOpenAndVisible(bool isOpen, bool isVisible) => _client?.SetRoomProperties(isOpen, isVisible) ?? false;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set first, so that Service stops draining; clearing _client then makes later requests
        // return false. The connection closes in the background without being waited for.
        _disposed = true;
        _reports.Clear();
        if (_client is { } client)
        {
            _client = null;
            _ = client.DisposeAsync().AsTask();
        }
    }

    /// <summary>
    /// Reuses the connection while both ids are unchanged, which also keeps its memory of the last
    /// room. A different application id or version replaces it, since both are fixed when it is
    /// built.
    /// </summary>
    private void EnsureClient(string appId, string gameVersion)
    {
        if (_client is not null && appId == _appId && gameVersion == _gameVersion)
        {
            return;
        }

        if (_client is { } old)
        {
            // Detached before disposal, so that the old connection's closing notifications are not
            // taken for the new one's.
            old.Notified -= OnNotified;
            _ = old.DisposeAsync().AsTask();
        }

        _appId = appId;
        _gameVersion = gameVersion;
        // The ticket is read each time the connection asks for it, so a renewed one is used
        // without rebuilding the connection.
        _client = new P.RoomClient(new P.RoomClientOptions
        {
            Endpoint = _endpoint,
            TicketSupplier = _ => Task.FromResult(_ticket() ?? ""),
            AppId = appId,
            GameVersion = gameVersion,
            Time = _time,
        });
        _client.Notified += OnNotified;
    }

    /// <summary>
    /// Shared by the requests that enter a room: null (no connection) and false (not sent) both
    /// leave the state as it was and return false.
    /// </summary>
    private bool Joining(bool? sent)
    {
        if (sent == true)
        {
            _state = RoomClientState.Joining;
        }

        return sent == true;
    }
}

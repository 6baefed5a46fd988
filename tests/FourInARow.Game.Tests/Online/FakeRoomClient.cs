/*
 * Stands in for the game's room connection in memory. Requests are noted in Requests or Sent and
 * most are handed to FakeRoomService, which sets Room and ActorNumber. Outcomes are queued through
 * Report and take effect when Service runs, which moves the state and then calls the callbacks, so
 * nothing calls back from inside a request. A test that never lets Service run sees requests but
 * no results.
 */
using FourInARow.Game.Platform.Rooms;

namespace FourInARow.Game.Tests.Online;

/// <summary>One connection to <see cref="FakeRoomService"/>; its reports wait until it is serviced.</summary>
internal sealed class FakeRoomClient : IRoomClient
{
    private readonly FakeRoomService _service;
    /// <summary>
    /// Each entry carries the state that becomes current together with its report, so several
    /// queued outcomes are passed through in order.
    /// </summary>
    private readonly Queue<(RoomClientState State, Action<IRoomCallbacks> Report)> _reports = new();
    private RoomClientState _state;

    public FakeRoomClient(FakeRoomService service, string userId, string name)
    {
        _service = service;
        UserId = userId;
        NickName = name;
    }

    public string UserId { get; }

    public IRoomCallbacks? Callbacks { get; set; }

    public RoomClientState State => _state;

    /// <summary>
    /// Joining counts as connected but not as ready, so no further request should be made while a
    /// join is pending.
    /// </summary>
    public bool IsConnected => _state is not (RoomClientState.Disconnected or RoomClientState.Connecting);

    public bool IsConnectedAndReady => _state is RoomClientState.Connected or RoomClientState.JoinedLobby or RoomClientState.Joined;

    public bool InLobby => _state == RoomClientState.JoinedLobby;

    /// <summary>
    /// Both parts are needed: Room may be set before the join report is serviced, and it stays set
    /// after a disconnect.
    /// </summary>
    public bool InRoom => _state == RoomClientState.Joined && Room is not null;

    /// <summary>
    /// Built afresh on each read from the room's present values, so a copy held by a caller does
    /// not follow later changes.
    /// </summary>
    public RoomInfo? CurrentRoom => InRoom && Room is { } room
        ? new RoomInfo(room.Name, room.Members.Count, room.Options.MaxPlayers, room.IsOpen, room.IsVisible, room.MasterActor, room.Options.CustomRoomProperties)
        : null;

    public RoomPlayer? LocalPlayer => InRoom ? AsPlayer() : null;

    public bool IsMasterClient => InRoom && Room!.MasterActor == ActorNumber;

    public int RoundTripTime { get; set; } = 42;

    public string NickName { get; set; }

    /// <summary>
    /// True after a disconnect because Disconnect keeps Room.
    /// </summary>
    public bool CanRejoin => _state == RoomClientState.Disconnected && Room is not null;

    public FakeRoom? Room { get; set; }

    public int ActorNumber { get; set; }

    /// <summary>Every request made, for the tests to look at.</summary>
    public List<string> Requests { get; } = new();

    public List<(byte Code, object? Content, RaiseEventOptions Options)> Sent { get; } = new();

    public int Service()
    {
        // The count is taken before the loop, so reports queued by a callback wait for the next
        // call. With one report whose callback calls JoinLobby, this returns 1 and the lobby
        // report comes next time.
        var count = _reports.Count;
        for (var i = 0; i < count; i++)
        {
            var (state, report) = _reports.Dequeue();
            // Set before the callback, which can then rely on the new state, and also when no
            // callbacks are attached.
            _state = state;
            if (Callbacks is { } callbacks)
            {
                report(callbacks);
            }
        }

        return count;
    }

    public bool Connect(string appId, string gameVersion)
    {
        Requests.Add("Connect " + appId + " " + gameVersion);
        // The request is noted even when refused; a connection still waiting for its disconnect
        // report is refused too.
        if (_state != RoomClientState.Disconnected)
        {
            return false;
        }

        _state = RoomClientState.Connecting;
        _service.Connect(this);
        return true;
    }

    public void Disconnect()
    {
        Requests.Add("Disconnect");
        if (Room is { } room)
        {
            // The member is marked inactive and not removed, which leaves its place for a rejoin.
            room.Inactive.Add(this);
        }

        Report(RoomClientState.Disconnected, c => c.OnDisconnected(DisconnectCause.DisconnectByClient));
    }

    public bool JoinLobby()
    {
        Requests.Add("JoinLobby");
        Report(RoomClientState.JoinedLobby, c => c.OnJoinedLobby("default"));
        return true;
    }

    public bool JoinRandomOrCreateRoom(string filterKey, string filterValue, string namePrefix, RoomOptions options)
    {
        Requests.Add("JoinRandomOrCreateRoom " + filterKey + "=" + filterValue + " " + namePrefix);
        // Changes at once and not with a report, so InLobby is already false when the call
        // returns.
        _state = RoomClientState.Joining;
        _service.JoinRandomOrCreate(this, filterKey, filterValue, namePrefix, options);
        return true;
    }

    public bool CreateRoom(string roomName, RoomOptions options)
    {
        Requests.Add("CreateRoom " + roomName);
        _state = RoomClientState.Joining;
        _service.Create(this, roomName, options);
        return true;
    }

    public bool JoinRoom(string roomName)
    {
        Requests.Add("JoinRoom " + roomName);
        _state = RoomClientState.Joining;
        _service.Join(this, roomName);
        return true;
    }

    public bool LeaveRoom()
    {
        Requests.Add("LeaveRoom");
        // The state is left alone here; what follows is up to the service.
        _service.Leave(this);
        return true;
    }

    public bool ReconnectAndRejoin()
    {
        Requests.Add("ReconnectAndRejoin");
        _state = RoomClientState.Connecting;
        _service.Rejoin(this);
        return true;
    }

    public bool RaiseEvent(byte eventCode, object? content, RaiseEventOptions options)
    {
        // Noted before it is raised and even outside a room, where the result is false, so tests
        // can also prove that an event was never tried.
        Sent.Add((eventCode, content, options));
        _service.Raise(this, eventCode, content, options);
        return Room is not null;
    }

    public bool SetRoomOpenAndVisible(bool isOpen, bool isVisible)
    {
        Requests.Add("SetRoomOpenAndVisible " + isOpen + " " + isVisible);
        // Only the master's call changes the room; for another member it returns true and has no
        // effect.
        if (Room is { } room && IsMasterClient)
        {
            room.IsOpen = isOpen;
            room.IsVisible = isVisible;
        }

        return true;
    }

    public RoomPlayer AsPlayer() => new(ActorNumber, NickName, UserId);

    /// <summary>
    /// Only queues: State keeps its old value until Service reaches this entry.
    /// </summary>
    internal void Report(RoomClientState state, Action<IRoomCallbacks> report) => _reports.Enqueue((state, report));
}

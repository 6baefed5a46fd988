/*
 * Simulates a multiplayer room service in memory, so game clients can be tested without a network.
 * A client's requests arrive at the service's internal methods, which change the shared room state
 * at once but queue each outcome on the client together with the connection state it should then
 * show. Joining and creating both end in Enter, while leaving and expiry end in Remove, so actor
 * numbers, the master and notices to other members are handled in one place. Raised events go
 * through the room's Deliver, which either queues them on a member or holds them back while that
 * member is cut off.
 */
using FourInARow.Game.Platform.Rooms;

namespace FourInARow.Game.Tests.Online;

/// <summary>
/// An in-memory room service for unit tests: one lobby, rooms by name with their members, master client,
/// event cache, receiver groups and the error codes the game reads. Every report reaches a client when that
/// client is serviced, as from a real connection. A member cut off stays inactive (and keeps the events
/// addressed to it) until the test lets its time to live run out.
/// </summary>
internal sealed class FakeRoomService
{
    /// <summary>
    /// Keyed by exact, case-sensitive name. A room stays here while it has at least one member,
    /// inactive ones included.
    /// </summary>
    private readonly Dictionary<string, FakeRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by all prefixes and never reset, so a generated suffix is not handed out twice.
    /// </summary>
    private int _uniqueNames;

    /// <summary>While false, connecting fails as when the service cannot be reached.</summary>
    public bool Reachable { get; set; } = true;

    /// <summary>While true, connecting is refused for the concurrent-user limit.</summary>
    public bool Full { get; set; }

    public IReadOnlyDictionary<string, FakeRoom> Rooms => _rooms;

    public FakeRoomClient NewClient(string userId, string name) => new(this, userId, name);

    public FakeRoom? Find(string name) => _rooms.GetValueOrDefault(name);

    internal void Connect(FakeRoomClient client)
    {
        // When both switches are set, the user limit decides the reported cause.
        if (!Reachable || Full)
        {
            client.Report(RoomClientState.Disconnected, c => c.OnDisconnected(Full ? DisconnectCause.MaxCcuReached : DisconnectCause.ExceptionOnConnect));
            return;
        }

        client.Report(RoomClientState.Connected, c => c.OnConnected());
        client.Report(RoomClientState.JoinedLobby, c => c.OnJoinedLobby("default"));
    }

    internal void JoinRandomOrCreate(FakeRoomClient client, string key, string value, string prefix, RoomOptions options)
    {
        // A room matches only if it lists the key among its lobby properties and holds an equal
        // value under it; a property that is set but not listed does not count.
        var open = _rooms.Values.FirstOrDefault(r => r.IsOpen && r.IsVisible && r.ActiveCount < r.Options.MaxPlayers
            && r.Options.CustomRoomPropertiesForLobby.Contains(key) && Equals(r.Options.CustomRoomProperties.GetValueOrDefault(key), value));
        if (open is not null)
        {
            Enter(open, client, created: false);
            return;
        }

        // The bare prefix is used if it is free. Otherwise a counter is appended until the name is
        // unused, so a taken "A_" gives "A_#1" first.
        var name = prefix;
        while (_rooms.ContainsKey(name))
        {
            name = prefix + "#" + ++_uniqueNames;
        }

        Create(client, name, options);
    }

    internal void Create(FakeRoomClient client, string name, RoomOptions options)
    {
        // A refused creation leaves the existing room untouched and puts the client back in the
        // lobby state, from which it can try another name.
        if (_rooms.ContainsKey(name))
        {
            client.Report(RoomClientState.JoinedLobby, c => c.OnCreateRoomFailed(RoomErrorCodes.GameIdAlreadyExists, "A room of that name exists."));
            return;
        }

        var room = new FakeRoom(name, options);
        _rooms.Add(name, room);
        Enter(room, client, created: true);
    }

    internal void Join(FakeRoomClient client, string name)
    {
        if (!_rooms.TryGetValue(name, out var room))
        {
            client.Report(RoomClientState.JoinedLobby, c => c.OnJoinRoomFailed(RoomErrorCodes.GameDoesNotExist, "No such room."));
            return;
        }

        // Members includes those cut off, so an inactive member still holds its seat here. A
        // closed room is answered with the same code as a full one. Visibility is not checked,
        // which lets hidden rooms be joined by name.
        if (room.Members.Count >= room.Options.MaxPlayers || !room.IsOpen)
        {
            client.Report(RoomClientState.JoinedLobby, c => c.OnJoinRoomFailed(RoomErrorCodes.GameFull, "The room is full."));
            return;
        }

        Enter(room, client, created: false);
    }

    /// <summary>
    /// Outside a room this does nothing and reports nothing. Otherwise the client hears that it
    /// left before it hears that it is in the lobby again, an order that callbacks waiting for the
    /// lobby can see.
    /// </summary>
    internal void Leave(FakeRoomClient client)
    {
        if (client.Room is not { } room)
        {
            return;
        }

        Remove(room, client);
        client.Room = null;
        client.Report(RoomClientState.Connected, c => c.OnLeftRoom());
        client.Report(RoomClientState.JoinedLobby, c => c.OnJoinedLobby("default"));
    }

    /// <summary>The connection of <paramref name="client"/> breaks: it stays in its room as inactive.</summary>
    public void Cut(FakeRoomClient client)
    {
        // The client keeps its Room reference, which Rejoin needs to find the way back. The other
        // members are told nothing until ExpireInactive runs.
        if (client.Room is { } room)
        {
            room.Inactive.Add(client);
        }

        client.Report(RoomClientState.Disconnected, c => c.OnDisconnected(DisconnectCause.Timeout));
    }

    /// <summary>The time to live of every inactive member runs out: the others hear that it left.</summary>
    public void ExpireInactive()
    {
        // Both loops run over copies, because Remove takes the member out of Inactive and may take
        // the emptied room out of the dictionary.
        foreach (var room in _rooms.Values.ToArray())
        {
            foreach (var gone in room.Inactive.ToArray())
            {
                Remove(room, gone);
                // With no room left on the client, a later Rejoin is answered as having nothing to
                // rejoin.
                gone.Room = null;
            }
        }
    }

    internal void Rejoin(FakeRoomClient client)
    {
        if (!Reachable)
        {
            client.Report(RoomClientState.Disconnected, c => c.OnDisconnected(DisconnectCause.ExceptionOnConnect));
            return;
        }

        // Removing the client from Inactive is both the test and the reactivation: it fails for a
        // member that was not cut off, and on success Deliver reaches the client directly again.
        if (client.Room is not { } room || !room.Inactive.Remove(client))
        {
            client.Report(RoomClientState.Connected, c => c.OnConnected());
            client.Report(RoomClientState.JoinedLobby, c => c.OnJoinRoomFailed(RoomErrorCodes.GameDoesNotExist, "Nothing to rejoin."));
            return;
        }

        client.Report(RoomClientState.Connected, c => c.OnConnected());
        client.Report(RoomClientState.Joined, c => c.OnJoinedRoom());
        // The missed events follow the joined report, in the order they were raised, so the client
        // is back in its room before it handles them.
        foreach (var missed in room.TakeMissed(client))
        {
            client.Report(RoomClientState.Joined, c => c.OnEvent(missed.Code, missed.Content, missed.Sender));
        }
    }

    internal void Raise(FakeRoomClient sender, byte code, object? content, RaiseEventOptions options)
    {
        if (sender.Room is not { } room)
        {
            return;
        }

        var sent = new FakeEvent(code, content, sender.ActorNumber);
        // The cache serves clients that enter later. Members already present get the event through
        // the loop below, whether it is cached or not.
        if (options.CachingOption == EventCaching.AddToRoomCache)
        {
            room.Cache.Add(sent);
        }

        foreach (var member in room.Members)
        {
            // The sender receives its own event with All, and with MasterClient if it is the
            // master itself. The remaining case means everyone but the sender.
            var receives = options.Receivers switch
            {
                ReceiverGroup.All => true,
                ReceiverGroup.MasterClient => member.ActorNumber == room.MasterActor,
                _ => member != sender,
            };
            if (receives)
            {
                room.Deliver(member, sent);
            }
        }
    }

    private static void Enter(FakeRoom room, FakeRoomClient client, bool created)
    {
        client.Room = room;
        // Numbers start at 1 and only grow, so a client that leaves and enters again gets a new
        // one.
        client.ActorNumber = room.NextActor++;
        room.Members.Add(client);
        // The first member becomes master. Later entrants never take the role over on entry.
        if (room.Members.Count == 1)
        {
            room.MasterActor = client.ActorNumber;
        }

        // Both callbacks sit in one report, so the creator hears of the creation immediately
        // before the join.
        client.Report(RoomClientState.Joined, c =>
        {
            if (created)
            {
                c.OnCreatedRoom(room.Name);
            }

            c.OnJoinedRoom();
        });
        // Cached events are queued after the joined report, so a late entrant handles them as a
        // member of the room.
        foreach (var cached in room.Cache)
        {
            room.Deliver(client, cached);
        }

        var player = client.AsPlayer();
        foreach (var other in room.Members.Where(m => m != client))
        {
            other.Report(RoomClientState.Joined, c => c.OnPlayerEnteredRoom(player));
        }
    }

    private void Remove(FakeRoom room, FakeRoomClient client)
    {
        room.Members.Remove(client);
        room.Inactive.Remove(client);
        // The last member takes the room and its cache along, which frees the name for a new room.
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Name);
            return;
        }

        // The role passes to the member that entered earliest among those left: with actors 1, 2
        // and 3 and master 1 leaving, actor 2 takes over.
        if (room.MasterActor == client.ActorNumber)
        {
            room.MasterActor = room.Members[0].ActorNumber;
        }

        var player = client.AsPlayer();
        foreach (var other in room.Members)
        {
            other.Report(RoomClientState.Joined, c => c.OnPlayerLeftRoom(player));
        }
    }
}

/// <summary>
/// The cache and the receivers share one instance, and Sender is an actor number rather than a user
/// id.
/// </summary>
internal sealed record FakeEvent(byte Code, object? Content, int Sender);

internal sealed class FakeRoom(string name, RoomOptions options)
{
    /// <summary>
    /// Has an entry only for members that were sent something while inactive.
    /// </summary>
    private readonly Dictionary<FakeRoomClient, List<FakeEvent>> _missed = new();

    public string Name { get; } = name;

    public RoomOptions Options { get; } = options;

    public bool IsOpen { get; set; } = options.IsOpen;

    public bool IsVisible { get; set; } = options.IsVisible;

    public List<FakeRoomClient> Members { get; } = new();

    public HashSet<FakeRoomClient> Inactive { get; } = new();

    public List<FakeEvent> Cache { get; } = new();

    public int MasterActor { get; set; }

    public int NextActor { get; set; } = 1;

    /// <summary>
    /// Inactive members remain in Members, so two members with one cut off give 1.
    /// </summary>
    public int ActiveCount => Members.Count - Inactive.Count;

    public void Deliver(FakeRoomClient member, FakeEvent sent)
    {
        if (Inactive.Contains(member))
        {
            if (!_missed.TryGetValue(member, out var list))
            {
                _missed[member] = list = new List<FakeEvent>();
            }

            list.Add(sent);
            return;
        }

        member.Report(RoomClientState.Joined, c => c.OnEvent(sent.Code, sent.Content, sent.Sender));
    }

    /// <summary>
    /// Hands the held events over once: the entry is removed, so a second cut and rejoin does not
    /// replay them. Answers an empty list if nothing was missed.
    /// </summary>
    public List<FakeEvent> TakeMissed(FakeRoomClient member)
    {
        var missed = _missed.GetValueOrDefault(member) ?? new List<FakeEvent>();
        _missed.Remove(member);
        return missed;
    }
}

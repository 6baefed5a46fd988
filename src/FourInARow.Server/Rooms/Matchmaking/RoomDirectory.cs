/*
 * Finds, creates and joins the rooms of this node, answering each attempt with the room's host or
 * an error. One lock guards the map of namespaces, while work on a room goes through its host's
 * Execute, which has a lock of its own. Where both are held, the directory's is taken first. A
 * host calls OnEmptied only after releasing its own lock, so that method can take the directory's
 * to remove the room.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Rooms.Matchmaking;

/// <summary>
/// The rooms of this node by namespace and name. Creating, and the random search, run under the directory's
/// lock, so two searches at once never both create a room and a name is never given twice; the capacity of a
/// room is checked by the room itself, so no room ever gets a member too many.
/// </summary>
public sealed class RoomDirectory(TimeProvider time, RoomLimits limits)
{
    private readonly object _lock = new();
    private readonly Dictionary<string, Dictionary<string, RoomHost>> _namespaces = new(StringComparer.Ordinal);

    public int RoomCount
    {
        get
        {
            lock (_lock)
            {
                return _namespaces.Values.Sum(n => n.Count);
            }
        }
    }

    public RoomHost? Find(string ns, string name)
    {
        lock (_lock)
        {
            return _namespaces.TryGetValue(ns, out var rooms) && rooms.TryGetValue(name, out var host) ? host : null;
        }
    }

    public RoomJoinResult Create(string ns, string name, RoomOptions options, IRoomPeer peer)
    {
        lock (_lock)
        {
            var rooms = Rooms(ns);
            // A room that has just emptied is closed but stays in the map until OnEmptied gets the
            // lock; its name counts as free already.
            if (rooms.TryGetValue(name, out var existing) && !existing.IsClosed)
            {
                return RoomJoinResult.Failed(RoomErrorCode.GameIdAlreadyExists, $"A room named \"{name}\" exists already.");
            }
            return CreateLocked(rooms, ns, name, options, peer);
        }
    }

    public RoomJoinResult Join(string ns, string name, IRoomPeer peer)
    {
        var host = Find(ns, name);
        if (host is null)
        {
            return RoomJoinResult.Failed(RoomErrorCode.GameDoesNotExist, $"There is no room named \"{name}\".");
        }
        // Null means the room closed after the lookup, which has already released the directory's
        // lock, and before the join. To the caller that is the same as no room.
        return TryJoin(host, peer) ?? RoomJoinResult.Failed(RoomErrorCode.GameDoesNotExist, $"There is no room named \"{name}\".");
    }

    public RoomJoinResult JoinRandom(string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, IRoomPeer peer)
    {
        lock (_lock)
        {
            return JoinRandomLocked(ns, filter, maxPlayers, peer)
                ?? RoomJoinResult.Failed(RoomErrorCode.NoRandomMatchFound, "No open room matches the search.");
        }
    }

    /// <summary>Joins a matching room or, when none matches, creates one; one atomic step.</summary>
    public RoomJoinResult JoinOrCreateRandom(
        string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, string name, RoomOptions options, IRoomPeer peer)
    {
        lock (_lock)
        {
            if (JoinRandomLocked(ns, filter, maxPlayers, peer) is { } joined)
            {
                return joined;
            }
            var rooms = Rooms(ns);
            var unique = name;
            // If "duel" and "duel#2" are taken, the new room becomes "duel#3". A closed room does
            // not hold its name.
            for (var n = 2; rooms.TryGetValue(unique, out var taken) && !taken.IsClosed; n++)
            {
                unique = $"{name}#{n}";
            }
            return CreateLocked(rooms, ns, unique, options, peer);
        }
    }

    public RoomJoinResult Rejoin(string ns, string name, IRoomPeer peer, uint lastReceived)
    {
        var host = Find(ns, name);
        // A null error means success, so a missing host and a closed room both need a real code
        // here. That is also why host cannot be null in the success branch below.
        var error = host is null
            ? RoomErrorCode.RejoinNotPossible
            : host.Execute(room => room.Rejoin(peer, lastReceived), RoomErrorCode.RejoinNotPossible);
        return error is { } code
            ? RoomJoinResult.Failed(code, $"This player has no place to take back in \"{name}\".")
            : RoomJoinResult.Joined(host!);
    }

    private RoomJoinResult? JoinRandomLocked(string ns, IReadOnlyDictionary<string, object> filter, int maxPlayers, IRoomPeer peer)
    {
        if (!_namespaces.TryGetValue(ns, out var rooms))
        {
            return null;
        }
        foreach (var host in rooms.Values)
        {
            // Check and join run as one command, so no other join can take the place in between.
            // Zero can stand for no match because actor numbers start at 1; a closed host gives
            // zero too.
            var joined = host.Execute(room => room.MatchesRandom(filter, maxPlayers) && room.CheckJoin(peer.UserId) is null
                ? room.Join(peer, created: false)
                : 0, 0);
            if (joined != 0)
            {
                return RoomJoinResult.Joined(host);
            }
        }
        return null;
    }

    private RoomJoinResult CreateLocked(Dictionary<string, RoomHost> rooms, string ns, string name, RoomOptions options, IRoomPeer peer)
    {
        var host = new RoomHost(new Room(ns, name, options, time, limits), time, OnEmptied);
        rooms[name] = host;
        // The join must be the host's first command: a host closes itself after a command that
        // leaves its room empty, and a new room has nobody in it.
        host.Execute(room => room.Join(peer, created: true));
        return RoomJoinResult.Joined(host);
    }

    private static RoomJoinResult? TryJoin(RoomHost host, IRoomPeer peer)
    {
        RoomErrorCode? error = null;
        // There are three outcomes: joined, refused with a code, or false without a code when the
        // host was closed and the command never ran.
        var joined = host.Execute(room =>
        {
            error = room.CheckJoin(peer.UserId);
            return error is null && room.Join(peer, created: false) != 0;
        }, false);
        if (joined)
        {
            return RoomJoinResult.Joined(host);
        }
        return error is { } code
            ? RoomJoinResult.Failed(code, code == RoomErrorCode.GameFull ? "The room is full." : "The room is closed.")
            : null;
    }

    /// <summary>
    /// Call only under the lock, as it may add the namespace to the map.
    /// </summary>
    private Dictionary<string, RoomHost> Rooms(string ns)
    {
        if (!_namespaces.TryGetValue(ns, out var rooms))
        {
            rooms = new Dictionary<string, RoomHost>(StringComparer.Ordinal);
            _namespaces[ns] = rooms;
        }
        return rooms;
    }

    private void OnEmptied(RoomHost host)
    {
        lock (_lock)
        {
            // A new room may have taken the name between this one's closing and this lock;
            // comparing the hosts keeps the newcomer in the map.
            if (_namespaces.TryGetValue(host.Room.Namespace, out var rooms) && rooms.TryGetValue(host.Room.Name, out var current)
                && current == host)
            {
                rooms.Remove(host.Room.Name);
                if (rooms.Count == 0)
                {
                    _namespaces.Remove(host.Room.Namespace);
                }
            }
        }
        host.Dispose();
    }
}

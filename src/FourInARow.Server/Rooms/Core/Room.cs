using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Core;

/// <summary>
/// One room: a plain state machine fed one command at a time (join, rejoin, leave, drop, event, ack,
/// properties, expiry). It knows its members only through <see cref="IRoomPeer"/> and the time only through
/// <see cref="TimeProvider"/>, so a host (a lock, or an actor runtime) can run it unchanged.
/// </summary>
public sealed partial class Room
{
    // In order of arrival, which is the order of actor numbers.
    private readonly List<RoomSeat> _seats = [];
    private RoomSeat[] _delivery = new RoomSeat[4];
    private readonly List<CachedEvent> _cache = [];
    private readonly TimeProvider _time;
    private readonly RoomLimits _limits;
    private int _nextActor = 1;

    public Room(string ns, string name, RoomOptions options, TimeProvider time, RoomLimits limits)
    {
        Namespace = ns;
        Name = name;
        MaxPlayers = options.MaxPlayers;
        IsOpen = options.IsOpen;
        IsVisible = options.IsVisible;
        PlayerTtlMs = options.PlayerTtlMs;
        CustomProperties = new Dictionary<string, object>(options.CustomProperties, StringComparer.Ordinal);
        LobbyProperties = [.. options.LobbyProperties];
        _time = time;
        _limits = limits;
    }

    public string Namespace { get; }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; private set; }

    public bool IsVisible { get; private set; }

    public int PlayerTtlMs { get; }

    public IReadOnlyDictionary<string, object> CustomProperties { get; }

    public IReadOnlyList<string> LobbyProperties { get; }

    /// <summary>0 when the room has no members left.</summary>
    public int MasterActorNumber { get; private set; }

    /// <summary>Members holding a place, inactive ones included.</summary>
    public int PlayerCount => _seats.Count;

    public int ActiveCount => _seats.Count(s => s.IsActive);

    /// <summary>Nobody holds a place: the room is over and its name free again.</summary>
    public bool IsEmpty => _seats.Count == 0;

    public IEnumerable<RoomSeat> Seats => _seats;

    public int CachedEventCount => _cache.Count;

    /// <summary>When the next inactive member's TTL runs out; null when nobody is inactive.</summary>
    public DateTimeOffset? NextDeadline
    {
        get
        {
            DateTimeOffset? next = null;
            foreach (var seat in _seats)
            {
                if (!seat.IsActive && (next is null || seat.InactiveUntil < next))
                {
                    next = seat.InactiveUntil;
                }
            }
            return next;
        }
    }

    public RoomOptions Options => new()
    {
        MaxPlayers = MaxPlayers, IsOpen = IsOpen, IsVisible = IsVisible, PlayerTtlMs = PlayerTtlMs,
        CustomProperties = CustomProperties, LobbyProperties = LobbyProperties,
    };

    public IReadOnlyList<RoomMember> Members => [.. _seats.Select(s => s.ToMember())];

    /// <summary>A room a random search may put a player into: open, listed, with a free place, matching the filter.</summary>
    public bool MatchesRandom(IReadOnlyDictionary<string, object> filter, int maxPlayers)
    {
        if (!IsOpen || !IsVisible || _seats.Count >= MaxPlayers || (maxPlayers > 0 && maxPlayers != MaxPlayers))
        {
            return false;
        }
        foreach (var (key, value) in filter)
        {
            if (!LobbyProperties.Contains(key) || !CustomProperties.TryGetValue(key, out var own) || !own.Equals(value))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Why a player could not join now, or null when it can.</summary>
    public RoomErrorCode? CheckJoin(string userId)
    {
        if (IsEmpty && _nextActor > 1)
        {
            return RoomErrorCode.GameDoesNotExist;
        }
        if (!IsOpen)
        {
            return RoomErrorCode.GameClosed;
        }
        var free = MaxPlayers - _seats.Count + (_seats.Any(s => s.UserId == userId && !s.IsActive) ? 1 : 0);
        return free > 0 ? null : RoomErrorCode.GameFull;
    }

    /// <summary>Seats the peer as a new member (check <see cref="CheckJoin"/> first) and tells everyone.</summary>
    public int Join(IRoomPeer peer, bool created)
    {
        // A place this player left inactive is given up by a fresh join: one player, one place.
        var old = _seats.FirstOrDefault(s => s.UserId == peer.UserId);
        if (old is not null)
        {
            RemoveSeat(old);
        }
        var seat = new RoomSeat(_nextActor++, peer.UserId, peer.DisplayName) { Peer = peer };
        _seats.Add(seat);
        if (MasterActorNumber == 0)
        {
            MasterActorNumber = seat.ActorNumber;
        }
        peer.JoinedRoom(this, seat.ActorNumber, created, rejoined: false, lastAppliedSeq: 0);
        foreach (var cached in _cache)
        {
            Deliver(seat, cached.SenderActorNumber, cached.Code, cached.Content);
        }
        var member = seat.ToMember();
        foreach (var other in Others(seat))
        {
            other.Peer?.MemberJoined(member, rejoined: false);
        }
        return seat.ActorNumber;
    }

    /// <summary>
    /// Gives this player its place back (inactive, or still held by a connection that has not been noticed to
    /// be dead), with every event addressed to it after <paramref name="lastReceived"/>, in order.
    /// </summary>
    public RoomErrorCode? Rejoin(IRoomPeer peer, uint lastReceived)
    {
        var seat = _seats.FirstOrDefault(s => s.UserId == peer.UserId);
        if (seat is null)
        {
            return RoomErrorCode.RejoinNotPossible;
        }
        var wasActive = seat.IsActive;
        if (seat.Peer is { } stale && stale != peer)
        {
            stale.Kick(DisconnectCause.Replaced, "This player's place was taken back by a newer connection.");
        }
        seat.Peer = peer;
        seat.Trim(lastReceived);
        peer.JoinedRoom(this, seat.ActorNumber, created: false, rejoined: true, lastAppliedSeq: seat.LastApplied);
        seat.LastAckSent = seat.LastApplied;
        foreach (var missed in seat.Retained)
        {
            peer.Event(missed.Seq, missed.SenderActorNumber, missed.Code, missed.Content);
        }
        if (!wasActive)
        {
            var member = seat.ToMember();
            foreach (var other in Others(seat))
            {
                other.Peer?.MemberJoined(member, rejoined: true);
            }
        }
        return null;
    }
}

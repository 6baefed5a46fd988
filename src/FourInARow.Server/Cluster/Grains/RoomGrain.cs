using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Node;
using FourInARow.Server.Rooms;
using FourInARow.Server.Rooms.Core;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// Hosts the room state machine, unchanged, as a grain: the grain runs one call at a time just as a local
/// room host runs one command at a time. Each member's connection stays on its own node and hears the room
/// through its <see cref="RemotePeer"/>. A room lives on the node of the player whose call brought it to life
/// (its creator's, also through a search), so a game between two players of one node never leaves that node.
/// </summary>
[MemberNodePlacement]
public sealed partial class RoomGrain(IOptions<RoomsOptions> options, RoomClock clock, RoomNodeLinks links) : Grain, IRoomGrain, IRoomDeadlines
{
    private readonly Dictionary<string, RemotePeer> _peers = new(StringComparer.Ordinal);
    private readonly RoomLimits _limits = RoomLimits.From(options.Value);
    private Room? _room;

    public Task<EnterResult> Create(RoomOptionsData options, MemberRef member)
    {
        if (_room is { IsEmpty: false })
        {
            return Task.FromResult(EnterResult.Failed((int)RoomErrorCode.GameIdAlreadyExists, $"A room named \"{Name}\" exists already."));
        }
        var (ns, name) = RoomKey.Parse(this.GetPrimaryKeyString());
        _room = new Room(ns, name, options.ToOptions(), clock.Time, _limits);
        _peers.Clear();
        return Run(room =>
        {
            room.Join(Seat(member), created: true);
            return Joined(room.Name);
        });
    }

    public Task<EnterResult> Join(MemberRef member) => Enter(member, room => true);

    public Task<EnterResult> JoinIfMatches(Dictionary<string, object> filter, int maxPlayers, MemberRef member) =>
        Enter(member, room => room.MatchesRandom(filter, maxPlayers));

    public Task<EnterResult> Rejoin(MemberRef member, uint lastReceived)
    {
        if (_room is not { IsEmpty: false })
        {
            return Task.FromResult(Absent(NoPlace()));
        }
        var previous = _peers.GetValueOrDefault(member.UserId);
        var peer = new RemotePeer(member, Wake);
        _peers[member.UserId] = peer;
        return Run(room =>
        {
            if (room.Rejoin(peer, lastReceived) is not null)
            {
                if (previous is null)
                {
                    _peers.Remove(member.UserId);
                }
                else
                {
                    _peers[member.UserId] = previous;
                }
                return NoPlace();
            }
            return Joined(room.Name);
        });
    }

    public Task<bool> Leave(string userId, bool becomeInactive) => OnPeer(userId, (room, peer) => room.Leave(peer, becomeInactive));

    public Task<bool> Drop(string userId) => OnPeer(userId, (room, peer) => room.Drop(peer));

    public Task<EventAnswer> RaiseEvent(string userId, uint seq, byte code, byte receivers, byte caching, byte[] content)
    {
        if (Seated(userId) is not { } peer)
        {
            return Task.FromResult(EventAnswer.Lost);
        }
        Task<bool> done;
        _answering = peer;
        try
        {
            done = Run(room =>
            {
                room.RaiseEvent(peer, seq, code, (ReceiverGroup)receivers, (EventCaching)caching, content);
                return true;
            });
        }
        finally
        {
            _answering = null;
        }
        // What the member is owed now goes back with the answer, unless a delivery is on its way (it takes it then).
        var answer = peer.HasQueued && !peer.Sending ? new EventAnswer(true, peer.TakeBatch()) : EventAnswer.Taken;
        return done.IsCompleted ? Task.FromResult(answer) : AnswerLater(done, answer);
    }

    private static async Task<EventAnswer> AnswerLater(Task<bool> done, EventAnswer answer)
    {
        await done;
        return answer;
    }

    public Task<bool> Ack(string userId, uint upTo) => OnPeer(userId, (room, peer) => room.Ack(peer, upTo));

    public Task<bool> AckApplied(string userId) => OnPeer(userId, (room, peer) => room.AckApplied(peer));

    public Task<int?> SetProperties(string userId, bool? isOpen, bool? isVisible)
    {
        if (_room is null || !_peers.TryGetValue(userId, out var peer))
        {
            return Task.FromResult<int?>((int)RoomErrorCode.InvalidOperation);
        }
        return Run(room => room.SetProperties(peer, isOpen, isVisible) is { } error ? (int?)error : null);
    }

    public Task<int> PlayerCount() => Task.FromResult(_room?.PlayerCount ?? 0);

    private string Name => RoomKey.Parse(this.GetPrimaryKeyString()).Name;

    private EnterResult Joined(string name) => EnterResult.Joined(name, links.Node);

    /// <summary>
    /// A call for a room that is not there (a mistyped code, a room gone with its node) leaves no activation
    /// behind: it would hold the name on this node, and the room created under it later would live here.
    /// </summary>
    private EnterResult Absent(EnterResult result)
    {
        DeactivateOnIdle();
        return result;
    }

    private static EnterResult NoPlace() =>
        EnterResult.Failed((int)RoomErrorCode.RejoinNotPossible, "This player has no place to take back in this room.");

    private Task<EnterResult> Enter(MemberRef member, Func<Room, bool> admits)
    {
        if (_room is not { IsEmpty: false } current)
        {
            return Task.FromResult(Absent(EnterResult.Failed((int)RoomErrorCode.GameDoesNotExist, $"There is no room named \"{Name}\".")));
        }
        if (!admits(current))
        {
            return Task.FromResult(EnterResult.Failed((int)RoomErrorCode.NoRandomMatchFound, "The room does not match the search."));
        }
        if (current.CheckJoin(member.UserId) is { } refused)
        {
            return Task.FromResult(EnterResult.Failed((int)refused, refused == RoomErrorCode.GameFull ? "The room is full." : "The room is closed."));
        }
        return Run(room =>
        {
            room.Join(Seat(member), created: false);
            return Joined(room.Name);
        });
    }

    private RemotePeer Seat(MemberRef member)
    {
        var peer = new RemotePeer(member, Wake);
        _peers[member.UserId] = peer;
        return peer;
    }

    private Task<bool> OnPeer(string userId, Action<Room, RemotePeer> command)
    {
        if (Seated(userId) is not { } peer)
        {
            return Task.FromResult(false);
        }
        return Run(room =>
        {
            command(room, peer);
            return true;
        });
    }

    /// <summary>The member's place, if the room holds it; an empty room (a fresh activation) goes away again.</summary>
    private RemotePeer? Seated(string userId)
    {
        if (_room is { } current && _peers.TryGetValue(userId, out var peer) && current.IsSeated(peer))
        {
            return peer;
        }
        if (_room is not { IsEmpty: false })
        {
            DeactivateOnIdle();
        }
        return null;
    }
}

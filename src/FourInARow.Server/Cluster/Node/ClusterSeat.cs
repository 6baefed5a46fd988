using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// One connection's place in a cluster room. It holds the observer the room answers to: the runtime keeps
/// only a weak reference, so the seat must live as long as the connection is in the room.
/// </summary>
public sealed class ClusterSeat : IDisposable
{
    private readonly IGrainFactory _grains;
    private readonly IRoomMemberObserver _reference;
    private readonly RoomNodeLinks? _links;
    private readonly object _lock = new();
    private Task _tail = Task.CompletedTask;
    private bool _lost;

    internal ClusterSeat(IGrainFactory grains, IClusterRoomMember member, RoomNodeLinks? links = null)
    {
        _grains = grains;
        _links = links;
        Member = member;
        Observer = new MemberObserver(member);
        _reference = grains.CreateObjectReference<IRoomMemberObserver>(Observer);
        links?.Locals.Add(_reference, this);
        Ref = new MemberRef(member.UserId, member.DisplayName, _reference, links?.Node);
    }

    public IClusterRoomMember Member { get; }

    internal MemberObserver Observer { get; }

    internal MemberRef Ref { get; }

    /// <summary>Set once a create or join seated the member.</summary>
    public IRoomGrain? Room { get; internal set; }

    public string? RoomName { get; internal set; }

    /// <summary>The room's grain key, for events sent through its node.</summary>
    internal string? RoomGrainKey { get; set; }

    /// <summary>The node the room lives on, when it said so.</summary>
    internal string? RoomNode { get; set; }

    /// <summary>The hottest of the commands, so it has its own step in the chain, without a closure and a second state machine.</summary>
    public Task RaiseEvent(uint seq, byte code, ReceiverGroup receivers, EventCaching caching, byte[] content)
    {
        if (Room is not { } room)
        {
            return Task.CompletedTask;
        }
        lock (_lock)
        {
            return _tail = RaiseAfter(_tail, room, seq, code, (byte)receivers, (byte)caching, content);
        }
    }

    private async Task RaiseAfter(Task previous, IRoomGrain room, uint seq, byte code, byte receivers, byte caching, byte[] content)
    {
        await AfterPrevious(previous);
        EventAnswer answer;
        try
        {
            answer = await Raise(room, seq, code, receivers, caching, content);
        }
        catch (Exception)
        {
            // The answer may have carried messages of this member's stream; without them it cannot go on.
            HeldOrLost(false);
            return;
        }
        if (answer.Batch is { } batch)
        {
            await Observer.Deliver(batch);
        }
        HeldOrLost(answer.Held);
    }

    /// <summary>Into the room's turn when it lives here, batched with others when it lives on another node, else by a call.</summary>
    private Task<EventAnswer> Raise(IRoomGrain room, uint seq, byte code, byte receivers, byte caching, byte[] content)
    {
        if (_links is { } links && RoomGrainKey is { } key)
        {
            var e = new RaisedEvent(key, Member.UserId, seq, code, receivers, caching, content);
            if (links.Rooms.Find(key) is { } here)
            {
                return here.Post(e, fromGrain: false);
            }
            if (RoomNode is { } node && node != links.Node)
            {
                return links.Raise(node, e);
            }
        }
        return room.RaiseEvent(Member.UserId, seq, code, receivers, caching, content);
    }

    public Task Leave(bool becomeInactive) => Then(async room =>
    {
        await room.Leave(Member.UserId, becomeInactive);
        // Out of the room by choice: nothing later is a lost room.
        _lost = true;
        return true;
    });

    public Task Drop() => Then(room => room.Drop(Member.UserId));

    public Task Ack(uint upTo) => Then(room => room.Ack(Member.UserId, upTo));

    public Task AckApplied() => Then(room => room.AckApplied(Member.UserId));

    /// <summary>A room error code when refused; in order with the member's other commands.</summary>
    public async Task<RoomErrorCode?> SetProperties(bool? isOpen, bool? isVisible)
    {
        int? error = (int)RoomErrorCode.InvalidOperation;
        await Then(async room =>
        {
            error = await room.SetProperties(Member.UserId, isOpen, isVisible);
            // A refusal is the master's rule, not a sign of a lost room.
            return true;
        });
        return (RoomErrorCode?)error;
    }

    /// <summary>
    /// Calls to a grain that are not awaited one by one may arrive in any order; a member's commands must
    /// reach the room in the order the connection sent them (event numbers follow each other), so each
    /// waits for the one before.
    /// </summary>
    private Task Then(Func<IRoomGrain, Task<bool>> command)
    {
        if (Room is not { } room)
        {
            return Task.CompletedTask;
        }
        lock (_lock)
        {
            var previous = _tail;
            _tail = Next(previous, room, command);
            return _tail;
        }
    }

    private async Task Next(Task previous, IRoomGrain room, Func<IRoomGrain, Task<bool>> command)
    {
        await AfterPrevious(previous);
        HeldOrLost(await command(room));
    }

    private static async ValueTask AfterPrevious(Task previous)
    {
        try
        {
            await previous;
        }
        catch (Exception)
        {
            // That command's caller has its failure; the next command still goes.
        }
    }

    private void HeldOrLost(bool held)
    {
        if (!held && !_lost)
        {
            // Said once: the connection ends its game (the player's rejoin then finds no place and falls back).
            _lost = true;
            Member.Receive(new RoomLostMessage());
        }
    }

    public void Dispose()
    {
        _links?.Locals.Remove(_reference);
        ObserverRelease.Release<IRoomMemberObserver>(_grains, _reference);
    }
}

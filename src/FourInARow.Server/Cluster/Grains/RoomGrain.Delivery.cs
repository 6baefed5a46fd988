using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Cluster.Grains;

// After each command: members' queues go out, one call in flight per member; an emptied room goes away.
public sealed partial class RoomGrain
{
    private readonly HashSet<RemotePeer> _woken = [];
    // The member whose event is being handled: what the room owes it waits for the answer to its call.
    private RemotePeer? _answering;
    private ITimer? _expiry;
    private DateTimeOffset? _armedFor;

    private Task<T> Run<T>(Func<Room, T> command)
    {
        var room = _room!;
        var result = command(room);
        AfterCommand(room);
        return _listing.IsCompleted ? Task.FromResult(result) : AfterListing(result);
    }

    private void AfterCommand(Room room)
    {
        Announce(room);
        List<RemotePeer>? unreachable = null;
        foreach (var peer in _woken)
        {
            if (peer.Sending)
            {
                continue;
            }
            if (links.Locals.Find(peer.Member.Observer) is { } here)
            {
                // Its connection is on this node: handed over now, in the same order, without a call.
                if (!peer.HandTo(here))
                {
                    (unreachable ??= []).Add(peer);
                }
                continue;
            }
            if (peer == _answering)
            {
                continue;
            }
            if (peer.Member.Node is { } node)
            {
                SendThrough(node, peer);
                continue;
            }
            peer.Sending = true;
            _ = Pump(peer);
        }
        _woken.Clear();
        if (unreachable is not null)
        {
            foreach (var peer in unreachable)
            {
                Unreachable(room, peer);
            }
        }
        // After most commands (events) nobody has gone: no list is made then.
        List<string>? gone = null;
        foreach (var (userId, peer) in _peers)
        {
            if (!room.IsSeated(peer) && !peer.HasQueued && !peer.Sending)
            {
                (gone ??= []).Add(userId);
            }
        }
        if (gone is not null)
        {
            foreach (var userId in gone)
            {
                _peers.Remove(userId);
            }
        }
        if (room.IsEmpty)
        {
            ArmExpiry(null);
            DeactivateOnIdle();
            return;
        }
        ArmExpiry(room.NextDeadline);
    }

    private void Wake(RemotePeer peer) => _woken.Add(peer);

    private async Task Pump(RemotePeer peer)
    {
        while (peer.HasQueued)
        {
            try
            {
                await peer.Member.Observer.Deliver(peer.TakeBatch());
            }
            catch (Exception)
            {
                peer.TakeBatch();
                peer.Sending = false;
                if (_room is { } room)
                {
                    Unreachable(room, peer);
                    await _listing;
                }
                return;
            }
        }
        peer.Sending = false;
    }

    /// <summary>
    /// Through the member's node, with what this node has for others there. Batches are numbered, so the next
    /// need not wait for this one; only a failure comes back into the room's turn.
    /// </summary>
    private void SendThrough(string node, RemotePeer peer)
    {
        var sent = links.Deliver(node, new MemberDelivery(peer.Member.Observer.GetGrainId(), peer.TakeBatch()));
        sent.ContinueWith(static (t, s) =>
        {
            if (!t.IsCompletedSuccessfully || !t.Result)
            {
                var (grain, peer) = ((RoomGrain, RemotePeer))s!;
                grain.PostUnreachable(peer);
            }
        }, (this, peer), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void PostUnreachable(RemotePeer peer)
    {
        if (_turns is not { } turns)
        {
            return;
        }
        Task.Factory.StartNew(static s =>
        {
            var (grain, peer) = ((RoomGrain, RemotePeer))s!;
            if (grain._room is { } room)
            {
                grain.Unreachable(room, peer);
            }
        }, (this, peer), CancellationToken.None, TaskCreationOptions.DenyChildAttach, turns);
    }

    /// <summary>
    /// The member's node is gone or no longer knows the connection: it is dropped, as a cut connection is, and
    /// may rejoin from another node within its TTL.
    /// </summary>
    private void Unreachable(Room room, RemotePeer peer)
    {
        if (room.IsSeated(peer))
        {
            room.Drop(peer);
            AfterCommand(room);
        }
    }

    /// <summary>The room's timer runs on the room clock; it calls back into the grain, so the expiry is one more turn.</summary>
    private void ArmExpiry(DateTimeOffset? next)
    {
        if (next == _armedFor)
        {
            return;
        }
        _armedFor = next;
        _expiry?.Dispose();
        _expiry = null;
        if (next is { } at)
        {
            var due = at - clock.Time.GetUtcNow();
            _expiry = clock.Time.CreateTimer(static self => _ = ((IRoomDeadlines)self!).DeadlinePassed(), this.AsReference<IRoomDeadlines>(),
                due < TimeSpan.Zero ? TimeSpan.Zero : due, Timeout.InfiniteTimeSpan);
        }
    }

    public Task DeadlinePassed()
    {
        // A stale timer's call is harmless: the room ends only places whose time is up, and the timer is armed again.
        _armedFor = null;
        if (_room is not { } room)
        {
            DeactivateOnIdle();
            return Task.CompletedTask;
        }
        room.Expire();
        AfterCommand(room);
        return _listing;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        Forget();
        _expiry?.Dispose();
        _expiry = null;
        return base.OnDeactivateAsync(reason, cancellationToken);
    }
}

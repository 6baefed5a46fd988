using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Cluster.Grains;

// After each command: members' queues go out, one batch in flight per member; an emptied room goes away.
public sealed partial class RoomGrain
{
    private readonly HashSet<RemotePeer> _woken = [];
    private IGrainTimer? _expiry;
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
        foreach (var peer in _woken)
        {
            if (!peer.Sending)
            {
                peer.Sending = true;
                _ = Pump(peer);
            }
        }
        _woken.Clear();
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
                // The member's node is gone or no longer knows the connection: it is dropped, as a cut
                // connection is, and may rejoin from another node within its TTL.
                peer.TakeBatch();
                peer.Sending = false;
                if (_room is { } room && room.IsSeated(peer))
                {
                    room.Drop(peer);
                    AfterCommand(room);
                    await _listing;
                }
                return;
            }
        }
        peer.Sending = false;
    }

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
            var due = at - time.GetUtcNow();
            _expiry = this.RegisterGrainTimer(() =>
            {
                _armedFor = null;
                if (_room is { } room)
                {
                    room.Expire();
                    AfterCommand(room);
                }
                return _listing;
            }, new GrainTimerCreationOptions(due < TimeSpan.Zero ? TimeSpan.Zero : due, Timeout.InfiniteTimeSpan));
        }
    }
}

using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Rooms.Sessions;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// A room session's place in a cluster room: its commands go to the room grain through the node's
/// <see cref="ClusterSeat"/>, in order, and what the room sends back becomes the session's frames.
/// </summary>
internal sealed class ClusterSessionSeat(RoomSession session, TimeProvider time) : IRoomSeat, IClusterRoomMember
{
    /// <summary>
    /// A client pings twice a second. Without events of its own since the last one, a ping only checks that the
    /// room is still there (it learns so when its room's node died), and that needs no call per ping.
    /// </summary>
    internal static readonly TimeSpan IdleCheckEvery = TimeSpan.FromSeconds(5);

    private bool _raisedSinceApplied;
    private long _lastApplied = time.GetTimestamp();

    /// <summary>Set once the room has seated the member.</summary>
    public ClusterSeat? Seat { get; set; }

    public string UserId => session.UserId;

    public string DisplayName => session.DisplayName;

    public void Leave(bool becomeInactive) => Seat?.Leave(becomeInactive);

    public void Drop() => _ = DropAsync();

    /// <summary>Done once the room has taken the drop (a newer connection on another node waits for that).</summary>
    public Task DropAsync()
    {
        if (Seat is not { } seat)
        {
            return Task.CompletedTask;
        }
        // Nothing is delivered to a connection that has gone: the observer goes with the drop.
        return seat.Drop().ContinueWith(static (_, s) => ((ClusterSeat)s!).Dispose(), seat, TaskScheduler.Default);
    }

    public void RaiseEvent(uint seq, byte code, ReceiverGroup receivers, EventCaching caching, ReadOnlyMemory<byte> content)
    {
        _raisedSinceApplied = true;
        // The frame's buffer is reused once this returns.
        Seat?.RaiseEvent(seq, code, receivers, caching, content.ToArray());
    }

    public void Ack(uint upTo) => Seat?.Ack(upTo);

    // The session calls this from its one receive loop at a time, as it does RaiseEvent.
    public void AckApplied()
    {
        if (!_raisedSinceApplied && time.GetElapsedTime(_lastApplied) < IdleCheckEvery)
        {
            return;
        }
        _raisedSinceApplied = false;
        _lastApplied = time.GetTimestamp();
        Seat?.AckApplied();
    }

    public ValueTask<RoomErrorCode?> SetProperties(bool? isOpen, bool? isVisible) =>
        Seat is { } seat ? new(seat.SetProperties(isOpen, isVisible)) : new(RoomErrorCode.InvalidOperation);

    public void Receive(PeerMessage message)
    {
        switch (message)
        {
            case EventMessage e:
                session.Event(e.Seq, e.SenderActorNumber, e.Code, e.Content);
                break;
            case AckedMessage a:
                session.Acked(a.AppliedUpTo);
                break;
            case EnteredMessage { Entered: var r }:
                session.JoinedRoom(r.Name, r.ActorNumber, r.MasterActorNumber, r.Created, r.Rejoined, r.LastAppliedSeq, r.Options.ToOptions(),
                    [.. r.Members.Select(m => m.ToMember())]);
                break;
            case MemberJoinedMessage j:
                session.MemberJoined(j.Member.ToMember(), j.Rejoined);
                break;
            case MemberLeftMessage l:
                session.MemberLeft(l.ActorNumber, l.BecameInactive);
                break;
            case MasterChangedMessage m:
                session.MasterChanged(m.ActorNumber);
                break;
            case PropertiesChangedMessage p:
                session.PropertiesChanged(p.IsOpen, p.IsVisible);
                break;
            case LeftRoomMessage:
                session.LeftRoom(this);
                Seat?.Dispose();
                break;
            case KickMessage k:
                session.Kick((DisconnectCause)k.Cause, k.Reason);
                break;
            case RoomLostMessage:
                // The room died with its node. The client's rejoin then finds no place and the game falls back.
                session.Kick(DisconnectCause.ServerShutdown, "The node holding the room has gone.");
                break;
        }
    }
}

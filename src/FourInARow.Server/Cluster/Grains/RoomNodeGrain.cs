using FourInARow.Server.Cluster.Node;
using Orleans.Concurrency;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// Hands a batch from another node to this node's rooms and connections. Should the node named by its key be
/// gone, it lives elsewhere and still answers rightly: the rooms it calls are found wherever they are (a lost
/// one says so), and the members of a dead node are nowhere to be found.
/// </summary>
[Reentrant]
[NamedNodePlacement]
public sealed class RoomNodeGrain(LocalMembers locals, LocalRooms rooms) : Grain, IRoomNodeGrain
{
    public async Task<EventAnswer[]> Raise(RaisedEvent[] events)
    {
        // Each member has one command in flight, so the events of a batch never depend on one another's order.
        var calls = new Task<EventAnswer>[events.Length];
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            calls[i] = rooms.Find(e.Room) is { } here
                ? here.Post(e, fromGrain: true)
                : GrainFactory.GetGrain<IRoomGrain>(e.Room).RaiseEvent(e.UserId, e.Seq, e.Code, e.Receivers, e.Caching, e.Content);
        }
        try
        {
            // One step of this grain for the whole batch.
            await Task.WhenAll(calls);
        }
        catch (Exception)
        {
            // Each failed one is answered below.
        }
        var answers = new EventAnswer[events.Length];
        for (var i = 0; i < calls.Length; i++)
        {
            // As a failed call of its own would: the member's game ends as a lost room.
            answers[i] = calls[i].IsCompletedSuccessfully ? calls[i].Result : EventAnswer.Lost;
        }
        return answers;
    }

    public Task<bool[]> Deliver(MemberDelivery[] deliveries)
    {
        var delivered = new bool[deliveries.Length];
        for (var i = 0; i < deliveries.Length; i++)
        {
            var delivery = deliveries[i];
            if (locals.FindObserver(delivery.Member) is not { } observer)
            {
                continue;
            }
            try
            {
                observer.Deliver(delivery.Batch);
                delivered[i] = true;
            }
            catch (Exception)
            {
                // The connection could not take it: the room drops the member, as it does a cut connection.
            }
        }
        return Task.FromResult(delivered);
    }
}

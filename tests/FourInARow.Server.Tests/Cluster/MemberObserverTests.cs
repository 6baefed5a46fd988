/*
 * Checks that MemberObserver passes batches to its member in the order of their numbers, starting
 * at 1, whatever order they arrive in. Each test calls Deliver directly and compares the sequence
 * numbers recorded by the member. The asserts follow without any wait, so a batch that is due must
 * be passed on before Deliver returns.
 */
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Node;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>A member's batches come through its observer and in the answers to its own events; either may arrive first.</summary>
public sealed class MemberObserverTests
{
    /// <summary>
    /// In [3, 1, 4, 2], batch 3 waits, 1 passes, 4 waits, and the arrival of 2 releases 2, 3 and 4.
    /// </summary>
    public static TheoryData<int[]> Arrivals => new()
    {
        { [1, 2, 3, 4] },
        { [2, 1, 3, 4] },
        { [4, 3, 2, 1] },
        { [3, 1, 4, 2] },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Batches_reach_the_connection_in_the_rooms_order_whatever_order_they_arrive_in(int[] arrival)
    {
        var member = new RecordingMember("m");
        var observer = new MemberObserver(member);

        foreach (var number in arrival)
        {
            // Batch n holds events 2n-1 and 2n.
            observer.Deliver(new PeerBatch(number, [Event(2 * number - 1), Event(2 * number)]));
        }

        // Comparing the whole sequence also catches an event that is lost or delivered twice.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => (uint)i), member.Events.Select(e => e.Seq));
    }

    [Fact]
    public void A_batch_after_a_missing_one_waits_for_it()
    {
        var member = new RecordingMember("m");
        var observer = new MemberObserver(member);

        observer.Deliver(new PeerBatch(1, [Event(1)]));
        observer.Deliver(new PeerBatch(3, [Event(3)]));
        Assert.Equal([1u], member.Events.Select(e => e.Seq));

        observer.Deliver(new PeerBatch(2, [Event(2)]));
        Assert.Equal([1u, 2u, 3u], member.Events.Select(e => e.Seq));
    }

    private static EventMessage Event(int seq) => new((uint)seq, 1, 1, [(byte)seq]);
}

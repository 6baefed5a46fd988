/*
 * Checks how NodeBatches groups items per target node, limits the calls in flight and shares out
 * the answers. The send delegate given to it records each call in a channel and returns a task
 * that the test completes by hand. A test therefore sends items, takes the resulting call with
 * NextCall, and decides when and how that call ends. No real node or timing is involved, and each
 * wait is bounded so that a missing call fails the test instead of hanging it.
 */
using System.Threading.Channels;
using FourInARow.Server.Cluster.Node;
using FourInARow.TestSupport;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>What goes to another node waits for the call in flight to that node and then goes in one call.</summary>
public sealed class NodeBatchesTests
{
    /// <summary>
    /// Unbounded, so TryWrite in the send delegate succeeds at once and never holds up the code
    /// under test.
    /// </summary>
    private readonly Channel<Call> _calls = Channel.CreateUnbounded<Call>();

    private NodeBatches<int, string> Batches(int inFlight = 1) => new((node, items) =>
    {
        var call = new Call(node, items);
        _calls.Writer.TryWrite(call);
        return call.Answer.Task;
    }, inFlight);

    [Fact]
    public async Task Items_sent_while_a_call_is_in_flight_go_together_in_the_next_and_each_gets_its_own_answer()
    {
        var batches = Batches();

        var first = batches.Send("b", 1);
        // Taking the first call before sending more makes sure that item 1 has left alone and that
        // items 2 and 3 find a call in flight.
        var call1 = await NextCall();
        var second = batches.Send("b", 2);
        var third = batches.Send("b", 3);
        // The only call made so far was already taken, so an empty channel means items 2 and 3 are
        // waiting.
        Assert.False(_calls.Reader.TryRead(out _));

        call1.Answer.SetResult(["one"]);
        Assert.Equal("one", await Bounded.WaitAsync(first, "the first answer"));
        var call2 = await NextCall();
        Assert.Equal([2, 3], call2.Items);
        // Answers are matched to items by position: "two" belongs to item 2 and "three" to item 3.
        call2.Answer.SetResult(["two", "three"]);
        Assert.Equal("two", await Bounded.WaitAsync(second, "the second answer"));
        Assert.Equal("three", await Bounded.WaitAsync(third, "the third answer"));
    }

    [Fact]
    public async Task With_two_calls_allowed_in_flight_the_second_item_goes_at_once_and_the_third_waits_for_either()
    {
        var batches = Batches(inFlight: 2);
        var first = batches.Send("b", 1);
        var call1 = await NextCall();
        var second = batches.Send("b", 2);
        var call2 = await NextCall();
        var third = batches.Send("b", 3);
        var fourth = batches.Send("b", 4);
        Assert.False(_calls.Reader.TryRead(out _));

        // The second call is finished first, to show that any free slot lets the waiting items go,
        // not just the oldest call's.
        call2.Answer.SetResult(["two"]);
        Assert.Equal("two", await Bounded.WaitAsync(second, "the second answer"));
        var call3 = await NextCall();
        Assert.Equal([3, 4], call3.Items);
        call3.Answer.SetResult(["three", "four"]);
        // Call 1 stayed open while call 3 was made and answered, so a later call does not depend
        // on an earlier one.
        call1.Answer.SetResult(["one"]);
        Assert.Equal(["one", "three", "four"], await Bounded.WaitAsync(Task.WhenAll(first, third, fourth), "the other answers"));
    }

    [Fact]
    public async Task A_failed_call_fails_each_item_of_its_batch_and_the_link_goes_on()
    {
        var batches = Batches();
        var first = batches.Send("b", 1);
        var call1 = await NextCall();
        var second = batches.Send("b", 2);
        var third = batches.Send("b", 3);

        call1.Answer.SetResult(["one"]);
        var call2 = await NextCall();
        // The failed call carries items 2 and 3, so both senders must see its exception.
        call2.Answer.SetException(new TimeoutException("node gone"));
        await Assert.ThrowsAsync<TimeoutException>(() => Bounded.WaitAsync(second, "the second answer"));
        await Assert.ThrowsAsync<TimeoutException>(() => Bounded.WaitAsync(third, "the third answer"));

        // A new item after the failure shows that the failed call gave back its slot; otherwise
        // NextCall would time out.
        var fourth = batches.Send("b", 4);
        var call3 = await NextCall();
        Assert.Equal([4], call3.Items);
        call3.Answer.SetResult(["four"]);
        Assert.Equal("four", await Bounded.WaitAsync(fourth, "the answer after a failure"));
        Assert.Equal("one", await first);
    }

    [Fact]
    public async Task An_answer_of_the_wrong_length_fails_the_batch_instead_of_answering_the_wrong_items()
    {
        var batches = Batches();
        // One item answered with two strings leaves no sure match by position, so the sender must
        // get an error and not "one".
        var first = batches.Send("b", 1);
        (await NextCall()).Answer.SetResult(["one", "extra"]);

        await Assert.ThrowsAsync<InvalidOperationException>(() => Bounded.WaitAsync(first, "the answer"));
    }

    [Fact]
    public async Task A_node_whose_call_hangs_holds_up_only_its_own_items()
    {
        var batches = Batches();
        _ = batches.Send("b", 1);
        var toB = await NextCall();

        var toC = batches.Send("c", 2);
        var callC = await NextCall();
        Assert.Equal("c", callC.Node);
        Assert.Equal([2], callC.Items);
        callC.Answer.SetResult(["two"]);

        Assert.Equal("two", await Bounded.WaitAsync(toC, "the answer from the other node"));
        // The call to "b" is still open, so "c" was served without waiting for it.
        Assert.False(toB.Answer.Task.IsCompleted);
    }

    private async Task<Call> NextCall() => await Bounded.WaitAsync(_calls.Reader.ReadAsync().AsTask(), "a call to a node");

    private sealed record Call(string Node, int[] Items)
    {
        /// <summary>
        /// Continuations run asynchronously, so completing an answer does not run the batching code
        /// inside the test's own SetResult call.
        /// </summary>
        public TaskCompletionSource<string[]> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

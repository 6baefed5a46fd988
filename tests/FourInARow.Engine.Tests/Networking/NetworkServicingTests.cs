/*
 * Checks how a host frame services network clients: callbacks posted to a client's queue run on
 * the loop before the components update, and one failing client does not block the next.
 * QueueClient drains its own CompletionQueue when serviced, and UpdateProbe lets a test record
 * when updates happen.
 */
using FourInARow.Engine.Networking;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Tests.Networking;

public sealed class NetworkServicingTests : HostTest
{
    /// <summary>
    /// The base constructor has already built the host here; the client registry is static, so
    /// registrations from earlier tests must not carry over.
    /// </summary>
    public NetworkServicingTests() => NetworkClients.ResetForTests();

    [Fact]
    public async Task An_answer_posted_from_another_thread_wakes_the_loop_and_is_seen_by_that_frames_updates()
    {
        var client = new QueueClient();
        NetworkClients.Register(client);
        var seen = new List<string>();
        var probe = new GameObject("Probe").AddComponent<UpdateProbe>();
        probe.OnUpdate = () => seen.Add("update");
        Host.Step(1d / 60d);
        // Clears any wake raised by the setup and the first frame, so that the pending wake
        // asserted below can only come from the post.
        Host.Wake.Consume();

        await Task.Run(() => client.Queue.Post(() => seen.Add("answer")));
        Assert.True(Host.Wake.IsPending);
        Assert.DoesNotContain("answer", seen);

        seen.Clear();
        Host.Step(1d / 60d);
        Assert.Equal(["answer", "update"], seen);
        Assert.Equal(1, Host.Network.LastServiced);
    }

    [Fact]
    public void A_client_that_throws_keeps_the_others_serviced_and_an_unregistered_one_is_left_alone()
    {
        var broken = new QueueClient();
        var healthy = new QueueClient();
        var gone = new QueueClient();
        NetworkClients.Register(broken);
        NetworkClients.Register(healthy);
        NetworkClients.Register(gone);
        NetworkClients.Unregister(gone);
        var ran = 0;
        broken.Queue.Post(() => throw new InvalidOperationException("faulty callback"));
        healthy.Queue.Post(() => ran++);
        // Adding 100 instead of 1 makes a wrongly serviced client visible in the total.
        gone.Queue.Post(() => ran += 100);

        Host.Step(1d / 60d);
        Assert.Equal(1, ran);
        Assert.Equal(1, gone.Queue.Count);
    }

    private sealed class QueueClient : INetworkClient
    {
        public CompletionQueue Queue { get; } = new();

        public int Service() => Queue.Drain();
    }

    private sealed class UpdateProbe : Component
    {
        public Action? OnUpdate { get; set; }

        protected override void Update() => OnUpdate?.Invoke();
    }
}

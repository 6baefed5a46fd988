using FourInARow.Protocol.Chat;
using FourInARow.TestSupport;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>A chat node killed, on a cluster of its own (the shared one must keep its three nodes).</summary>
public sealed class ChatNodeLossTests : IAsyncLifetime
{
    private readonly ChatSilos _silos = new();
    private ChatRecording[] _sent = [];

    public Task InitializeAsync() => _silos.InitializeAsync();

    public Task DisposeAsync() => _silos.DisposeAsync();

    [Fact]
    public async Task A_killed_node_takes_its_players_and_watchers_and_the_other_nodes_go_on_hearing_each_other()
    {
        var doomed = _silos.Cluster.Silos[1];
        var (first, third) = (_silos.Router(0), _silos.Router(2));
        var dying = ChatSilos.Router(doomed);
        // Taken before the kill: the cluster's list of silos shrinks with it.
        _sent = [_silos.Sent(0), ChatSilos.Sent(doomed), _silos.Sent(2)];
        // Stays: a player on node 0, watched from the doomed node and from node 2.
        await first.Connected("stays", "stays");
        await dying.Connected("watcher-1", "watcher-1");
        await third.Connected("watcher-2", "watcher-2");
        Assert.True((await dying.Watch("watcher-1", ["stays"], 10)).Ok);
        Assert.True((await third.Watch("watcher-2", ["stays", "moved"], 10)).Ok);
        // Leaves and dropped: players whose only connection is on the doomed node, watched from node 0; the
        // presence of the first lives on the doomed node (it connected first), of the second on node 0.
        await dying.Connected("leaves", "leaves");
        await first.Connected("watcher-0", "watcher-0");
        Assert.True((await first.Watch("watcher-0", ["leaves", "dropped"], 10)).Ok);
        await dying.Connected("dropped", "dropped");
        dying.SetStatus("leaves", ChatStatus.Online);
        dying.SetStatus("dropped", ChatStatus.Online);
        // Moved: a player on node 2 whose presence lives on the doomed node (it watched first).
        Assert.True((await dying.Watch("watcher-1", ["moved"], 10)).Ok);
        await third.Connected("moved", "moved");
        third.SetStatus("moved", ChatStatus.Online);
        first.SetStatus("stays", ChatStatus.Online);
        await Bounded.UntilAsync(() => Heard(0, "watcher-0", "leaves").Count == 1 && Heard(0, "watcher-0", "dropped").Count == 1 && Heard(2, "watcher-2", "stays").Count == 1
            && Heard(2, "watcher-2", "moved").Count == 1 && _sent[1].To<StatusUpdate>("watcher-1").Count == 2, "everyone online");

        await _silos.Cluster.KillSiloAsync(doomed);

        // The players of the dead node go offline for their watcher on a surviving node.
        await Bounded.UntilAsync(() => Heard(0, "watcher-0", "leaves").Count == 2 && Heard(0, "watcher-0", "dropped").Count == 2,
            "the dead node's players going offline");
        Assert.Equal(ChatStatus.Offline, Heard(0, "watcher-0", "leaves")[1].Status);
        Assert.Equal((ChatStatus.Offline, 2L), (Heard(0, "watcher-0", "dropped")[1].Status, Heard(0, "watcher-0", "dropped")[1].Sequence));

        // The other players' changes reach the surviving watcher, in order, nothing missed, while the watcher
        // on the dead node is no longer reported to.
        for (var status = 3; status < 8; status++)
        {
            first.SetStatus("stays", status);
            third.SetStatus("moved", status);
        }
        await Bounded.UntilAsync(() => Heard(2, "watcher-2", "stays").Count == 6 && Heard(2, "watcher-2", "moved").LastOrDefault()?.Status == 7,
            "the surviving players' changes");
        Assert.Equal([ChatStatus.Online, 3, 4, 5, 6, 7], Heard(2, "watcher-2", "stays").Select(u => u.Status));
        Assert.Equal(Enumerable.Range(1, 6).Select(i => (long)i), Heard(2, "watcher-2", "stays").Select(u => u.Sequence));
        var moved = Heard(2, "watcher-2", "moved");
        Assert.True(moved.Zip(moved.Skip(1)).All(p => p.First.Sequence < p.Second.Sequence), "the moved presence counts on upwards");
        Assert.Equal(2, _sent[1].To<StatusUpdate>("watcher-1").Count);
    }

    private IReadOnlyList<StatusUpdate> Heard(int node, string watcher, string player) =>
        [.. _sent[node].To<StatusUpdate>(watcher).Where(u => u.UserId == player)];
}

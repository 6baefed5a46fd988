/*
 * Exercises chat routing across three nodes: presence, watching, private messages and channels. A
 * test connects made-up connections to the routers of different nodes, acts on one node, then
 * polls the recordings of the nodes that should deliver. Delivery is asynchronous, so a positive
 * result is waited for with a bound, and an absence is checked only after some other expected
 * message has arrived.
 */
using FourInARow.Protocol.Chat;
using FourInARow.TestSupport;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Chat routing between the nodes of one cluster: each node's router with its own connections.</summary>
public sealed class ClusterChatTests(ChatSilos silos) : IClassFixture<ChatSilos>
{
    /// <summary>
    /// The tests share one cluster, so random suffixes keep the players and watchers of one test
    /// out of another's recordings.
    /// </summary>
    private static string Id(string name) => name + "-" + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public async Task A_status_change_reaches_the_watchers_on_every_node_in_order_and_the_last_connection_closing_is_offline()
    {
        var player = Id("player");
        var watchers = new[] { Id("w0"), Id("w1"), Id("w2") };
        for (var node = 0; node < 3; node++)
        {
            await silos.Router(node).Connected(watchers[node], Id("watcher"));
            Assert.True((await silos.Router(node).Watch(watchers[node], [player], 10)).Ok);
        }

        // Two connections of the player on two nodes: it stays online until both are gone. Each step waits
        // for the one before, since calls from two nodes may reach the player's presence in either order.
        await silos.Router(2).Connected("p2-" + player, player);
        await silos.Router(1).Connected("p1-" + player, player);
        // Both connections are registered before the first status, so the player has two places to
        // be online from.
        silos.Router(2).SetStatus("p2-" + player, ChatStatus.Online);
        await Heard(watchers, player, 1);
        silos.Router(1).SetStatus("p1-" + player, 3);
        await Heard(watchers, player, 2);
        // Closing one of the two connections must produce no update of its own. The expected third
        // update is therefore Offline with sequence 3, whichever disconnect arrives first.
        silos.Router(2).Disconnected("p2-" + player);
        silos.Router(1).Disconnected("p1-" + player);

        for (var node = 0; node < 3; node++)
        {
            // The slice holds a single watcher, whose index in it is 0, so the node is passed
            // separately. For node 2 the slice is watchers[2..3] and the recording read is that of
            // node 2.
            var heard = await Heard(watchers[node..(node + 1)], player, 3, node);
            Assert.Equal([(ChatStatus.Online, 1L), (3, 2L), (ChatStatus.Offline, 3L)], heard.Select(u => (u.Status, u.Sequence)));
        }
    }

    [Fact]
    public async Task A_watch_from_another_node_hears_the_current_status_at_once_and_nothing_once_unwatched()
    {
        var online = Id("online");
        var offline = Id("offline");
        await silos.Router(0).Connected("c-" + online, online);
        silos.Router(0).SetStatus("c-" + online, ChatStatus.Online);
        await silos.Router(0).Connected("c-" + offline, offline);
        var watcher = Id("watcher");
        await silos.Router(2).Connected(watcher, Id("w"));
        // The status change may reach the grain before or after the watch: either way it is heard once.
        Assert.True((await silos.Router(2).Watch(watcher, [online, offline], 10)).Ok);
        await Bounded.UntilAsync(() => silos.Sent(2).To<StatusUpdate>(watcher).Count > 0, "the current status of the online player");
        // The offline player is watched too but must not be reported, so each update so far has to
        // be the online player's.
        Assert.All(silos.Sent(2).To<StatusUpdate>(watcher), u => Assert.Equal((online, ChatStatus.Online), (u.UserId, u.Status)));

        silos.Router(2).Unwatch(watcher, [online]);
        // Taken while the online player's updates are the sole ones recorded, so this total can be
        // compared with that player's count at the end.
        var before = silos.Sent(2).To<StatusUpdate>(watcher).Count;
        silos.Router(0).SetStatus("c-" + online, 3);
        silos.Router(0).SetStatus("c-" + offline, ChatStatus.Online);
        // The change of the still watched player is sent after the unwatched one's, so its arrival
        // is the signal to stop waiting and check that the other stayed silent.
        await Bounded.UntilAsync(() => silos.Sent(2).To<StatusUpdate>(watcher).Any(u => u.UserId == offline), "the still watched player");
        Assert.Equal(before, silos.Sent(2).To<StatusUpdate>(watcher).Count(u => u.UserId == online));
    }

    [Fact]
    public async Task A_private_message_reaches_the_recipient_on_its_node_and_is_echoed_to_every_connection_of_the_sender()
    {
        var sender = Id("sender");
        var recipient = Id("recipient");
        await silos.Router(0).Connected("s0", sender);
        await silos.Router(1).Connected("s1", sender);
        await silos.Router(2).Connected("r2", recipient);

        for (var i = 0; i < 20; i++)
        {
            silos.Router(0).SendPrivate(new PrivateMessage(sender, recipient, $"{i}|CHATMESSAGE"));
        }

        foreach (var (node, connection) in new[] { (2, "r2"), (0, "s0"), (1, "s1") })
        {
            // Filtering by the random sender id keeps the count right although the connection ids
            // here are fixed.
            await Bounded.UntilAsync(() => silos.Sent(node).To<PrivateMessage>(connection).Count(m => m.Sender == sender) == 20, $"20 messages at {connection}");
            Assert.Equal(Enumerable.Range(0, 20).Select(i => $"{i}|CHATMESSAGE"),
                silos.Sent(node).To<PrivateMessage>(connection).Where(m => m.Sender == sender).Select(m => m.Text));
        }
    }

    [Fact]
    public async Task A_channel_message_reaches_its_subscribers_on_every_node_and_not_those_who_left_it()
    {
        var channel = "room:" + Guid.NewGuid().ToString("N");
        var members = new[] { "m0-" + channel, "m1-" + channel, "m2-" + channel };
        for (var node = 0; node < 3; node++)
        {
            await silos.Router(node).Connected(members[node], Id("member"));
            Assert.True((await silos.Router(node).Subscribe(members[node], channel)).Ok);
        }
        Assert.True(silos.Router(1).Unsubscribe(members[1], channel).Ok);

        Assert.True(silos.Router(0).Publish(members[0], channel, "one").Ok);
        Assert.True(silos.Router(2).Publish(members[2], channel, "two").Ok);
        // The refusal comes back from the publisher's own router, without waiting for another
        // node.
        Assert.Equal(ChatErrorCode.NotSubscribed, silos.Router(1).Publish(members[1], channel, "three").Error);

        foreach (var node in new[] { 0, 2 })
        {
            await Bounded.UntilAsync(() => silos.Sent(node).To<ChannelMessage>(members[node]).Count == 2, $"both messages on node {node}");
        }
        foreach (var node in new[] { 0, 2 })
        {
            // Two nodes publish independently, so either text may come first; sorting makes the
            // comparison independent of arrival order.
            Assert.Equal(["one", "two"], silos.Sent(node).To<ChannelMessage>(members[node]).Select(m => m.Text).Order());
        }
        // Checked once the other members have both messages, so the former subscriber had its
        // chance to be sent them by mistake.
        Assert.Empty(silos.Sent(1).To<ChannelMessage>(members[1]));
    }

    /// <summary>
    /// Waits until each watcher has at least the given number of updates about the player, and
    /// returns those of the last watcher alone. A watcher's index is taken as its node unless
    /// onlyNode is given. Since more updates than asked for also end the wait, callers compare the
    /// returned list exactly when the number matters.
    /// </summary>
    private async Task<IReadOnlyList<StatusUpdate>> Heard(string[] watchers, string player, int count, int? onlyNode = null)
    {
        IReadOnlyList<StatusUpdate> last = [];
        for (var i = 0; i < watchers.Length; i++)
        {
            var node = onlyNode ?? i;
            var watcher = watchers[i];
            await Bounded.UntilAsync(() => (last = [.. silos.Sent(node).To<StatusUpdate>(watcher).Where(u => u.UserId == player)]).Count >= count,
                $"{count} updates of the player at {watcher}");
        }
        return last;
    }
}

/*
 * Follows chat presence across three server processes while one of them is killed. Four players
 * log in, meet in rooms, become friends and connect to chat on chosen nodes, and the followers
 * then subscribe and see the others come online. After node 1 is killed, Alice must hear that
 * Carol went offline, and must still receive each of Bob's status changes in sequence. ChatPlayer
 * ties together one player's login, chat client and inbox, and MeetAsync gives a pair the shared
 * room that they need first.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Transport;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Cluster;
using FourInARow.TestSupport.Rooms;
using FourInARow.TestSupport.Social;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Presence across three server processes, one of them killed (SIGKILL): the membership must notice it.</summary>
[Collection(NodeProcessCollection.Name)]
public sealed class NodeProcessChatTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public async Task A_killed_node_takes_its_players_and_followers_while_the_other_nodes_hear_each_other_on()
    {
        await using var cluster = await NodeProcesses.StartAsync();
        await using var alice = await ChatPlayer.LoginAsync(cluster, chatNode: 0);   // follower on a surviving node
        await using var bob = await ChatPlayer.LoginAsync(cluster, chatNode: 2);     // player on a surviving node
        await using var carol = await ChatPlayer.LoginAsync(cluster, chatNode: 1);   // player of the doomed node
        await using var dave = await ChatPlayer.LoginAsync(cluster, chatNode: 1);    // follower on the doomed node
        // Each pair shares a room on the node where its follower's friend list is checked.
        await MeetAsync(cluster, 0, alice, bob);
        await MeetAsync(cluster, 0, alice, carol);
        // Dave's chat is on node 1, so he meets Bob there, while Alice's two meetings are on node
        // 0.
        await MeetAsync(cluster, 1, dave, bob);
        foreach (var (follower, followed) in new[] { (alice, bob), (alice, carol), (dave, bob) })
        {
            (await follower.Backend.AddFriendAsync(new FriendRequest(followed.Id))).GetValueOrThrow();
        }
        foreach (var player in new[] { alice, bob, carol, dave })
        {
            await player.ConnectAsync();
        }
        // The followers subscribe before any status is set, so the Online updates reach them as
        // changes and take part in the sequence numbers checked below.
        Assert.True((await alice.Chat.AddFriendsAsync([bob.Id, carol.Id])).Ok);
        Assert.True((await dave.Chat.AddFriendsAsync([bob.Id])).Ok);
        Assert.True((await carol.Chat.SetStatusAsync(ChatStatus.Online)).Ok);
        Assert.True((await bob.Chat.SetStatusAsync(ChatStatus.Online)).Ok);
        // All three updates are awaited before the kill. They show that presence crosses from
        // nodes 1 and 2 to node 0 and from node 2 to node 1, and that Carol was online before she
        // is reported offline.
        await alice.Inbox.NextAsync<StatusUpdate>(u => u.UserId == carol.Id && u.Status == ChatStatus.Online);
        await alice.Inbox.NextAsync<StatusUpdate>(u => u.UserId == bob.Id && u.Status == ChatStatus.Online);
        await dave.Inbox.NextAsync<StatusUpdate>(u => u.UserId == bob.Id && u.Status == ChatStatus.Online);

        await cluster.Nodes[1].KillAsync();
        // The time goes only to the test output; the limit is the 30 second wait below.
        var sinceKill = System.Diagnostics.Stopwatch.StartNew();

        // Once the membership declares the node dead its player is offline for the follower elsewhere.
        await alice.Inbox.NextAsync<StatusUpdate>(u => u.UserId == carol.Id && u.Status == ChatStatus.Offline, TimeSpan.FromSeconds(30));
        output.WriteLine($"killed node's player reported offline after {sinceKill.Elapsed.TotalSeconds:F1} s");
        // The surviving players go on as if nothing happened: every change, in order, nothing missed.
        for (var status = 3; status <= 6; status++)
        {
            // Bob still has a follower, Dave, on the dead node, and that must not stop his changes
            // from reaching Alice. Each change is acknowledged before the next, which fixes their
            // order.
            Assert.True((await bob.Chat.SetStatusAsync(status)).Ok);
        }
        var heard = new List<StatusUpdate>();
        for (var status = 3; status <= 6; status++)
        {
            heard.Add(await alice.Inbox.NextAsync<StatusUpdate>(u => u.UserId == bob.Id && u.Status == status));
        }
        // Bob's Online update took sequence number 1, so the statuses 3, 4, 5 and 6 carry 2, 3, 4
        // and 5. The waits above select by status, so it is these numbers that prove order and
        // completeness.
        Assert.Equal([2L, 3L, 4L, 5L], heard.Select(u => u.Sequence));
        // The statuses went from node 2 to node 0; this message goes the other way.
        Assert.True((await alice.Chat.SendPrivateAsync(bob.Id, $"{alice.Id}|{PrivateMessageKeywords.ChatMessage}")).Ok);
        Assert.Equal(alice.Id, (await bob.Inbox.NextAsync<PrivateMessage>(m => m.Sender == alice.Id)).Sender);
    }

    /// <summary>
    /// The room is created before the guest joins by its code, and both connections are closed on
    /// return, so none of these rooms stays occupied by the bots.
    /// </summary>
    private static async Task MeetAsync(NodeProcesses cluster, int node, ChatPlayer host, ChatPlayer guest)
    {
        await using var hostBot = await ProtocolBot.ConnectAsync(cluster.Nodes[node].RoomsUri, host.Ticket);
        await using var guestBot = await ProtocolBot.ConnectAsync(cluster.Nodes[node].RoomsUri, guest.Ticket);
        var code = "M" + Guid.NewGuid().ToString("N")[..6];
        await hostBot.CreateAsync(code);
        await guestBot.JoinAsync(code);
        // The host's node knows the pair before the host hears of its guest.
        await hostBot.NextAsync(RoomMessage.MemberJoined);
    }

    private sealed class ChatPlayer : IAsyncDisposable
    {
        private ChatPlayer(BackendHttpClient backend, LoginResult login, ChatClient chat)
        {
            Backend = backend;
            Login = login;
            Chat = chat;
            // Subscribed before ConnectAsync can be called, so the inbox also gets the
            // ChatConnected notice that ConnectAsync waits for.
            chat.Notified += Inbox.Add;
        }

        public BackendHttpClient Backend { get; }

        public LoginResult Login { get; }

        public string Id => Login.PlayerId;

        public string Ticket => Login.SessionTicket;

        public ChatClient Chat { get; }

        public Inbox<ChatNotification> Inbox { get; } = new();

        /// <summary>
        /// Login and backend requests go through node 0 for each player, which is not killed;
        /// chatNode selects only the chat connection.
        /// </summary>
        public static async Task<ChatPlayer> LoginAsync(NodeProcesses cluster, int chatNode)
        {
            var backend = cluster.Nodes[0].NewClient();
            var login = (await backend.LoginWithCustomIdAsync(new LoginWithCustomIdRequest("chat-node-" + Guid.NewGuid().ToString("N"))))
                .GetValueOrThrow();
            var chat = new ChatClient(new ChatClientOptions
            {
                Endpoint = ServerEndpoint.Tcp(cluster.Nodes[chatNode].Address),
                TicketSupplier = _ => Task.FromResult(login.SessionTicket),
            });
            return new ChatPlayer(backend, login, chat);
        }

        public async Task ConnectAsync()
        {
            Assert.True(await Bounded.WaitAsync(Chat.ConnectAsync(), "the chat connection"));
            await Inbox.NextAsync<ChatConnected>();
        }

        public async ValueTask DisposeAsync() => await Chat.DisposeAsync();
    }
}

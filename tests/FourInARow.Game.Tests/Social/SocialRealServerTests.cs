/*
 * Drives the headless game and a protocol-level Bob against one real server, and checks what each
 * side sees of the other. InitializeAsync starts the server, boots the game, installs network
 * clients for it and waits until lobby, chat and push id are ready. Each test then begins with
 * MeetBobAsync, which puts both in room 6000. The game advances only when its host is stepped, so
 * waits on the game or on Bob's replies go through StepUntil, StepFor or Await, which keep frames
 * running meanwhile.
 */
using System.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Account;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Game.UI;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Push;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport.Rooms;
using ChatStatusCode = FourInARow.Protocol.Chat.ChatStatus;

namespace FourInARow.Game.Tests.Social;

/// <summary>
/// The game on a headless host, logged in through its own backend client, against the real server on
/// loopback: rooms, chat and push with the session ticket. The friend is Bob, a second device spoken for by
/// the protocol's own clients (room bot, chat client, push client) under his own login.
/// </summary>
public sealed class SocialRealServerTests : SessionHostTest, IAsyncLifetime
{
    /// <summary>
    /// Filled by the game's notification event and not emptied during a test, so a Contains check
    /// also finds a message that came before the wait began.
    /// </summary>
    private readonly List<string> _notifications = new();
    private RoomTestServer _server = null!;
    private TestPlayer _bob = null!;
    private BackendClient _backend = null!;

    public SocialRealServerTests()
        : base(1280, 800)
    {
    }

    private static PhotonManager Photon => PhotonManager.instance!;

    public async Task InitializeAsync()
    {
        _server = await RoomTestServer.StartAsync();
        _bob = await _server.NewPlayerAsync("Bob");
        GameSceneFixture.BootToFirstGame(Host);

        var endpoint = _server.Endpoint;
        _backend = new BackendClient(endpoint);
        // Replaces these four services and keeps the others as they were. It has to come before
        // the guest login below, which is meant to run against this server.
        GameServices.Install(GameServices.Current with
        {
            Backend = _backend,
            Rooms = new RoomServiceClient(endpoint, _backend),
            Chat = new ChatServiceClient(endpoint, _backend),
            Push = new PushServiceClient(endpoint, _backend),
        });
        Game.Session.Game.onGameNotificationEvent += _notifications.Add;
        Photon.showLogs = true;
        var account = PlayFabManager.instance!;
        account.loggedInToCurrentSession = false;
        account.LoginAsGuest();
        Assert.True(await StepUntil(() => GameServices.Rooms is { InLobby: true } && Photon.isConnectedToPhotonChat), "the game did not connect");
        // The push id is the address the invitation test posts to, so no test may start without
        // it.
        Assert.True(await StepUntil(() => PushNotificationManager.instance!.localUserID.Length > 0), "no push id");
    }

    public async Task DisposeAsync()
    {
        GameServices.ResetForTests();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task A_friend_met_in_a_room_is_announced_online_and_offline_and_his_challenges_are_rejected_and_accepted()
    {
        await using var room = await MeetBobAsync();
        var followed = false;
        Photon.FollowFriend(_bob.Id, ok => followed = ok);
        // Two things must hold: the follow callback reported success, and Bob's id is in the
        // friends list that the game consults.
        Assert.True(await StepUntil(() => followed && Photon.isFriend(_bob.Id)), "the follow did not reach the presence list");

        // The inner scope matters: disposing Bob's chat at its end is what makes the game report
        // him offline. The challenges below therefore need a second connection.
        await using (var chat = await BobChatAsync())
        {
            await chat.Client.SetStatusAsync(ChatStatusCode.Online);
            Assert.True(await StepUntil(() => _notifications.Contains("Player Bob is Online")), string.Join(" | ", _notifications));
        }

        Assert.True(await StepUntil(() => _notifications.Contains("Player Bob went Offline")), string.Join(" | ", _notifications));

        await using var bob = await BobChatAsync();
        var banner = GameObject.FindObjectOfType<UIGameRequestNotification>()!;
        var me = PlayerProfile.playerName;
        // A challenge is a private message made of the invitation text followed by a marker after
        // a bar. The replies checked below have the same shape, text first and marker last.
        Assert.True((await bob.Client.SendPrivateAsync(PlayerProfile.playFabID, InviteText.Build(GameModes.OnlinePrivate, "6001", "Bob", _bob.Id) + "|CHALLENGEFRIEND")).Ok);
        // The button is pressed only once the banner has both the right text and an anchored Y
        // below 1.
        Assert.True(await StepUntil(() => banner.statusLabel!.text == "Bob sent a game challenge" && banner.root!.anchoredPosition.Y < 1f));
        Press("RejectButton");
        Assert.Equal(me + " Rejected Your Request|REJECTGAME", await bob.NextPrivateAsync(this));

        // Bob moves from room 6000 to a new one, so that accepting has a room to lead to that
        // differs from the one the game joined first.
        await room.Bot.SendAsync(RoomMessage.LeaveRoom, false);
        await Await(room.Bot.CreateAsync("6002"));
        await StepFor(1.5);
        Assert.True((await bob.Client.SendPrivateAsync(PlayerProfile.playFabID, InviteText.Build(GameModes.OnlinePrivate, "6002", "Bob", _bob.Id) + "|CHALLENGEFRIEND")).Ok);
        // The label reads the same as for the first challenge, so the text alone would match at
        // once. The cleared respondedToButtons flag tells the new banner from the answered one.
        Assert.True(await StepUntil(() => banner.statusLabel!.text == "Bob sent a game challenge" && !banner.respondedToButtons && banner.root!.anchoredPosition.Y < 1f));
        Press("AcceptButton");
        Assert.Equal(me + " Joining The Game.|JOINGAME", await bob.NextPrivateAsync(this));
        Assert.True(await StepUntil(() => Photon.isInRoom && Photon.joinedRoomName == "6002"), "the game did not join the challenger's room");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_invitation_pushed_by_a_friend_shows_a_card_whose_open_joins_his_room_or_names_him_when_it_is_gone(bool roomAlive)
    {
        await using var room = await MeetBobAsync();
        await room.Bot.SendAsync(RoomMessage.LeaveRoom, false);
        await Await(room.Bot.CreateAsync("6101"));
        // In the second case Bob leaves 6101 as well, so the invitation posted below names a room
        // he is no longer in.
        if (!roomAlive)
        {
            await room.Bot.SendAsync(RoomMessage.LeaveRoom, false);
        }

        await StepFor(2.5);
        await using var push = new PushClient(new PushClientOptions { Endpoint = _server.Endpoint, TicketSupplier = _ => Task.FromResult(_bob.Login.SessionTicket) });
        Assert.NotNull(await push.ConnectAsync());
        var invite = InviteText.Build(GameModes.OnlinePrivate, "6101", "Bob", _bob.Id);
        // The request carries the text per language, the data with the invitation, and the list of
        // receiving push ids. The card must show the "en" text, while the room number travels only
        // in the data.
        var answer = await push.PostAsync(new PushPostRequest(
            new Dictionary<string, string> { ["en"] = "Bob inviting you to a private game" },
            new Dictionary<string, string> { ["data"] = invite },
            [PushNotificationManager.instance!.localUserID]));
        Assert.True(answer.Ok, answer.Error?.Message);

        var card = GameObject.FindObjectOfType<UIPushInvitationCard>()!;
        Assert.True(await StepUntil(() => card.isShown), "the invitation did not reach the running game");
        Assert.Equal("Bob inviting you to a private game", card.bodyLabel!.text);
        Press("OpenButton");
        if (roomAlive)
        {
            Assert.True(await StepUntil(() => Photon.isInRoom && Photon.joinedRoomName == "6101"), "the game did not join");
            Assert.Equal(GameModes.OnlinePrivate, Game.Session.Game.gameMode);
            return;
        }

        // With the room gone, opening the card must end in a dialog that names the inviter, and
        // its OK button must bring the game back to playing against the AI.
        Assert.True(await StepUntil(() => DialogBox.showingDialog), "no dialog");
        Assert.Equal("Bob disconnected the game", DialogBox.mInst!.mBox!.body!.text);
        DialogBox.mInst.mBox.okButton!.onClick.Invoke();
        Assert.True(await StepUntil(() => Game.Session.Game.gameMode == GameModes.PlayerVsAI));
    }

    /// <summary>Bob's room bot hosts a private room and the game joins it: from then on the two have played together.</summary>
    private async Task<BobRoom> MeetBobAsync()
    {
        var bot = await ProtocolBot.ConnectAsync(_server.Endpoint.WebSocketUri(RoomRoutes.Rooms), _bob.Login.SessionTicket);
        // Frames keep running while the bot waits for the server's answer.
        await Await(bot.CreateAsync("6000"));
        // The mode is set before joining, because JoinPrivateRoom is given only the room's name.
        Game.Session.Game.gameMode = GameModes.OnlinePrivate;
        Photon.JoinPrivateRoom("6000");
        Assert.True(await StepUntil(() => Photon.isInRoom), "the game did not join Bob's room");
        await StepFor(0.5);
        // The caller owns the returned room and must dispose it to close the bot's connection.
        return new BobRoom(bot);
    }

    private async Task<BobChat> BobChatAsync()
    {
        var client = new ChatClient(new ChatClientOptions { Endpoint = _server.Endpoint, TicketSupplier = _ => Task.FromResult(_bob.Login.SessionTicket) });
        // The wrapper subscribes in its constructor, before the client connects, so a message that
        // arrives right after connecting is queued too.
        var chat = new BobChat(client);
        Assert.True(await client.ConnectAsync(), "Bob's chat did not connect");
        return chat;
    }

    /// <summary>
    /// Calls the click handlers directly, without pointer input, so it does not show that a player
    /// could reach the button. A name that is not found fails with a null reference.
    /// </summary>
    private static void Press(string button) => GameObject.Find(button)!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// The duration is wall-clock time, not game time. Each pass waits about 2 ms but moves the
    /// game on by 1/60 s, so half a second here can cover far more than 30 frames.
    /// </summary>
    private async Task StepFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            await Task.Delay(2);
            Host.Step(1d / 60d);
        }
    }

    private Task<T> Await<T>(Task<T> task) => Host.StepWhile(task, 15);

    private Task<bool> StepUntil(Func<bool> condition, double limitSeconds = 15) => Host.StepUntil(condition, limitSeconds);

    private sealed class BobRoom(ProtocolBot bot) : IAsyncDisposable
    {
        public ProtocolBot Bot { get; } = bot;

        public ValueTask DisposeAsync() => Bot.DisposeAsync();
    }

    private sealed class BobChat : IAsyncDisposable
    {
        /// <summary>
        /// A concurrent queue, so the client's handler may add from another thread while the test
        /// takes messages out.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _private = new();

        public BobChat(ChatClient client)
        {
            Client = client;
            client.Notified += n =>
            {
                // Keeps only what others send to Bob. His own challenge has the game as recipient
                // and is dropped, as is a message he addresses to himself.
                if (n is PrivateMessage { } m && m.Sender != m.Recipient && m.Recipient == client.UserId)
                {
                    _private.Enqueue(m.Text);
                }
            };
        }

        public ChatClient Client { get; }

        public async Task<string> NextPrivateAsync(SocialRealServerTests test)
        {
            string? text = null;
            // The condition takes the message as it tests for it. It stops at the first success,
            // so one call removes exactly one message and later ones stay in order for the next
            // call.
            Assert.True(await test.StepUntil(() => _private.TryDequeue(out text)), "Bob heard nothing");
            return text!;
        }

        public ValueTask DisposeAsync() => Client.DisposeAsync();
    }
}

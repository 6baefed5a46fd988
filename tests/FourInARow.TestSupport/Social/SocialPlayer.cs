/*
 * Gives one player's chat and push clients an inbox each, so a test can await what that player
 * hears. The constructor wires the inboxes, ConnectChatAsync opens the chat, and disposal closes
 * both clients, chat first.
 */
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Push;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.TestSupport.Social;

/// <summary>A logged-in player with a chat and a push client (not connected until asked) and what each heard.</summary>
public sealed class SocialPlayer : IAsyncDisposable
{
    public SocialPlayer(TestPlayer player, ChatClient chat, PushClient push)
    {
        Player = player;
        Chat = chat;
        Push = push;
        // Subscribed before this class starts any connection, so even the ChatConnected
        // notification lands in the inbox.
        chat.Notified += ChatInbox.Add;
        push.Notified += PushInbox.Add;
    }

    public TestPlayer Player { get; }

    public string Id => Player.Id;

    public ChatClient Chat { get; }

    public PushClient Push { get; }

    public Inbox<ChatNotification> ChatInbox { get; } = new();

    public Inbox<PushEvent> PushInbox { get; } = new();

    public async Task ConnectChatAsync()
    {
        if (!await Bounded.WaitAsync(Chat.ConnectAsync(), "the chat connection"))
        {
            throw new InvalidOperationException("The chat client did not connect: " + string.Join(", ", ChatInbox.All));
        }
        // Moves the cursor past ChatConnected, so later waits see only what came after it.
        await ChatInbox.NextAsync<ChatConnected>();
    }

    public async ValueTask DisposeAsync()
    {
        await Chat.DisposeAsync();
        await Push.DisposeAsync();
    }
}

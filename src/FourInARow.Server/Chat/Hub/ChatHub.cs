/*
 * Receives the chat calls of connected players, refuses bad ones with a ChatResult and passes the
 * rest to IChatRouter. SignalR creates a hub object per call, so lasting state sits in the router
 * and in MessagePolicy, keyed by connection or player id. Sending runs from cheap argument checks
 * to the rate limit and, for private messages, on to permission and keyword checks before anything
 * is routed.
 */
using FourInARow.Protocol.Chat;
using FourInARow.Server.Chat.Policy;
using FourInARow.Server.Chat.Routing;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Authorization;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Chat.Hub;

/// <summary>
/// The chat and presence hub: a thin adapter that checks each call and hands it to the router. The caller is
/// the player of the session ticket the connection presented; no argument can name another sender.
/// </summary>
[Authorize]
internal sealed class ChatHub(IChatRouter router, MessagePolicy policy, IPlayedTogether played, FriendsStore friends, IOptions<ChatOptions> options)
    : Microsoft.AspNetCore.SignalR.Hub
{
    private readonly ChatOptions _options = options.Value;

    /// <summary>
    /// The user is present because the hub requires authorization.
    /// </summary>
    private string Me => Context.User!.PlayerId();

    public override async Task OnConnectedAsync()
    {
        // The router learns of the connection before the welcome goes out, so a client that has
        // been welcomed is already registered.
        await router.Connected(Context.ConnectionId, Me);
        await Clients.Caller.SendCoreAsync(ChatClientMethods.Welcome, [new ChatWelcome(Me)]);
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        router.Disconnected(Context.ConnectionId);
        // Drops what the policy keeps for this connection, such as its status-change budget. The
        // message budget is taken by player id, so it is not tied to this connection.
        policy.Forget(Context.ConnectionId);
        return Task.CompletedTask;
    }

    public Task<ChatResult> Subscribe(string channel) =>
        CheckChannel(channel) is { } refused ? Task.FromResult(refused) : router.Subscribe(Context.ConnectionId, channel);

    public ChatResult Unsubscribe(string channel) =>
        CheckChannel(channel) ?? router.Unsubscribe(Context.ConnectionId, channel);

    /// <summary>
    /// The first refusal ends the chain. CheckRate comes after the argument checks because it uses
    /// up part of the budget, so a message that is too long costs nothing.
    /// </summary>
    public async Task<ChatResult> Publish(string channel, string text) =>
        CheckChannel(channel) ?? CheckText(text) ?? await CheckRate() ?? router.Publish(Context.ConnectionId, channel, text);

    public async Task<ChatResult> SendPrivate(string recipientId, string text)
    {
        if (string.IsNullOrEmpty(recipientId) || recipientId.Length > 64)
        {
            return ChatResult.Fail(ChatErrorCode.InvalidArgument, "A private message needs the recipient's player id.");
        }
        // Text before rate, as in Publish. The permission and keyword checks come later, so a
        // message they refuse has already used the sender's budget.
        if ((CheckText(text) ?? await CheckRate()) is { } refused)
        {
            return refused;
        }
        var me = Me;
        if (!await policy.MayWriteAsync(me, recipientId, Context.ConnectionAborted))
        {
            return ChatResult.Fail(ChatErrorCode.NotAllowed,
                "Private messages go only to players you have played with, or who wrote to you lately.");
        }
        // Null lets the message through; otherwise the policy's own refusal goes back to the
        // sender.
        if (await policy.CheckKeyword(me, recipientId, text) is { } keywordRefused)
        {
            return keywordRefused;
        }
        // Noted only once the checks have passed, and before delivery, so a recipient who answers
        // at once finds the message already recorded.
        await policy.Wrote(me, recipientId, text);
        router.SendPrivate(new PrivateMessage(me, recipientId, text));
        return ChatResult.Success;
    }

    public ChatResult SetStatus(int status)
    {
        // Counted per connection, unlike messages, so two connections of one player have separate
        // status budgets.
        if (!policy.TryTakeStatusChange(Context.ConnectionId))
        {
            return ChatResult.Fail(ChatErrorCode.RateLimited, $"At most {_options.StatusChangesPerSecond} status changes per second.");
        }
        router.SetStatus(Context.ConnectionId, status);
        return ChatResult.Success;
    }

    /// <summary>Only players the caller follows and has played with are watched; the others are ignored.</summary>
    public async Task<ChatResult> AddFriends(string[] userIds)
    {
        if (userIds is null || userIds.Length > _options.MaxFriends)
        {
            return ChatResult.Fail(ChatErrorCode.TooManyFriends, $"A friend list holds {_options.MaxFriends} players at most.");
        }
        var me = Me;
        // Unusable ids are dropped without an error: a, a, an empty string and the caller's own id
        // leave just a.
        var requested = userIds.Where(id => !string.IsNullOrEmpty(id) && id.Length <= 64 && id != me).Distinct(StringComparer.Ordinal).ToList();
        if (requested.Count == 0)
        {
            return ChatResult.Success;
        }
        var followed = await friends.FollowedAmongAsync(me, requested, Context.ConnectionAborted);
        // Works on the result of the first query, so an id has to pass both; the order also keeps
        // the second lookup small.
        var allowed = await played.PartnersAmongAsync(me, followed, Context.ConnectionAborted);
        // The length check above bounds one call only. The router gets the limit as well, since
        // several calls can each stay under it.
        return await router.Watch(Context.ConnectionId, [.. allowed], _options.MaxFriends);
    }

    public ChatResult RemoveFriends(string[] userIds)
    {
        if (userIds is null || userIds.Length > _options.MaxFriends)
        {
            return ChatResult.Fail(ChatErrorCode.TooManyFriends, $"A friend list holds {_options.MaxFriends} players at most.");
        }
        // Ids go on as they were sent, without the filtering AddFriends does, so blanks and
        // repeats reach the router.
        router.Unwatch(Context.ConnectionId, userIds);
        return ChatResult.Success;
    }

    /// <summary>
    /// Returns null for a usable name, which lets callers chain it with the next check. A name of
    /// exactly the maximum length passes.
    /// </summary>
    private ChatResult? CheckChannel(string channel)
    {
        if (string.IsNullOrEmpty(channel))
        {
            return ChatResult.Fail(ChatErrorCode.InvalidArgument, "A channel needs a name.");
        }
        return channel.Length > _options.MaxChannelNameLength
            ? ChatResult.Fail(ChatErrorCode.ChannelNameTooLong, $"A channel name has {_options.MaxChannelNameLength} characters at most.")
            : null;
    }

    /// <summary>
    /// Only null counts as missing; an empty text passes. Length is counted in UTF-16 units, so
    /// many emoji count as two.
    /// </summary>
    private ChatResult? CheckText(string text)
    {
        if (text is null)
        {
            return ChatResult.Fail(ChatErrorCode.InvalidArgument, "A message needs a text.");
        }
        return text.Length > _options.MaxMessageLength
            ? ChatResult.Fail(ChatErrorCode.MessageTooLong, $"A message has {_options.MaxMessageLength} characters at most.")
            : null;
    }

    /// <summary>
    /// Takes from the player's budget, which that player's connections share. Call it once per
    /// message, because each call is another attempt to take from it.
    /// </summary>
    private async ValueTask<ChatResult?> CheckRate() =>
        await policy.TryTakeMessage(Me)
            ? null
            : ChatResult.Fail(ChatErrorCode.RateLimited, $"At most {_options.MessagesPerSecond} messages per second.");
}

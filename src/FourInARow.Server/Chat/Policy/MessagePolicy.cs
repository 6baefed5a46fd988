using System.Collections.Concurrent;
using FourInARow.Protocol.Chat;
using FourInARow.Server.Security;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Chat.Policy;

/// <summary>
/// Who may write to whom. Backend ids are public and following is free, so neither grants anything: a private
/// message (or a push) reaches a player who has really played with the sender, or who wrote to the sender
/// within the reply window. An acceptance of friendship is passed on only as the answer to a friend request
/// the recipient sent to this sender, once. What each player spent and was sent is kept by the
/// <see cref="IPlayerLedger"/>, in one place for the whole service.
/// </summary>
internal sealed class MessagePolicy(IPlayedTogether played, IPlayerLedger ledger, TimeProvider time, IOptions<ChatOptions> options)
{
    private readonly ConcurrentDictionary<string, TokenBucket> _statusBudgets = new(StringComparer.Ordinal);
    private readonly ChatOptions _options = options.Value;

    /// <summary>One more message of this player fits its rate.</summary>
    public ValueTask<bool> TryTakeMessage(string userId) => ledger.TryTakeMessage(userId);

    /// <summary>One more push notification of this player fits its rate.</summary>
    public ValueTask<bool> TryTakePushPost(string userId) => ledger.TryTakePushPost(userId);

    /// <summary>One more status change of this connection fits its rate (a connection lives on one node).</summary>
    public bool TryTakeStatusChange(string connectionId)
    {
        var bucket = _statusBudgets.GetOrAdd(connectionId, _ => new TokenBucket(time, _options.StatusChangesPerSecond, _options.StatusChangeBurst));
        lock (bucket)
        {
            return bucket.TryTake();
        }
    }

    public void Forget(string connectionId) => _statusBudgets.TryRemove(connectionId, out _);

    public async Task<bool> MayWriteAsync(string from, string to, CancellationToken cancellationToken = default) =>
        from == to || await ledger.HeardFrom(from, to) || await played.HavePlayedAsync(from, to, cancellationToken);

    /// <summary>Null when the text may go from <paramref name="from"/> to <paramref name="to"/>, else why not.</summary>
    public async ValueTask<ChatResult?> CheckKeyword(string from, string to, string text)
    {
        if (!PrivateMessageKeywords.Is(text, PrivateMessageKeywords.Accepted))
        {
            return null;
        }
        return await ledger.TakeFriendRequest(from, to)
            ? null
            : ChatResult.Fail(ChatErrorCode.NotAllowed, "An acceptance answers only a friend request that player sent you.");
    }

    /// <summary>Notes a message on its way: the recipient may answer it, and a friend request may be accepted.</summary>
    public ValueTask Wrote(string from, string to, string text) =>
        ledger.WrittenBy(to, from, PrivateMessageKeywords.Is(text, PrivateMessageKeywords.FriendRequest));
}

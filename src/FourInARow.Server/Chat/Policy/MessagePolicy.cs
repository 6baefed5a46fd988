using System.Collections.Concurrent;
using FourInARow.Protocol.Chat;
using FourInARow.Server.Security;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Chat.Policy;

/// <summary>
/// Who may write to whom. Backend ids are public and following is free, so neither grants anything: a private
/// message (or a push) reaches a player who has really played with the sender, or who wrote to the sender
/// within the reply window. An acceptance of friendship is passed on only as the answer to a friend request
/// the recipient sent to this sender, once.
/// </summary>
internal sealed class MessagePolicy(IPlayedTogether played, TimeProvider time, IOptions<ChatOptions> options)
{
    private const int SweepAbove = 50_000;

    private readonly ConcurrentDictionary<(string From, string To), long> _lastWrote = new();
    private readonly ConcurrentDictionary<(string From, string To), long> _friendRequests = new();
    private readonly ConcurrentDictionary<string, TokenBucket> _budgets = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TokenBucket> _statusBudgets = new(StringComparer.Ordinal);
    private readonly ChatOptions _options = options.Value;

    private long Window => (long)TimeSpan.FromMinutes(_options.ReplyWindowMinutes).TotalMilliseconds;

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>One more message of this player fits its rate.</summary>
    public bool TryTakeMessage(string userId)
    {
        var bucket = _budgets.GetOrAdd(userId, _ => new TokenBucket(time, _options.MessagesPerSecond, _options.MessageBurst));
        lock (bucket)
        {
            return bucket.TryTake();
        }
    }

    /// <summary>One more status change of this connection fits its rate.</summary>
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
        from == to || WroteLately(to, from) || await played.HavePlayedAsync(from, to, cancellationToken);

    /// <summary>Null when the text may go from <paramref name="from"/> to <paramref name="to"/>, else why not.</summary>
    public ChatResult? CheckKeyword(string from, string to, string text)
    {
        if (!PrivateMessageKeywords.Is(text, PrivateMessageKeywords.Accepted))
        {
            return null;
        }
        return _friendRequests.TryRemove((to, from), out var at) && Now - at <= Window
            ? null
            : ChatResult.Fail(ChatErrorCode.NotAllowed, "An acceptance answers only a friend request that player sent you.");
    }

    /// <summary>Notes a delivered message: the recipient may answer it, and a friend request may be accepted.</summary>
    public void Wrote(string from, string to, string text)
    {
        var now = Now;
        _lastWrote[(from, to)] = now;
        if (PrivateMessageKeywords.Is(text, PrivateMessageKeywords.FriendRequest))
        {
            _friendRequests[(from, to)] = now;
        }
        if (_lastWrote.Count > SweepAbove)
        {
            Sweep(_lastWrote, now);
            Sweep(_friendRequests, now);
        }
    }

    private bool WroteLately(string from, string to) => _lastWrote.TryGetValue((from, to), out var at) && Now - at <= Window;

    private void Sweep(ConcurrentDictionary<(string, string), long> entries, long now)
    {
        foreach (var (key, at) in entries)
        {
            if (now - at > Window)
            {
                entries.TryRemove(key, out _);
            }
        }
    }
}

using FourInARow.Server.Security;

namespace FourInARow.Server.Chat.Policy;

/// <summary>
/// One player's rate budgets (chat messages, push posts) and who wrote to the player lately, with the friend
/// requests it may accept. Held in one place per player: the process's ledger, or the player's grain in a
/// cluster, so a player connected to two nodes has one budget and its replies are judged as on one node.
/// Not thread-safe: its owner locks it or runs one call at a time.
/// </summary>
public sealed class PlayerAllowance
{
    private const int PruneAbove = 256;

    private readonly TimeProvider _time;
    private readonly long _windowMs;
    private readonly TokenBucket _messages;
    private readonly TokenBucket _pushPosts;
    private readonly Dictionary<string, long> _heardFrom = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _friendRequests = new(StringComparer.Ordinal);

    public PlayerAllowance(TimeProvider time, AllowanceRates rates)
    {
        _time = time;
        _windowMs = (long)rates.ReplyWindow.TotalMilliseconds;
        _messages = new TokenBucket(time, rates.MessagesPerSecond, rates.MessageBurst);
        _pushPosts = new TokenBucket(time, rates.PushPostsPerMinute / 60.0, rates.PushPostsPerMinute);
        LastActive = Now;
    }

    /// <summary>When this player last spent a budget or was written to, in Unix milliseconds.</summary>
    public long LastActive { get; private set; }

    private long Now => _time.GetUtcNow().ToUnixTimeMilliseconds();

    public bool TryTakeMessage() => Touch(_messages.TryTake());

    public bool TryTakePushPost() => Touch(_pushPosts.TryTake());

    /// <summary><paramref name="writer"/> wrote to this player within the reply window.</summary>
    public bool HeardFrom(string writer) => _heardFrom.TryGetValue(writer, out var at) && Now - at <= _windowMs;

    /// <summary>Takes the friend request <paramref name="requester"/> sent to this player within the window, once.</summary>
    public bool TakeFriendRequest(string requester) =>
        _friendRequests.Remove(requester, out var at) && Now - at <= _windowMs;

    /// <summary><paramref name="writer"/> wrote to this player (a friend request when <paramref name="friendRequest"/>).</summary>
    public void WrittenBy(string writer, bool friendRequest)
    {
        var now = Now;
        LastActive = now;
        _heardFrom[writer] = now;
        if (friendRequest)
        {
            _friendRequests[writer] = now;
        }
        Prune(_heardFrom, now);
        Prune(_friendRequests, now);
    }

    /// <summary>Nothing here matters any more: every note is past the window and both budgets have refilled.</summary>
    public bool IsSpent(long now) => now - LastActive > Math.Max(_windowMs, (long)TimeSpan.FromMinutes(1).TotalMilliseconds);

    private bool Touch(bool taken)
    {
        LastActive = Now;
        return taken;
    }

    private void Prune(Dictionary<string, long> notes, long now)
    {
        if (notes.Count <= PruneAbove)
        {
            return;
        }
        foreach (var (key, at) in notes)
        {
            if (now - at > _windowMs)
            {
                notes.Remove(key);
            }
        }
    }
}

/*
 * Gives each sender id its own token bucket, created on first use, so one sender's posts don't use
 * up another's.
 */
using System.Collections.Concurrent;
using FourInARow.Server.Security;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Push;

/// <summary>Posts per minute for each sender, on the server's clock.</summary>
internal sealed class PushPostLimiter(TimeProvider time, IOptions<PushOptions> options)
{
    private readonly ConcurrentDictionary<string, TokenBucket> _buckets = new(StringComparer.Ordinal);
    private readonly int _perMinute = options.Value.PostsPerMinute;

    public bool TryTake(string senderId)
    {
        var bucket = _buckets.GetOrAdd(senderId, _ => new TokenBucket(time, _perMinute / 60.0, _perMinute));
        // Concurrent posts from one sender share a bucket, so its takes run one at a time.
        lock (bucket)
        {
            return bucket.TryTake();
        }
    }
}

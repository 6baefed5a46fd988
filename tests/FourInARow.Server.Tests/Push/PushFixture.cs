/*
 * Starts the push tests' servers with limits small enough to reach in a few calls, and shares the
 * numbers as constants so that tests and settings cannot drift apart.
 */
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests.Push;

public sealed class PushFixture : BackendFixture
{
    public const int ExpiryMinutes = 5;
    public const int PostsPerMinute = 3;
    /// <summary>
    /// Must stay below PostsPerMinute, so that one sender can meet a full recipient before the rate
    /// limit.
    /// </summary>
    public const int MaxPending = 2;

    protected override IReadOnlyDictionary<string, string> Settings { get; } = new Dictionary<string, string>
    {
        ["Push:ExpiryMinutes"] = $"{ExpiryMinutes}",
        ["Push:PostsPerMinute"] = $"{PostsPerMinute}",
        ["Push:MaxPendingPerDevice"] = $"{MaxPending}",
        ["Push:MaxTextLength"] = "40",
        ["Push:MaxDataLength"] = "80",
    };
}

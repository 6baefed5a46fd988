/*
 * Starts the chat tests' backend with limits written from the same constants the tests compute
 * their sizes from, so changing a bound here moves both.
 */
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests.Chat;

/// <summary>Small bounds, so that each limit is reached by a few calls.</summary>
public sealed class ChatFixture : BackendFixture
{
    public const int MaxMessageLength = 64;
    public const int MaxChannelNameLength = 24;
    public const int MaxFriends = 3;
    public const int MessageBurst = 4;

    /// <summary>
    /// At one message a second, an emptied budget is full again after MessageBurst seconds, which
    /// tests rely on when they advance the clock.
    /// </summary>
    protected override IReadOnlyDictionary<string, string> Settings { get; } = new Dictionary<string, string>
    {
        ["Chat:MaxMessageLength"] = $"{MaxMessageLength}",
        ["Chat:MaxChannelNameLength"] = $"{MaxChannelNameLength}",
        ["Chat:MaxFriends"] = $"{MaxFriends}",
        ["Chat:MessagesPerSecond"] = "1",
        ["Chat:MessageBurst"] = $"{MessageBurst}",
        ["Chat:ReplyWindowMinutes"] = "10",
    };
}

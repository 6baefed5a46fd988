using FourInARow.Server.Push;

namespace FourInARow.Server.Chat.Policy;

/// <summary>The numbers a <see cref="PlayerAllowance"/> keeps to, from the chat and push settings.</summary>
public sealed record AllowanceRates(int MessagesPerSecond, int MessageBurst, int PushPostsPerMinute, TimeSpan ReplyWindow)
{
    public static AllowanceRates From(ChatOptions chat, PushOptions push) =>
        new(chat.MessagesPerSecond, chat.MessageBurst, push.PostsPerMinute, TimeSpan.FromMinutes(chat.ReplyWindowMinutes));
}

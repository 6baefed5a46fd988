namespace FourInARow.Server.Chat.Routing;

/// <summary>What a router keeps of one chat connection: its player, the channels it joined, the players it watches.</summary>
internal sealed class ChatConnectionState(string userId)
{
    public string UserId { get; } = userId;

    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Watching { get; } = new(StringComparer.Ordinal);
}

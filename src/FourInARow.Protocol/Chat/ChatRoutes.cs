namespace FourInARow.Protocol.Chat;

public static class ChatRoutes
{
    /// <summary>The chat and presence hub; WebSockets only, without the negotiation round trip.</summary>
    public const string Chat = "/chat";

    /// <summary>Every route the client uses; the server maps exactly these.</summary>
    public static IReadOnlyList<string> All { get; } = [Chat];
}

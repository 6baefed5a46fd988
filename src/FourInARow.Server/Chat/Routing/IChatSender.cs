namespace FourInARow.Server.Chat.Routing;

/// <summary>Sends one message to connections of this node's chat hub.</summary>
public interface IChatSender
{
    void Send<T>(IReadOnlyList<string> connectionIds, string method, T message);
}

using FourInARow.Server.Chat.Hub;
using Microsoft.AspNetCore.SignalR;

namespace FourInARow.Server.Chat.Routing;

internal sealed class HubChatSender(IHubContext<ChatHub> hub, ILogger<HubChatSender> logger) : IChatSender
{
    public void Send<T>(IReadOnlyList<string> connectionIds, string method, T message)
    {
        // One send per connection: a send to a list of connections walks every connection of the node
        // for each message, which at thousands of connections costs more than the messages themselves.
        foreach (var connectionId in connectionIds)
        {
            var sending = hub.Clients.Client(connectionId).SendAsync(method, message);
            if (!sending.IsCompletedSuccessfully)
            {
                _ = sending.ContinueWith(
                    t => logger.LogWarning(t.Exception, "A chat delivery failed"), CancellationToken.None,
                    TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            }
        }
    }
}

using FourInARow.Protocol.Push;
using Microsoft.AspNetCore.SignalR;

namespace FourInARow.Server.Push;

/// <summary>One node: the device's connections are the hub group of its push id.</summary>
internal sealed class LocalPushRelay(IHubContext<PushHub> hub) : IPushRelay
{
    public Task Registered(string connectionId, string pushId) => Task.CompletedTask;

    public void Disconnected(string connectionId)
    {
    }

    public Task Send(string pushId, PushNotification notification, CancellationToken cancellationToken) =>
        hub.Clients.Group(PushHub.Group(pushId)).SendAsync(PushClientMethods.Notification, notification, cancellationToken);
}

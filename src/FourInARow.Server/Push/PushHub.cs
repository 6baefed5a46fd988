/*
 * Connects a running game to its device's notifications. Register settles the push id, joins that
 * id's group, tells the relay and then sends what is pending; the game confirms receipt through
 * Acknowledge.
 */
using FourInARow.Protocol.Push;
using FourInARow.Server.Security;
using Microsoft.AspNetCore.Authorization;

namespace FourInARow.Server.Push;

/// <summary>A running game's connection: it registers its device, then receives that device's notifications.</summary>
[Authorize]
internal sealed class PushHub(PushStore store, IPushRelay relay) : Microsoft.AspNetCore.SignalR.Hub
{
    /// <summary>
    /// The relays send to this same name, so joining and sending must both go through here.
    /// </summary>
    public static string Group(string pushId) => "push:" + pushId;

    public async Task<PushRegistration> Register(string? previousPushId)
    {
        // An overlong id is treated as no previous id rather than as an error.
        if (previousPushId is { Length: > PushLimits.PushIdLength })
        {
            previousPushId = null;
        }
        var pushId = await store.RegisterAsync(Context.User!.PlayerId(), previousPushId, Context.ConnectionAborted);
        await Groups.AddToGroupAsync(Context.ConnectionId, Group(pushId), Context.ConnectionAborted);
        // Before the pending ones are read: a notification posted from now on reaches this connection.
        await relay.Registered(Context.ConnectionId, pushId);
        // One stored after the group was joined may arrive both live and from this list, so
        // receivers must tolerate a repeated notification.
        foreach (var pending in await store.PendingAsync(pushId, Context.ConnectionAborted))
        {
            await Clients.Caller.SendCoreAsync(PushClientMethods.Notification, [pending], Context.ConnectionAborted);
        }
        return new PushRegistration(pushId);
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        // SignalR drops the connection from its groups itself; a relay's own records need this
        // call.
        relay.Disconnected(Context.ConnectionId);
        return Task.CompletedTask;
    }

    public Task<bool> Acknowledge(string notificationId) =>
        string.IsNullOrEmpty(notificationId) || notificationId.Length > 64
            ? Task.FromResult(false)
            : store.AcknowledgeAsync(Context.User!.PlayerId(), notificationId, Context.ConnectionAborted);
}

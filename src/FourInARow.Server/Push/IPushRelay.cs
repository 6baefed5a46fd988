using FourInARow.Protocol.Push;

namespace FourInARow.Server.Push;

/// <summary>
/// Hands a stored notification to the running games of its device: on this node, or on whichever node of a
/// cluster the device is connected to.
/// </summary>
public interface IPushRelay
{
    /// <summary>The connection (already in its device's group) registered the device; done when notifications reach it.</summary>
    Task Registered(string connectionId, string pushId);

    void Disconnected(string connectionId);

    Task Send(string pushId, PushNotification notification, CancellationToken cancellationToken);
}

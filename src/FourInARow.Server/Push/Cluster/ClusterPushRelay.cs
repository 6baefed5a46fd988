using System.Text.Json;
using FourInARow.Protocol.Push;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Membership;
using FourInARow.Server.Cluster.Node;
using Microsoft.AspNetCore.SignalR;

namespace FourInARow.Server.Push.Cluster;

/// <summary>
/// A node of the cluster: the device's grain knows the nodes holding a connection of it (the first connection
/// here attaches the node, the last detaches it), and hands each notification to those nodes' hub groups.
/// </summary>
internal sealed class ClusterPushRelay : IPushRelay, IDisposable
{
    private readonly IGrainFactory _grains;
    private readonly IHubContext<PushHub> _hub;
    private readonly ILogger<ClusterPushRelay> _logger;
    private readonly NodeEndpoint<IChatNodeObserver> _endpoint;
    private readonly Chat.Routing.Cluster.OrderedCalls _calls = new();
    private readonly object _gate = new();
    private readonly Dictionary<string, HashSet<string>> _byConnection = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _byDevice = new(StringComparer.Ordinal);

    public ClusterPushRelay(IGrainFactory grains, ILocalSiloDetails silo, NodeDeaths deaths, IHubContext<PushHub> hub, ILogger<ClusterPushRelay> logger)
    {
        _grains = grains;
        _hub = hub;
        _logger = logger;
        _endpoint = new NodeEndpoint<IChatNodeObserver>(grains, silo, deaths, new PushNodeObserver(this), _ => AttachAgain());
    }

    public async Task Registered(string connectionId, string pushId)
    {
        bool first;
        lock (_gate)
        {
            if (!_byConnection.TryGetValue(connectionId, out var devices))
            {
                _byConnection[connectionId] = devices = new HashSet<string>(StringComparer.Ordinal);
            }
            devices.Add(pushId);
            first = !_byDevice.TryGetValue(pushId, out var connections);
            if (first)
            {
                _byDevice[pushId] = connections = new HashSet<string>(StringComparer.Ordinal);
            }
            connections!.Add(connectionId);
        }
        // Also when not the first: it waits for the first one's attach, so nothing sent after this is missed.
        await Device(pushId, d => first ? d.Attach(_endpoint.Node, _endpoint.Reference) : Task.CompletedTask);
    }

    public void Disconnected(string connectionId)
    {
        var detached = new List<string>();
        lock (_gate)
        {
            if (!_byConnection.Remove(connectionId, out var devices))
            {
                return;
            }
            foreach (var pushId in devices)
            {
                if (_byDevice.TryGetValue(pushId, out var connections) && connections.Remove(connectionId) && connections.Count == 0)
                {
                    _byDevice.Remove(pushId);
                    detached.Add(pushId);
                }
            }
        }
        foreach (var pushId in detached)
        {
            _ = Guarded(Device(pushId, d => d.Detach(_endpoint.Node)));
        }
    }

    /// <summary>The notification is stored already: if the cluster cannot hand it on now, the device gets it at its next connect.</summary>
    public Task Send(string pushId, PushNotification notification, CancellationToken cancellationToken) =>
        Guarded(Device(pushId, d => d.Notify(JsonSerializer.Serialize(notification))));

    internal void Deliver(ChatDelivery[] batch)
    {
        foreach (var delivery in batch.OfType<PushDelivery>())
        {
            if (JsonSerializer.Deserialize<PushNotification>(delivery.Notification) is { } notification)
            {
                _ = Guarded(_hub.Clients.Group(PushHub.Group(delivery.PushId)).SendAsync(PushClientMethods.Notification, notification));
            }
        }
    }

    public void Dispose() => _endpoint.Dispose();

    private Task Device(string pushId, Func<IPushDeviceGrain, Task> call) =>
        _calls.Run(pushId, () => call(_grains.GetGrain<IPushDeviceGrain>(pushId)));

    /// <summary>A node died, maybe with device grains on it: attaching again rebuilds them (a no-op for the others).</summary>
    private void AttachAgain()
    {
        List<string> devices;
        lock (_gate)
        {
            devices = [.. _byDevice.Keys];
        }
        foreach (var pushId in devices)
        {
            _ = Guarded(Device(pushId, d => d.Attach(_endpoint.Node, _endpoint.Reference)));
        }
    }

    private async Task Guarded(Task call)
    {
        try
        {
            await call;
        }
        catch (Exception e)
        {
            // A push id is a device id: it stays out of the logs.
            _logger.LogWarning(e, "Push routing to a device failed");
        }
    }
}

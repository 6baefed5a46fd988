using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// A node-wide service's end for grains to call: this node's name, the observer's reference (held with the
/// observer for the service's life, since the runtime keeps only a weak one), and the service's handler of
/// another node's death. Disposing gives the reference back and stops hearing of deaths.
/// </summary>
internal sealed class NodeEndpoint<T> : IDisposable
    where T : class, IGrainObserver
{
    private readonly IGrainFactory _grains;
    private readonly T _observer;
    private readonly IDisposable _deaths;

    public NodeEndpoint(IGrainFactory grains, ILocalSiloDetails silo, NodeDeaths deaths, T observer, Action<string> onNodeDeath)
    {
        _grains = grains;
        _observer = observer;
        Node = NodeDeaths.NodeName(silo.SiloAddress);
        Reference = grains.CreateObjectReference<T>(observer);
        _deaths = deaths.Subscribe(onNodeDeath);
    }

    /// <summary>This node's name, as the grains keep it.</summary>
    public string Node { get; }

    public T Reference { get; }

    public void Dispose()
    {
        _deaths.Dispose();
        ObserverRelease.Release(_grains, Reference);
        GC.KeepAlive(_observer);
    }
}

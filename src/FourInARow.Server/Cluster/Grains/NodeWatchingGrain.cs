using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A grain that forgets what a node held once the membership declares that node dead: it hears of each death
/// while it is active, through a call to itself, so that the death is handled in the grain's own turn.
/// </summary>
public abstract class NodeWatchingGrain(NodeDeaths deaths) : Grain
{
    private IDisposable? _deaths;

    /// <summary>The grain's own NodeLost through its reference.</summary>
    protected abstract Func<string, Task> NodeLostCall();

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var lost = NodeLostCall();
        _deaths = deaths.Subscribe(node => _ = lost(node));
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        _deaths?.Dispose();
        return Task.CompletedTask;
    }
}

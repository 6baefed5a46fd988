namespace FourInARow.Server.Cluster.Membership;

/// <summary>
/// Tells this node's listeners when another node is declared dead by the membership, by silo address. The
/// chat grains and router use it to forget what that node held without waiting for a delivery to fail.
/// </summary>
public sealed class NodeDeaths(IClusterMembershipService membership, ILogger<NodeDeaths> logger) : BackgroundService
{
    private readonly object _gate = new();
    private readonly HashSet<Subscription> _listeners = [];
    private readonly HashSet<SiloAddress> _alive = [];

    public IDisposable Subscribe(Action<string> onDead)
    {
        var subscription = new Subscription(this, onDead);
        lock (_gate)
        {
            _listeners.Add(subscription);
        }
        return subscription;
    }

    public static string NodeName(SiloAddress silo) => silo.ToParsableString();

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stoppingToken))
            {
                foreach (var (silo, member) in snapshot.Members)
                {
                    if (member.Status != SiloStatus.Dead)
                    {
                        _alive.Add(silo);
                    }
                    // Only nodes seen alive: the table also keeps the dead of earlier runs.
                    else if (_alive.Remove(silo))
                    {
                        logger.LogWarning("Node {Node} left the cluster", NodeName(silo));
                        Subscription[] listeners;
                        lock (_gate)
                        {
                            listeners = [.. _listeners];
                        }
                        foreach (var listener in listeners)
                        {
                            listener.OnDead(NodeName(silo));
                        }
                    }
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    private sealed class Subscription(NodeDeaths owner, Action<string> onDead) : IDisposable
    {
        public Action<string> OnDead { get; } = onDead;

        public void Dispose()
        {
            lock (owner._gate)
            {
                owner._listeners.Remove(this);
            }
        }
    }
}

using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A player's room session in the cluster: the node that holds it. A claim from another node lets the older
/// session go first, as a second connection does on one node. Lives while a session is held; lost with its
/// node, after which the surviving nodes restore what they hold.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
[KeepAlive]
public sealed class PlayerSessionGrain(NodeDeaths deaths, TimeProvider time, ILogger<PlayerSessionGrain> logger) : NodeWatchingGrain(deaths), IPlayerSessionGrain
{
    /// <summary>A node that does not answer within this is dying; the membership will say so shortly.</summary>
    internal static readonly TimeSpan ReplaceWithin = TimeSpan.FromSeconds(5);

    private Holder? _holder;

    protected override Func<string, Task> NodeLostCall() => this.AsReference<IPlayerSessionGrain>().NodeLost;

    public async Task Claim(string node, ISessionNodeObserver observer, long sessionKey)
    {
        var previous = _holder;
        _holder = new Holder(node, observer, sessionKey);
        // On the claimant's own node its registry has already replaced the older session.
        if (previous is null || previous.Node == node)
        {
            return;
        }
        try
        {
            await previous.Observer.Replace(this.GetPrimaryKeyString(), previous.Key).WaitAsync(ReplaceWithin, time);
        }
        catch (Exception e)
        {
            logger.LogInformation(e, "The node {Node} holding an older session did not let it go", previous.Node);
        }
    }

    public Task Restore(string node, ISessionNodeObserver observer, long sessionKey)
    {
        _holder ??= new Holder(node, observer, sessionKey);
        return Task.CompletedTask;
    }

    public Task Release(string node, long sessionKey)
    {
        if (_holder is { } holder && holder.Node == node && holder.Key == sessionKey)
        {
            _holder = null;
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }

    public Task NodeLost(string node)
    {
        if (_holder?.Node == node)
        {
            _holder = null;
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }

    private sealed record Holder(string Node, ISessionNodeObserver Observer, long Key);
}

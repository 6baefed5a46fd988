using FourInARow.Protocol.Chat;
using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A player's presence, in memory. It lives on the node that first reaches it, normally the player's own
/// (whose connection attaches first), and stays while any node holds or watches the player. When its node
/// dies the presence is lost with it; the surviving nodes attach and watch again, which rebuilds it.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
[KeepAlive]
public sealed class PlayerPresenceGrain(NodeDeaths deaths) : NodeWatchingGrain(deaths), IPlayerPresenceGrain
{
    private readonly HashSet<string> _homes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _watchers = new(StringComparer.Ordinal);
    private ChatNodeLinks? _links;
    private int _status = ChatStatus.Offline;
    private long _sequence;

    private string UserId => this.GetPrimaryKeyString();

    private ChatNodeLinks Links => _links ??= new ChatNodeLinks(Forget);

    protected override Func<string, Task> NodeLostCall() => this.AsReference<IPlayerPresenceGrain>().NodeLost;

    public Task Attach(string node, IChatNodeObserver observer, int knownStatus)
    {
        _homes.Add(node);
        Links.Set(node, observer);
        if (_status == ChatStatus.Offline && knownStatus != ChatStatus.Offline)
        {
            Change(knownStatus);
        }
        return Task.CompletedTask;
    }

    public Task Detach(string node)
    {
        if (_homes.Remove(node))
        {
            Unlink(node);
            GoOfflineWhenNowhere();
        }
        return Task.CompletedTask;
    }

    public Task SetStatus(int status)
    {
        Change(status);
        return Task.CompletedTask;
    }

    public Task<PresenceSnapshot> Watch(string node, IChatNodeObserver observer, long seenSequence)
    {
        _watchers.Add(node);
        Links.Set(node, observer);
        if (seenSequence > _sequence)
        {
            // A presence started afresh after its node died: what it says now is news to that watcher.
            _sequence = seenSequence + 1;
        }
        return Task.FromResult(new PresenceSnapshot(_status, _sequence));
    }

    public Task Unwatch(string node)
    {
        if (_watchers.Remove(node))
        {
            Unlink(node);
        }
        return Task.CompletedTask;
    }

    public Task Deliver(PrivateDelivery message)
    {
        foreach (var node in _homes)
        {
            Links.Send(node, message);
        }
        DeactivateWhenUnused();
        return Task.CompletedTask;
    }

    public Task NodeLost(string node)
    {
        if (Links.Remove(node))
        {
            Forget(node);
        }
        return Task.CompletedTask;
    }

    private void Forget(string node)
    {
        _watchers.Remove(node);
        if (_homes.Remove(node))
        {
            GoOfflineWhenNowhere();
        }
        DeactivateWhenUnused();
    }

    private void Unlink(string node)
    {
        if (!_homes.Contains(node) && !_watchers.Contains(node))
        {
            Links.Remove(node);
        }
        DeactivateWhenUnused();
    }

    private void GoOfflineWhenNowhere()
    {
        if (_homes.Count == 0 && _status != ChatStatus.Offline)
        {
            Change(ChatStatus.Offline);
        }
    }

    private void Change(int status)
    {
        _status = status;
        _sequence++;
        var update = new StatusDelivery(UserId, status, _sequence);
        foreach (var node in _watchers)
        {
            Links.Send(node, update);
        }
    }

    private void DeactivateWhenUnused()
    {
        // Offline and known nowhere: nothing is lost with the activation but the count, and a watcher that
        // comes back hands that on.
        if (_homes.Count == 0 && _watchers.Count == 0 && Links.Count == 0)
        {
            DeactivateOnIdle();
        }
    }
}

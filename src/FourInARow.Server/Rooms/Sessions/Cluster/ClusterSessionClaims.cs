using System.Collections.Concurrent;
using FourInARow.Server.Chat.Routing.Cluster;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Membership;
using FourInARow.Server.Cluster.Node;

namespace FourInARow.Server.Rooms.Sessions.Cluster;

/// <summary>
/// One room session per player across the cluster: each session this node welcomes claims the player's
/// grain, which lets an older session on another node go before the claim answers, so the newer connection
/// is welcomed only once the older one has left its room place (inactive for its TTL, to be taken back).
/// </summary>
internal sealed class ClusterSessionClaims : ISessionClaims, IDisposable
{
    private readonly IGrainFactory _grains;
    private readonly ILogger<ClusterSessionClaims> _logger;
    private readonly NodeEndpoint<ISessionNodeObserver> _endpoint;
    private readonly OrderedCalls _calls = new();
    private readonly ConcurrentDictionary<long, RoomSession> _held = new();
    private readonly ConcurrentDictionary<RoomSession, long> _keys = new();
    private long _lastKey;

    public ClusterSessionClaims(IGrainFactory grains, ILocalSiloDetails silo, NodeDeaths deaths, ILogger<ClusterSessionClaims> logger)
    {
        _grains = grains;
        _logger = logger;
        _endpoint = new NodeEndpoint<ISessionNodeObserver>(grains, silo, deaths, new SessionNodeObserver(this), _ => RestoreAll());
    }

    public ValueTask<bool> Claim(RoomSession session, IRoomSeat? replacedHere)
    {
        var key = Interlocked.Increment(ref _lastKey);
        _held[key] = session;
        _keys[session] = key;
        return new ValueTask<bool>(ClaimAsync(session.UserId, key, replacedHere));
    }

    public void Release(RoomSession session)
    {
        if (_keys.TryRemove(session, out var key))
        {
            _held.TryRemove(key, out _);
            _ = Guarded(session.UserId, grain => grain.Release(_endpoint.Node, key), "release");
        }
    }

    public void Dispose() => _endpoint.Dispose();

    internal async Task Replace(string userId, long key)
    {
        if (!_held.TryGetValue(key, out var session) || session.UserId != userId)
        {
            return;
        }
        await GiveUp(session.Replaced());
    }

    private async Task<bool> ClaimAsync(string userId, long key, IRoomSeat? replacedHere)
    {
        // The cluster seat's drop is a grain call of its own: the newer session's rejoin must not overtake it.
        await GiveUp(replacedHere);
        return await Guarded(userId, grain => grain.Claim(_endpoint.Node, _endpoint.Reference, key), "claim");
    }

    private static Task GiveUp(IRoomSeat? place)
    {
        switch (place)
        {
            case ClusterSessionSeat seat:
                return seat.DropAsync();
            case { } other:
                other.Drop();
                return Task.CompletedTask;
            default:
                return Task.CompletedTask;
        }
    }

    /// <summary>A node died, perhaps with some players' session grains: tell the fresh ones what this node holds.</summary>
    private void RestoreAll() =>
        Restored = Task.WhenAll(_held.Select(held =>
            Guarded(held.Value.UserId, grain => grain.Restore(_endpoint.Node, _endpoint.Reference, held.Key), "restore")));

    /// <summary>The restore after the last node death this node heard of.</summary>
    internal Task Restored { get; private set; } = Task.CompletedTask;

    private async Task<bool> Guarded(string userId, Func<IPlayerSessionGrain, Task> call, string what)
    {
        try
        {
            await _calls.Run(userId, () => call(_grains.GetGrain<IPlayerSessionGrain>(userId)));
            return true;
        }
        catch (Exception e)
        {
            // The session goes on on this node; only the rule across nodes is not held for it this time.
            _logger.LogWarning(e, "A room session {What} for a player failed", what);
            return false;
        }
    }

    private sealed class SessionNodeObserver(ClusterSessionClaims owner) : ISessionNodeObserver
    {
        public Task Replace(string userId, long sessionKey) => owner.Replace(userId, sessionKey);
    }
}

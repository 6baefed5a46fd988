namespace FourInARow.Server.Rooms.Sessions;

/// <summary>
/// The welcomed sessions of this node: one per player (a newer connection takes over), at most the user limit,
/// and the sweep that drops connections that went silent. In a cluster, <see cref="ISessionClaims"/> holds the
/// one-per-player rule across the nodes.
/// </summary>
public sealed class SessionRegistry : IDisposable
{
    private readonly object _lock = new();
    private readonly Dictionary<string, RoomSession> _byUser = new(StringComparer.Ordinal);
    private readonly HashSet<RoomSession> _open = [];
    private readonly TimeProvider _time;
    private readonly RoomsOptions _options;
    private readonly ITimer _sweep;
    private readonly TimeSpan _every;
    private readonly ISessionClaims? _claims;

    public SessionRegistry(TimeProvider time, RoomsOptions options, ISessionClaims? claims = null)
    {
        _time = time;
        _options = options;
        _claims = claims;
        _every = TimeSpan.FromMilliseconds(Math.Max(10, options.SweepIntervalMs));

        // Armed only while a connection is open: a node nobody is connected to does nothing.
        _sweep = time.CreateTimer(_ => Sweep(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _byUser.Count;
            }
        }
    }

    /// <summary>A connection opened; it is swept when silent even before it says hello.</summary>
    public void Open(RoomSession session)
    {
        lock (_lock)
        {
            if (_open.Add(session) && _open.Count == 1)
            {
                _sweep.Change(_every, _every);
            }
        }
    }

    /// <summary>
    /// False when the node is full. An older session of the same player is replaced; <paramref name="claimed"/> is
    /// done once its room place has been given up and, in a cluster, no other node holds the player (at once in a
    /// single process). It answers false when the cluster could not be asked, and the session goes on alone.
    /// </summary>
    public bool TryRegister(RoomSession session, out ValueTask<bool> claimed)
    {
        RoomSession? replaced;
        lock (_lock)
        {
            _byUser.TryGetValue(session.UserId, out replaced);
            if (replaced is null && _byUser.Count >= _options.MaxConcurrentUsers)
            {
                claimed = new ValueTask<bool>(false);
                return false;
            }
            _byUser[session.UserId] = session;
        }
        var place = replaced?.Replaced();
        if (_claims is null)
        {
            place?.Drop();
            claimed = new ValueTask<bool>(true);
        }
        else
        {
            claimed = _claims.Claim(session, place);
        }
        return true;
    }

    /// <summary>The connection has ended.</summary>
    public void Close(RoomSession session)
    {
        var registered = false;
        lock (_lock)
        {
            if (_open.Remove(session) && _open.Count == 0)
            {
                _sweep.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            }

            if (_byUser.TryGetValue(session.UserId, out var current) && current == session)
            {
                _byUser.Remove(session.UserId);
                registered = true;
            }
        }
        if (registered)
        {
            _claims?.Release(session);
        }
    }

    /// <summary>Drops every session that sent nothing within the idle timeout; the timer calls it, tests may too.</summary>
    public void Sweep()
    {
        List<RoomSession> idle;
        lock (_lock)
        {
            idle = [.. _open.Where(s => _time.GetElapsedTime(s.LastReceived) > TimeSpan.FromMilliseconds(_options.IdleTimeoutMs))];
        }
        foreach (var session in idle)
        {
            session.Kick(Protocol.Rooms.DisconnectCause.Timeout, "Nothing arrived within the idle timeout.");
        }
    }

    public void Dispose() => _sweep.Dispose();
}

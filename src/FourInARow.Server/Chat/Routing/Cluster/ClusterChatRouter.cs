/*
 * Keeps four maps of this node's connections, players, watches and channels, and works out from
 * them when a grain must be told something. A public method changes the maps under _gate, notes
 * there whether the node as a whole gained or lost an interest, and calls the grain after leaving
 * the lock, through Presence or Channel and Guarded. What the grains send back enters through
 * Deliver, which finds the target connections in the same maps and passes them to the sender.
 * Connected must come first for a connection: until then other calls for it are refused or change
 * nothing.
 */
using FourInARow.Protocol.Chat;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Membership;
using FourInARow.Server.Cluster.Node;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Chat.Routing.Cluster;

/// <summary>
/// Routing for a node of the cluster. The node keeps its own connections, channels and watches, as the local
/// router does, and tells the grains only what changes for the node as a whole: a player's first and last
/// connection here, the first and last watcher here of a player, the first and last subscriber here of a
/// channel. Status changes, private messages and channel messages go through the player's or the channel's
/// grain, which hands them to every node concerned (this one included) through the node's observer.
/// </summary>
internal sealed partial class ClusterChatRouter : IChatRouter, IDisposable
{
    private readonly IGrainFactory _grains;
    private readonly IChatSender _sender;
    private readonly ILogger<ClusterChatRouter> _logger;
    private readonly int _maxChannels;
    private readonly NodeEndpoint<IChatNodeObserver> _endpoint;
    /// <summary>
    /// Runs grain calls under a key per player or channel. Subscribe and Watch count on a later
    /// call with the same key waiting for the earlier ones.
    /// </summary>
    private readonly OrderedCalls _calls = new();
    /// <summary>
    /// Guards the four maps below and the sets and statuses inside them. Grain calls and sends are
    /// made outside it, from copies taken under it.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, ChatConnectionState> _connections = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LocalPlayer> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Watched> _watched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _channels = new(StringComparer.Ordinal);

    public ClusterChatRouter(IGrainFactory grains, ILocalSiloDetails silo, NodeDeaths deaths, IChatSender sender,
        IOptions<ChatOptions> options, ILogger<ClusterChatRouter> logger)
    {
        _grains = grains;
        _sender = sender;
        _logger = logger;
        _maxChannels = options.Value.MaxChannelsPerConnection;
        // Made last, since it is given this router's observer and AnnounceAgain as callbacks, and
        // they use the fields set above.
        _endpoint = new NodeEndpoint<IChatNodeObserver>(grains, silo, deaths, new ChatNodeObserver(this), AnnounceAgain);
    }

    public async Task Connected(string connectionId, string userId)
    {
        bool first;
        lock (_gate)
        {
            _connections[connectionId] = new ChatConnectionState(userId);
            // True only for the player's first connection on this node; a second one joins the
            // existing LocalPlayer and causes no grain call.
            first = !_players.TryGetValue(userId, out var player);
            if (first)
            {
                _players[userId] = player = new LocalPlayer();
            }
            player!.Connections.Add(connectionId);
        }
        if (first)
        {
            // Attaches as offline: the player's real status arrives later through SetStatus.
            await Guarded(Presence(userId, p => p.Attach(_endpoint.Node, _endpoint.Reference, ChatStatus.Offline)), "attach", userId);
        }
    }

    /// <summary>
    /// Undoes everything the connection held in one pass under the lock, collecting what this node
    /// no longer needs, and tells the grains afterwards without waiting for them.
    /// </summary>
    public void Disconnected(string connectionId)
    {
        var channelsLeft = new List<string>();
        var watchesLeft = new List<string>();
        string? gone = null;
        lock (_gate)
        {
            // A second call for the same connection ends here, so nothing is left or detached
            // twice.
            if (!_connections.Remove(connectionId, out var connection))
            {
                return;
            }
            foreach (var channel in connection.Channels)
            {
                // Only the removal that empties the set counts. With two subscribers here, the
                // first to go changes just the set, and the second makes the node leave the
                // channel.
                if (_channels.TryGetValue(channel, out var members) && members.Remove(connectionId) && members.Count == 0)
                {
                    _channels.Remove(channel);
                    channelsLeft.Add(channel);
                }
            }
            foreach (var watched in connection.Watching)
            {
                if (_watched.TryGetValue(watched, out var entry) && entry.Connections.Remove(connectionId) && entry.Connections.Count == 0)
                {
                    _watched.Remove(watched);
                    watchesLeft.Add(watched);
                }
            }
            // The player must be present: Connected adds a connection and its player under one
            // lock, and the player is removed only with its last connection.
            var player = _players[connection.UserId];
            player.Connections.Remove(connectionId);
            if (player.Connections.Count == 0)
            {
                _players.Remove(connection.UserId);
                gone = connection.UserId;
            }
        }
        foreach (var channel in channelsLeft)
        {
            _ = Guarded(Channel(channel, c => c.Leave(_endpoint.Node)), "leave channel", channel);
        }
        foreach (var watched in watchesLeft)
        {
            _ = Guarded(Presence(watched, p => p.Unwatch(_endpoint.Node)), "unwatch", watched);
        }
        if (gone is not null)
        {
            _ = Guarded(Presence(gone, p => p.Detach(_endpoint.Node)), "detach", gone);
        }
    }

    /// <summary>
    /// Returns only after the node's join has been tried, so the caller does not get its answer
    /// while the join is still under way.
    /// </summary>
    public async Task<ChatResult> Subscribe(string connectionId, string channel)
    {
        bool first;
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection))
            {
                return ChatResult.Fail(ChatErrorCode.NotConnected, "The connection is gone.");
            }
            // Subscribing again to a channel already joined passes even at the limit: with a limit
            // of 5, a connection in 5 channels may repeat one of them but not add a sixth.
            if (!connection.Channels.Contains(channel) && connection.Channels.Count >= _maxChannels)
            {
                return ChatResult.Fail(ChatErrorCode.TooManyChannels, $"A connection may be in {_maxChannels} channels at most.");
            }
            connection.Channels.Add(channel);
            first = !_channels.TryGetValue(channel, out var members);
            if (first)
            {
                _channels[channel] = members = new HashSet<string>(StringComparer.Ordinal);
            }
            members!.Add(connectionId);
        }
        // Also when not the first here: it waits for the first one's join to be done.
        await Guarded(Channel(channel, c => first ? c.Join(_endpoint.Node, _endpoint.Reference) : Task.CompletedTask), "join channel", channel);
        return ChatResult.Success;
    }

    public ChatResult Unsubscribe(string connectionId, string channel)
    {
        var last = false;
        lock (_gate)
        {
            // The order of the tests matters: each removal happens only if the one before it
            // succeeded, so a channel the connection was not in leaves the maps untouched. The
            // answer is success either way.
            if (_connections.TryGetValue(connectionId, out var connection) && connection.Channels.Remove(channel)
                && _channels.TryGetValue(channel, out var members) && members.Remove(connectionId) && members.Count == 0)
            {
                _channels.Remove(channel);
                last = true;
            }
        }
        if (last)
        {
            _ = Guarded(Channel(channel, c => c.Leave(_endpoint.Node)), "leave channel", channel);
        }
        return ChatResult.Success;
    }

    /// <summary>
    /// Success means the message was handed on, not that it was delivered.
    /// </summary>
    public ChatResult Publish(string connectionId, string channel, string text)
    {
        string sender;
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection) || !connection.Channels.Contains(channel))
            {
                return ChatResult.Fail(ChatErrorCode.NotSubscribed, $"Subscribe to \"{channel}\" before publishing on it.");
            }
            // The sender's id comes from the connection's own state, not from an argument.
            sender = connection.UserId;
        }
        // Nothing is sent to subscribers on this node directly; they get the message when the
        // grain's delivery reaches Deliver, so they do not see it twice.
        _ = Guarded(Channel(channel, c => c.Publish(sender, text)), "publish", channel);
        return ChatResult.Success;
    }

    public void SendPrivate(PrivateMessage message)
    {
        // The first argument names whose connections get the message, the next two who wrote it to
        // whom. From "a" to "b", the grain of "b" gets (b, a, b) and the grain of "a" gets (a, a,
        // b) as the echo.
        _ = Guarded(Presence(message.Recipient, p => p.Deliver(new PrivateDelivery(message.Recipient, message.Sender, message.Recipient, message.Text))),
            "private message", message.Recipient);
        // A message to oneself already reaches all the player's connections by the first delivery;
        // an echo would show it twice.
        if (message.Sender != message.Recipient)
        {
            _ = Guarded(Presence(message.Sender, p => p.Deliver(new PrivateDelivery(message.Sender, message.Sender, message.Recipient, message.Text))),
                "private echo", message.Sender);
        }
    }

    public void SetStatus(string connectionId, int status)
    {
        string userId;
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection))
            {
                return;
            }
            userId = connection.UserId;
            // Kept per player, not per connection, so the last status set by any of the player's
            // connections here is the one AnnounceAgain attaches with.
            _players[userId].Status = status;
        }
        _ = Guarded(Presence(userId, p => p.SetStatus(status)), "status", userId);
    }

    /// <summary>
    /// Adds the watches, waits until the node's watch of each player is settled, then sends this
    /// connection the current status of those not offline.
    /// </summary>
    public async Task<ChatResult> Watch(string connectionId, IReadOnlyCollection<string> userIds, int maxWatched)
    {
        // Players whose entry this call creates; only for them must the node start a watch at the
        // grain.
        var firstHere = new HashSet<string>(StringComparer.Ordinal);
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection))
            {
                return ChatResult.Fail(ChatErrorCode.NotConnected, "The connection is gone.");
            }
            // Union counts a player once: a connection watching 3 that asks for 2, one of them
            // already watched, comes to 4. The request is refused as a whole, before any map
            // changes.
            if (connection.Watching.Union(userIds).Count() > maxWatched)
            {
                return ChatResult.Fail(ChatErrorCode.TooManyFriends, $"A friend list holds {maxWatched} players at most.");
            }
            foreach (var userId in userIds)
            {
                if (!_watched.TryGetValue(userId, out var entry))
                {
                    _watched[userId] = entry = new Watched();
                    firstHere.Add(userId);
                }
                if (connection.Watching.Add(userId))
                {
                    entry.Connections.Add(connectionId);
                }
            }
        }
        // Each waits for the node's watch of that player (its own or an earlier connection's) to be done.
        await Task.WhenAll(userIds.Select(userId => firstHere.Contains(userId)
            ? Guarded(Presence(userId, p => WatchOnce(userId, p, 0)), "watch", userId)
            : Guarded(Presence(userId, _ => Task.CompletedTask), "watch", userId)));
        // Read again after the wait, because the answers, or newer deliveries, have by now been
        // written to the entries. An entry may also be gone if the connection closed meanwhile.
        var online = new List<StatusUpdate>();
        lock (_gate)
        {
            foreach (var userId in userIds)
            {
                if (_watched.TryGetValue(userId, out var entry) && entry.Status != ChatStatus.Offline)
                {
                    online.Add(new StatusUpdate(userId, entry.Status, entry.Sequence));
                }
            }
        }
        foreach (var update in online)
        {
            _sender.Send([connectionId], ChatClientMethods.StatusUpdate, update);
        }
        return ChatResult.Success;
    }

    public void Unwatch(string connectionId, IReadOnlyCollection<string> userIds)
    {
        var last = new List<string>();
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection))
            {
                return;
            }
            foreach (var userId in userIds)
            {
                // A player this connection did not watch is skipped. The node's entry goes only
                // with its last watcher, and with it the known status and sequence, so a later
                // watch starts from zero.
                if (connection.Watching.Remove(userId) && _watched.TryGetValue(userId, out var entry)
                    && entry.Connections.Remove(connectionId) && entry.Connections.Count == 0)
                {
                    _watched.Remove(userId);
                    last.Add(userId);
                }
            }
        }
        foreach (var userId in last)
        {
            _ = Guarded(Presence(userId, p => p.Unwatch(_endpoint.Node)), "unwatch", userId);
        }
    }

    public void Dispose() => _endpoint.Dispose();

    /// <summary>
    /// The prefixes keep a player and a channel of the same name apart: "lobby" becomes "p:lobby"
    /// here and "c:lobby" in Channel, so neither waits for the other.
    /// </summary>
    private Task Presence(string userId, Func<IPlayerPresenceGrain, Task> call) =>
        _calls.Run("p:" + userId, () => call(_grains.GetGrain<IPlayerPresenceGrain>(userId)));

    private Task Channel(string channel, Func<IChatChannelGrain, Task> call) =>
        _calls.Run("c:" + channel, () => call(_grains.GetGrain<IChatChannelGrain>(channel)));

    /// <summary>Watches the player from this node and takes the answer unless a newer change came meanwhile.</summary>
    private async Task WatchOnce(string userId, IPlayerPresenceGrain presence, long seen)
    {
        // The sequence already known here goes along: 0 for a first watch, the entry's own when
        // AnnounceAgain watches again.
        var snapshot = await presence.Watch(_endpoint.Node, _endpoint.Reference, seen);
        StatusUpdate? changed = null;
        List<string>? watchers = null;
        lock (_gate)
        {
            // The lock was not held during the call, so the entry may have been removed or moved
            // on. With 7 known, a snapshot of 7 or lower is ignored and 8 is taken.
            if (_watched.TryGetValue(userId, out var entry) && snapshot.Sequence > entry.Sequence)
            {
                var was = entry.Status;
                entry.Status = snapshot.Status;
                entry.Sequence = snapshot.Sequence;
                // A first watch (seen is 0) sends nothing from here, as Watch itself informs the
                // connection that asked. On a repeated watch the watchers hear only of a status
                // that differs; a higher sequence with the same status is just stored.
                if (seen > 0 && was != snapshot.Status)
                {
                    changed = new StatusUpdate(userId, snapshot.Status, snapshot.Sequence);
                    watchers = [.. entry.Connections];
                }
            }
        }
        if (changed is not null)
        {
            _sender.Send(watchers!, ChatClientMethods.StatusUpdate, changed);
        }
    }

    /// <summary>
    /// Turns a failed grain call into a warning, so callers that wait still return their result and
    /// tasks dropped with a discard leave no unobserved exception. The maps are not rolled back.
    /// </summary>
    private async Task Guarded(Task call, string what, string key)
    {
        try
        {
            await call;
        }
        catch (Exception e)
        {
            _logger.LogWarning(e, "Chat routing failed: {What} for {Key}", what, key);
        }
    }

    private sealed class LocalPlayer
    {
        public HashSet<string> Connections { get; } = new(StringComparer.Ordinal);

        /// <summary>The last status set from this node: restores a presence lost with another node.</summary>
        public int Status { get; set; } = ChatStatus.Offline;
    }

    /// <summary>
    /// One per player watched from this node, shared by the connections that watch it. Status and
    /// Sequence change together under the lock, from a delivery or from the answer to a watch.
    /// </summary>
    private sealed class Watched
    {
        public HashSet<string> Connections { get; } = new(StringComparer.Ordinal);

        public int Status { get; set; } = ChatStatus.Offline;

        /// <summary>
        /// Starts at 0, so the first change numbered 1 or higher counts as news.
        /// </summary>
        public long Sequence { get; set; }
    }
}

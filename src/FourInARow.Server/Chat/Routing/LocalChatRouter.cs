/*
 * Keeps chat presence, channels and watches for one process, storing each relation from both ends:
 * a connection lists its channels and watched players, while channels and players list their
 * connections. Both ends change under one hold of the lock, so a disconnect can undo everything
 * from the connection's own lists without a scan. Calls that name a connection look up the entry
 * Connected made; without one they change nothing. Methods that notify copy the target ids under
 * the lock and hand them to the sender after it.
 */
using FourInARow.Protocol.Chat;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Chat.Routing;

/// <summary>
/// Routing on this node: one lock over the maps of connections, players, channels and watchers; sends leave
/// the lock and go out through the hub context. A player's status changes are numbered so a watcher can tell
/// one was missed.
/// </summary>
internal sealed class LocalChatRouter(IChatSender sender, IOptions<ChatOptions> options) : IChatRouter
{
    private readonly int _maxChannels = options.Value.MaxChannelsPerConnection;
    private readonly object _gate = new();
    private readonly Dictionary<string, ChatConnectionState> _connections = new(StringComparer.Ordinal);
    /// <summary>
    /// Entries are added on first mention and never removed, so a player's numbering goes on after
    /// going offline, and ids in a connection's Watching can be indexed without a check.
    /// </summary>
    private readonly Dictionary<string, PlayerState> _players = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only channels with at least one member; the last one to leave takes the entry with it.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _channels = new(StringComparer.Ordinal);

    public Task Connected(string connectionId, string userId)
    {
        lock (_gate)
        {
            _connections[connectionId] = new ChatConnectionState(userId);
            // Connecting leaves the status as it was, Offline for a new player, so watchers hear
            // nothing until SetStatus.
            Player(userId).Connections.Add(connectionId);
        }
        return Task.CompletedTask;
    }

    public void Disconnected(string connectionId)
    {
        StatusUpdate? update = null;
        List<string>? watchers = null;
        lock (_gate)
        {
            // A repeated disconnect finds no entry and ends here, so the cleanup runs once.
            if (!_connections.Remove(connectionId, out var connection))
            {
                return;
            }
            foreach (var channel in connection.Channels)
            {
                if (_channels.TryGetValue(channel, out var members) && members.Remove(connectionId) && members.Count == 0)
                {
                    _channels.Remove(channel);
                }
            }
            // Must come before the watchers are copied below: a closing connection that watches
            // its own player is then not sent that player's offline update.
            foreach (var watched in connection.Watching)
            {
                _players[watched].Watchers.Remove(connectionId);
            }
            var player = _players[connection.UserId];
            player.Connections.Remove(connectionId);
            // With two connections open, closing the first reports nothing and closing the second
            // reports Offline. A player whose status is already Offline is not reported again and
            // uses up no sequence number.
            if (player.Connections.Count == 0 && player.Status != ChatStatus.Offline)
            {
                update = player.Change(connection.UserId, ChatStatus.Offline);
                watchers = [.. player.Watchers];
            }
        }
        if (update is not null)
        {
            Send(watchers!, ChatClientMethods.StatusUpdate, update);
        }
    }

    public Task<ChatResult> Subscribe(string connectionId, string channel) => Task.FromResult(Join(connectionId, channel));

    private ChatResult Join(string connectionId, string channel)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection))
            {
                return ChatResult.Fail(ChatErrorCode.NotConnected, "The connection is gone.");
            }
            // Joining a channel again passes even at the limit: with a limit of 3, a connection in
            // a, b and c may repeat a but is refused d.
            if (!connection.Channels.Contains(channel) && connection.Channels.Count >= _maxChannels)
            {
                return ChatResult.Fail(ChatErrorCode.TooManyChannels, $"A connection may be in {_maxChannels} channels at most.");
            }
            connection.Channels.Add(channel);
            if (!_channels.TryGetValue(channel, out var members))
            {
                _channels[channel] = members = new HashSet<string>(StringComparer.Ordinal);
            }
            members.Add(connectionId);
            return ChatResult.Success;
        }
    }

    public ChatResult Unsubscribe(string connectionId, string channel)
    {
        lock (_gate)
        {
            // Each step runs only if the one before found something, so leaving a channel never
            // joined, or on a connection already gone, changes nothing and still succeeds.
            if (_connections.TryGetValue(connectionId, out var connection) && connection.Channels.Remove(channel)
                && _channels.TryGetValue(channel, out var members) && members.Remove(connectionId) && members.Count == 0)
            {
                _channels.Remove(channel);
            }
            return ChatResult.Success;
        }
    }

    public ChatResult Publish(string connectionId, string channel, string text)
    {
        ChannelMessage message;
        List<string> members;
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection) || !connection.Channels.Contains(channel))
            {
                return ChatResult.Fail(ChatErrorCode.NotSubscribed, $"Subscribe to \"{channel}\" before publishing on it.");
            }
            message = new ChannelMessage(channel, connection.UserId, text);
            // The entry must exist, since the connection lists this channel. The copy includes the
            // publisher, which so receives its own message, and stays stable if members change
            // during the send.
            members = [.. _channels[channel]];
        }
        Send(members, ChatClientMethods.ChannelMessage, message);
        return ChatResult.Success;
    }

    public void SendPrivate(PrivateMessage message)
    {
        List<string> targets;
        lock (_gate)
        {
            targets = [];
            if (_players.TryGetValue(message.Recipient, out var recipient))
            {
                targets.AddRange(recipient.Connections);
            }
            // A message to oneself would otherwise reach each connection twice. A recipient with
            // no connections adds no targets and the message is not kept, but the sender still
            // gets the echo.
            if (message.Sender != message.Recipient && _players.TryGetValue(message.Sender, out var sender))
            {
                targets.AddRange(sender.Connections);
            }
        }
        Send(targets, ChatClientMethods.PrivateMessage, message);
    }

    public void SetStatus(string connectionId, int status)
    {
        StatusUpdate update;
        List<string> watchers;
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection))
            {
                return;
            }
            var player = _players[connection.UserId];
            // Repeating the same status still takes a new number. Change and copy share one hold
            // of the lock, so the numbers follow the order of the changes.
            update = player.Change(connection.UserId, status);
            watchers = [.. player.Watchers];
        }
        Send(watchers, ChatClientMethods.StatusUpdate, update);
    }

    public Task<ChatResult> Watch(string connectionId, IReadOnlyCollection<string> userIds, int maxWatched) =>
        Task.FromResult(AddWatches(connectionId, userIds, maxWatched));

    private ChatResult AddWatches(string connectionId, IReadOnlyCollection<string> userIds, int maxWatched)
    {
        var online = new List<StatusUpdate>();
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection))
            {
                return ChatResult.Fail(ChatErrorCode.NotConnected, "The connection is gone.");
            }
            // The union counts a player once and is checked before anything is added, so a refusal
            // adds none. With a limit of 3 and a, b watched, asking for b, c passes (3) and c, d
            // fails (4).
            if (connection.Watching.Union(userIds).Count() > maxWatched)
            {
                return ChatResult.Fail(ChatErrorCode.TooManyFriends, $"A friend list holds {maxWatched} players at most.");
            }
            foreach (var userId in userIds)
            {
                // Creates the entry for a player who has not connected yet, so the watch is in
                // place when they do.
                var player = Player(userId);
                if (connection.Watching.Add(userId))
                {
                    player.Watchers.Add(connectionId);
                }
                // Sent for players already watched too, so a repeated call refreshes their status.
                // The current sequence number gives the watcher its starting point; no update
                // means the player is offline.
                if (player.Status != ChatStatus.Offline)
                {
                    online.Add(new StatusUpdate(userId, player.Status, player.Sequence));
                }
            }
        }
        foreach (var update in online)
        {
            Send([connectionId], ChatClientMethods.StatusUpdate, update);
        }
        return ChatResult.Success;
    }

    public void Unwatch(string connectionId, IReadOnlyCollection<string> userIds)
    {
        lock (_gate)
        {
            if (!_connections.TryGetValue(connectionId, out var connection))
            {
                return;
            }
            foreach (var userId in userIds)
            {
                // The lookup below relies on this check: a player this connection does not watch
                // may have no entry.
                if (connection.Watching.Remove(userId))
                {
                    _players[userId].Watchers.Remove(connectionId);
                }
            }
        }
    }

    /// <summary>
    /// Call only while holding the lock, as it may add to the map.
    /// </summary>
    private PlayerState Player(string userId)
    {
        if (!_players.TryGetValue(userId, out var player))
        {
            _players[userId] = player = new PlayerState();
        }
        return player;
    }

    private void Send<T>(IReadOnlyList<string> connectionIds, string method, T message)
    {
        if (connectionIds.Count > 0)
        {
            sender.Send(connectionIds, method, message);
        }
    }

    private sealed class PlayerState
    {
        public HashSet<string> Connections { get; } = new(StringComparer.Ordinal);

        public HashSet<string> Watchers { get; } = new(StringComparer.Ordinal);

        public int Status { get; private set; } = ChatStatus.Offline;

        public long Sequence { get; private set; }

        /// <summary>
        /// Call under the router's lock, so that status and number move together. The first change
        /// is numbered 1; a watcher that has 4 and then receives 6 missed one.
        /// </summary>
        public StatusUpdate Change(string userId, int status)
        {
            Status = status;
            Sequence++;
            return new StatusUpdate(userId, status, Sequence);
        }
    }
}

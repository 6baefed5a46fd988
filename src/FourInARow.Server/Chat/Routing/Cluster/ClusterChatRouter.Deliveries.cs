using FourInARow.Protocol.Chat;
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Chat.Routing.Cluster;

// What the grains hand to this node, and what the node tells them again when another node has died.
internal sealed partial class ClusterChatRouter
{
    internal void Deliver(ChatDelivery[] batch)
    {
        foreach (var delivery in batch)
        {
            switch (delivery)
            {
                case StatusDelivery status:
                    DeliverStatus(status);
                    break;
                case PrivateDelivery message:
                    Send(Targets(_players, message.To, p => p.Connections), ChatClientMethods.PrivateMessage,
                        new PrivateMessage(message.Sender, message.Recipient, message.Text));
                    break;
                case ChannelDelivery message:
                    Send(Targets(_channels, message.Channel, members => members), ChatClientMethods.ChannelMessage,
                        new ChannelMessage(message.Channel, message.Sender, message.Text));
                    break;
            }
        }
    }

    private void DeliverStatus(StatusDelivery status)
    {
        List<string> watchers;
        lock (_gate)
        {
            // An older change than the one known (the answer to a watch overtook it) is no news.
            if (!_watched.TryGetValue(status.UserId, out var entry) || status.Sequence <= entry.Sequence)
            {
                return;
            }
            entry.Status = status.Status;
            entry.Sequence = status.Sequence;
            watchers = [.. entry.Connections];
        }
        Send(watchers, ChatClientMethods.StatusUpdate, new StatusUpdate(status.UserId, status.Status, status.Sequence));
    }

    private List<string> Targets<T>(Dictionary<string, T> map, string key, Func<T, HashSet<string>> connections)
    {
        lock (_gate)
        {
            return map.TryGetValue(key, out var value) ? [.. connections(value)] : [];
        }
    }

    private void Send<T>(List<string> connectionIds, string method, T message)
    {
        if (connectionIds.Count > 0)
        {
            _sender.Send(connectionIds, method, message);
        }
    }

    /// <summary>
    /// A node died, and with it the presences and channels it hosted: this node attaches its players, watches
    /// and subscriptions again (each is idempotent for grains that did not move), so they are rebuilt.
    /// </summary>
    private void AnnounceAgain(string deadNode)
    {
        List<(string UserId, int Status)> players;
        List<(string UserId, long Sequence)> watched;
        List<string> channels;
        lock (_gate)
        {
            players = [.. _players.Select(p => (p.Key, p.Value.Status))];
            watched = [.. _watched.Select(w => (w.Key, w.Value.Sequence))];
            channels = [.. _channels.Keys];
        }
        foreach (var (userId, status) in players)
        {
            _ = Guarded(Presence(userId, p => p.Attach(_endpoint.Node, _endpoint.Reference, status)), "attach again", userId);
        }
        foreach (var (userId, sequence) in watched)
        {
            _ = Guarded(Presence(userId, p => WatchOnce(userId, p, sequence)), "watch again", userId);
        }
        foreach (var channel in channels)
        {
            _ = Guarded(Channel(channel, c => c.Join(_endpoint.Node, _endpoint.Reference)), "join channel again", channel);
        }
    }
}

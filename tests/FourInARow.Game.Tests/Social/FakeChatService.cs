/*
 * Connects the fake chat clients of a test with one another. Clients register on connecting and
 * unregister on dropping, and the service turns their calls into reports on the queues of the
 * clients concerned. Nothing is delivered here: each receiver sees a report when it is next
 * serviced.
 */
namespace FourInARow.Game.Tests.Social;

/// <summary>An in-memory chat service: statuses, friend lists with status reports, channels and private
/// messages (echoed to their sender, as the real service does).</summary>
internal sealed class FakeChatService
{
    public Dictionary<string, FakeChatClient> Online { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Entries stay after a disconnect with status 0, which a client adding friends treats the same
    /// as a missing entry.
    /// </summary>
    public Dictionary<string, int> Statuses { get; } = new(StringComparer.Ordinal);

    public FakeChatClient NewClient(string userId) => new(this, userId);

    internal void Connected(FakeChatClient client) => Online[client.UserId] = client;

    internal void Disconnected(FakeChatClient client)
    {
        // A newer connection of the same user replaces the older one, so the late end of the older
        // must neither remove the newer nor mark the user offline.
        if (Online.TryGetValue(client.UserId, out var known) && ReferenceEquals(known, client))
        {
            Online.Remove(client.UserId);
            SetStatus(client.UserId, 0);
        }
    }

    internal void SetStatus(string userId, int status)
    {
        Statuses[userId] = status;
        foreach (var watcher in Online.Values.Where(c => c.Friends.Contains(userId)))
        {
            watcher.Report(l => l.OnStatusUpdate(userId, status));
        }
    }

    internal void Private(FakeChatClient from, string target, string message)
    {
        var channel = from.UserId + ":" + target;
        from.Report(l => l.OnPrivateMessage(from.UserId, message, channel));
        // A message to oneself is reported once, by the echo above; one to a user who is not
        // connected reaches only its sender.
        if (Online.TryGetValue(target, out var to) && !ReferenceEquals(to, from))
        {
            to.Report(l => l.OnPrivateMessage(from.UserId, message, channel));
        }
    }

    internal void Publish(FakeChatClient from, string channel, string message)
    {
        foreach (var member in Online.Values.Where(c => c.Channels.Contains(channel)))
        {
            member.Report(l => l.OnGetMessages(channel, [from.UserId], [message]));
        }
    }
}

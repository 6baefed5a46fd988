/*
 * Plays one user's side of a chat connection for tests. Requests change the state at once and pass
 * through the shared FakeChatService, while their answers are queued as reports and reach the
 * listener only when Service is called. The service uses the same queue to report other users'
 * statuses and messages. Tests read the request log and sent messages to see what the game asked
 * for.
 */
using FourInARow.Game.Platform.Chat;

namespace FourInARow.Game.Tests.Social;

/// <summary>One connection to <see cref="FakeChatService"/>; its notifications wait until it is serviced.</summary>
internal sealed class FakeChatClient : IChatClient
{
    private readonly FakeChatService _service;
    private readonly Queue<Action<IChatListener>> _reports = new();

    public FakeChatClient(FakeChatService service, string userId)
    {
        _service = service;
        UserId = userId;
    }

    /// <summary>The user the session ticket names; a connection claiming another id is refused.</summary>
    public string UserId { get; }

    public IChatListener? Listener { get; set; }

    public ChatState State { get; private set; }

    public bool CanChat => State == ChatState.Connected;

    public HashSet<string> Friends { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Logged before any connection check, so refused requests appear too. Published and private
    /// messages are not logged here.
    /// </summary>
    public List<string> Requests { get; } = new();

    public List<(string To, string Message)> SentPrivate { get; } = new();

    public int Service()
    {
        // The count is fixed first, so a report queued by a listener during this call waits for
        // the next one. A reconnect made inside OnDisconnected therefore gets its OnConnected a
        // servicing later.
        var count = _reports.Count;
        for (var i = 0; i < count; i++)
        {
            var report = _reports.Dequeue();
            // Without a listener the report is still taken off the queue and is lost.
            if (Listener is { } listener)
            {
                report(listener);
            }
        }

        return count;
    }

    public bool Connect(string appId, string appVersion, ChatAuthentication authentication)
    {
        Requests.Add("Connect(" + appId + "," + appVersion + "," + authentication.UserId + ")");
        if (State != ChatState.Disconnected)
        {
            return false;
        }

        // A wrong id still returns true, as the request itself was accepted; the refusal arrives
        // later as OnDisconnected, and the state stays Disconnected.
        if (authentication.UserId != UserId)
        {
            Report(l => l.OnDisconnected());
            return true;
        }

        // CanChat is true from here on, before the listener has heard OnConnected.
        State = ChatState.Connected;
        _service.Connected(this);
        Report(l => l.OnConnected());
        return true;
    }

    public void Disconnect()
    {
        Requests.Add("Disconnect");
        Drop();
    }

    /// <summary>The service or the network ends the connection.</summary>
    public void Drop()
    {
        // Repeated drops do nothing, so each connection reports its end once.
        if (State == ChatState.Disconnected)
        {
            return;
        }

        State = ChatState.Disconnected;
        // Subscriptions and friends end with the connection, so a reconnecting game has to send
        // both again.
        Channels.Clear();
        Friends.Clear();
        _service.Disconnected(this);
        Report(l => l.OnDisconnected());
    }

    public bool Subscribe(IReadOnlyList<string> channels)
    {
        Requests.Add("Subscribe(" + string.Join(",", channels) + ")");
        if (!CanChat)
        {
            return false;
        }

        Channels.UnionWith(channels);
        // The report runs later, so it gets its own copy in case the caller changes the list
        // meanwhile.
        var copy = channels.ToArray();
        Report(l => l.OnSubscribed(copy, [.. copy.Select(_ => true)]));
        return true;
    }

    public bool Unsubscribe(IReadOnlyList<string> channels)
    {
        // The channels are removed even when disconnected; only the return value tells the
        // difference.
        Requests.Add("Unsubscribe(" + string.Join(",", channels) + ")");
        Channels.ExceptWith(channels);
        return CanChat;
    }

    public bool PublishMessage(string channelName, string message)
    {
        if (!CanChat)
        {
            return false;
        }

        _service.Publish(this, channelName, message);
        return true;
    }

    public bool SendPrivateMessage(string target, string message)
    {
        if (!CanChat)
        {
            return false;
        }

        // Recorded only once the connection check has passed, so an entry here means the message
        // was handed to the service.
        SentPrivate.Add((target, message));
        _service.Private(this, target, message);
        return true;
    }

    public bool AddFriends(IReadOnlyList<string> userIds)
    {
        Requests.Add("AddFriends(" + string.Join(",", userIds) + ")");
        Friends.UnionWith(userIds);

        // The service answers a new friend list with the current status of each friend online.
        foreach (var id in userIds.Where(id => _service.Statuses.GetValueOrDefault(id) != 0))
        {
            // Taken now, so the report carries the status at the time of the request even if it
            // changes before servicing.
            var status = _service.Statuses[id];
            Report(l => l.OnStatusUpdate(id, status));
        }

        return CanChat;
    }

    public bool RemoveFriends(IReadOnlyList<string> userIds)
    {
        Requests.Add("RemoveFriends(" + string.Join(",", userIds) + ")");
        Friends.ExceptWith(userIds);
        return CanChat;
    }

    public bool SetOnlineStatus(int status)
    {
        Requests.Add("SetOnlineStatus(" + status + ")");
        if (!CanChat)
        {
            return false;
        }

        _service.SetStatus(UserId, status);
        return true;
    }

    internal void Report(Action<IChatListener> report) => _reports.Enqueue(report);
}

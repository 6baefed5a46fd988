/*
 * Turns what happens on the chat connection into listener calls. Notifications and request
 * outcomes arrive off the main thread, wait in _reports, and run when Service drains it; Deliver
 * then moves _state and calls the listener. Send and Each pass requests to the client only while
 * CanChat holds, and their bool says the call was started, not that it succeeded. A connect
 * refused before it succeeded goes through TryRenewTicket first.
 */
using FourInARow.Protocol.Chat;

namespace FourInARow.Game.Platform.Chat;

public sealed partial class ChatServiceClient
{
    // On the connection's thread: only queue, so the state and the listener's calls move together on the main thread.
    private void OnNotified(ChatNotification notification) => _reports.Post(() => Deliver(notification));

    private void Deliver(ChatNotification notification)
    {
        // A listener can dispose this client in the middle of a drain; later notifications must
        // not reach it.
        if (_disposed)
        {
            return;
        }

        var listener = Listener;
        switch (notification)
        {
            case ChatConnected:
                // Renewed at most once between two good connections, so an unreachable service costs the backend nothing.
                _renewedTicket = false;
                // Set before the callbacks, so a listener can already subscribe from OnConnected.
                _state = ChatState.Connected;
                listener?.OnChatStateChange(_state);
                listener?.OnConnected();
                break;
            // Must precede the general disconnect case. The guard itself starts the renewal, and
            // _state stays Connecting meanwhile.
            case ChatDisconnected { WasConnected: false } failed when _state == ChatState.Connecting && TryRenewTicket():
                listener?.DebugReturn("connect refused (" + failed.Reason + "): renewing the session ticket");
                break;
            case ChatDisconnected lost:
                _state = ChatState.Disconnected;
                listener?.DebugReturn(lost.Reason);
                listener?.OnChatStateChange(_state);
                listener?.OnDisconnected();
                break;
            case ChannelMessage message:
                listener?.OnGetMessages(message.Channel, [message.Sender], [message.Text]);
                break;
            case PrivateMessage message:
                listener?.OnPrivateMessage(message.Sender, message.Text, message.Channel);
                break;
            case StatusUpdate update:
                listener?.OnStatusUpdate(update.UserId, update.Status);
                break;
        }
    }

    /// <summary>A refused ticket has probably expired: renew it once through the backend session, then connect again.</summary>
    private bool TryRenewTicket()
    {
        // False sends the refusal on to the ordinary disconnect case.
        if (_renewedTicket || _session is null || _client is not { } client)
        {
            return false;
        }

        _renewedTicket = true;
        // RenewAsync compares this ticket with the current one and answers true at once if another
        // caller has already renewed.
        var refused = _ticket();
        _ = RenewAndConnectAsync(client, refused);
        return true;
    }

    private async Task RenewAndConnectAsync(ChatClient client, string? refused)
    {
        if (await _session!.RenewAsync(refused).ConfigureAwait(false) && await client.ConnectAsync().ConfigureAwait(false))
        {
            return;
        }

        // _renewedTicket is still set, so Deliver cannot renew again and ends in Disconnected.
        OnNotified(new ChatDisconnected(false, "The session ticket could not be renewed."));
    }

    private bool Send(Func<ChatClient, Task<ChatResult>> call)
    {
        if (!CanChat || _client is not { } client)
        {
            return false;
        }

        _ = Report(call(client));
        return true;
    }

    private bool Each(IReadOnlyList<string> channels, Func<ChatClient, string, Task<ChatResult>> call, Action<string[], bool[]> done)
    {
        if (!CanChat || _client is not { } client || channels.Count == 0)
        {
            return false;
        }

        // Copied because the calls outlive this method and the caller may change its list.
        var names = channels.ToArray();
        _ = EachAsync(client, names, call, done);
        return true;
    }

    private async Task EachAsync(ChatClient client, string[] names, Func<ChatClient, string, Task<ChatResult>> call, Action<string[], bool[]> done)
    {
        var results = new bool[names.Length];
        // One call at a time; a refusal does not stop the rest. With three channels and the second
        // refused, results is true, false, true.
        for (var i = 0; i < names.Length; i++)
        {
            var result = await call(client, names[i]).ConfigureAwait(false);
            results[i] = result.Ok;
            if (!result.Ok)
            {
                ReportError(result);
            }
        }

        _reports.Post(() => done(names, results));
    }

    /// <summary>A refused request is only a diagnostic line: the game carries on as if it were lost.</summary>
    private async Task Report(Task<ChatResult> call)
    {
        var result = await call.ConfigureAwait(false);
        if (!result.Ok)
        {
            ReportError(result);
        }
    }

    private void ReportError(ChatResult result) =>
        _reports.Post(() => Listener?.DebugReturn("refused: " + result.Error + " " + result.Message));

    /// <summary>
    /// Checked again because the connection may have dropped since the request; the results are
    /// then discarded.
    /// </summary>
    private void ReportSubscribed(string[] channels, bool[] results)
    {
        if (!_disposed && CanChat)
        {
            Listener?.OnSubscribed(channels, results);
        }
    }

    private void ReportUnsubscribed(string[] channels, bool[] results)
    {
        if (!_disposed && CanChat)
        {
            Listener?.OnUnsubscribed(channels);
        }
    }
}

/*
 * Stands in for the push service. StartInit stores the two handlers, and id answers, post results
 * and test-made notifications are queued as actions that run in order when Service is called.
 * Requests and posted invitations are recorded immediately, so a test can check them without
 * servicing.
 */
using FourInARow.Game.Platform.Push;

namespace FourInARow.Game.Tests.Social;

/// <summary>A push client whose service is the test: it hands out one push id, records posts and
/// delivers what the test says, each on the next servicing.</summary>
internal sealed class FakePushClient : IPushClient
{
    private readonly Queue<Action> _reports = new();
    /// <summary>
    /// Both handlers are null until StartInit, which must come before a delivered or opened
    /// notification is serviced.
    /// </summary>
    private Action<PushNotificationOpened>? _opened;
    private Action<PushNotification>? _received;

    public string PushId { get; set; } = "push-local";

    public List<string> Requests { get; } = new();

    public List<PushInvitationRequest> Posted { get; } = new();

    public int Service()
    {
        // Only actions already queued run now; any that a callback adds wait for the next call.
        var count = _reports.Count;
        for (var i = 0; i < count; i++)
        {
            _reports.Dequeue()();
        }

        return count;
    }

    public void StartInit(string appId, Action<PushNotificationOpened> opened, Action<PushNotification> received)
    {
        Requests.Add("StartInit(" + appId + ")");
        _opened = opened;
        _received = received;
    }

    public void ClearAppNotifications() => Requests.Add("ClearAppNotifications");

    /// <summary>
    /// PushId is read when the answer runs, so a test may still change it after the request.
    /// </summary>
    public void IdsAvailable(Action<string, string> answer) => _reports.Enqueue(() => answer(PushId, ""));

    public void PostNotification(PushInvitationRequest request, Action<string> onSuccess, Action<string> onFailure)
    {
        Posted.Add(request);
        // Each post succeeds; the failure callback is not used.
        _reports.Enqueue(() => onSuccess("{\"id\":\"n1\"}"));
    }

    public void Deliver(PushNotification notification) => _reports.Enqueue(() => _received!(notification));

    public void Open(PushNotification notification) => _reports.Enqueue(() => _opened!(new PushNotificationOpened(notification)));

    /// <summary>
    /// The invitation text travels in the additional data under the key "data", apart from the
    /// visible message.
    /// </summary>
    public static PushNotification Invitation(string invite) =>
        new("n1", "Bob inviting you to a private game", new Dictionary<string, string>(StringComparer.Ordinal) { ["data"] = invite });
}

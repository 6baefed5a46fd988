using FourInARow.Engine.Diagnostics;

namespace FourInARow.Game.Services.Notifications;

/// <summary>
/// The notifications of a host with no scheduling facility: each request is recorded and logged, and
/// nothing is ever shown.
/// </summary>
public sealed class RecordedLocalNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> _pending = new();
    private int _lastId;

    public IReadOnlyList<LocalNotification> Pending => _pending;

    public int NextId() => ++_lastId;

    public void CancelAll() => _pending.Clear();

    public void Schedule(LocalNotification notification)
    {
        _pending.Add(notification);
        Debug.Log($"Reminder recorded, not scheduled (no facility here): \"{notification.title}\" in {notification.delay}");
    }

    public string? TakeOpenedCallbackData() => null;
}

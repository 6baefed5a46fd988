/*
 * Stands in for the device's notifications by keeping them in a list against a clock that the test
 * sets by hand, and counts the schedule and cancel calls.
 */
using FourInARow.Game.Services.Notifications;

namespace FourInARow.Game.Tests.Services.Notifications;

/// <summary>A device's notification service that outlives the process: what is pending, and when it is due.</summary>
internal sealed class FakeNotificationDevice : ILocalNotifications
{
    private int _lastId;

    public DateTimeOffset Now { get; set; } = new(2031, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public List<(LocalNotification Notification, DateTimeOffset Due)> Pending { get; } = new();

    public int Scheduled { get; private set; }

    public int Cancels { get; private set; }

    /// <summary>
    /// The first id is 1, and CancelAll does not restart the numbering.
    /// </summary>
    public int NextId() => ++_lastId;

    public void CancelAll()
    {
        Cancels++;
        Pending.Clear();
    }

    public void Schedule(LocalNotification notification)
    {
        Scheduled++;
        // The due time is fixed here, so moving Now later does not shift what is already pending.
        Pending.Add((notification, Now + notification.delay));
    }

    public string? TakeOpenedCallbackData() => null;
}

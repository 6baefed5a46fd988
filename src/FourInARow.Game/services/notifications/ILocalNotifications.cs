namespace FourInARow.Game.Services.Notifications;

/// <summary>
/// The device's scheduled notifications of this app: a phone's local-notification service, a desktop's
/// timers. Called on the main thread; an implementation that needs the network or a bus does that work
/// in the background and never throws back.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>A fresh notification id.</summary>
    int NextId();

    /// <summary>Cancels every notification this app has scheduled.</summary>
    void CancelAll();

    void Schedule(LocalNotification notification);

    /// <summary>The callback data of the notification the app was opened from, once; null when it was not.</summary>
    string? TakeOpenedCallbackData();
}

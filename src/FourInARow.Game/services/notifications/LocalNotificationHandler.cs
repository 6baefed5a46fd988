using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Session;

namespace FourInARow.Game.Services.Notifications;

/// <summary>
/// Keeps one reminder scheduled: at the first start in a process it cancels every notification the app
/// scheduled and schedules a new one <see cref="hoursDelay"/> hours later, so a player who does not come
/// back is reminded once. Reloading the scene does not reschedule.
/// </summary>
public sealed class LocalNotificationHandler : Component
{
    public const string CallbackData = "collectnotificationreward";

    private static readonly TimeSpan VibrationStep = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan LightPhase = TimeSpan.FromMilliseconds(1000);

    public double hoursDelay = 24.0;

    public string notificationMessage = "";

    protected override void Start()
    {
        if (Session.Game.didInitializeNotification)
        {
            return;
        }

        Session.Game.didInitializeNotification = true;
        ResetAndroidNotifications();
        SetAndroidLocalNotificationWithReward();
    }

    /// <summary>Schedules the reminder; the telemetry event goes only once a login of this run has succeeded.</summary>
    public void SetAndroidLocalNotificationWithReward()
    {
        PlayFabManager.instance?.LogEvent(GameEvents.LocalNotificationFired, new EventBody("LocalNotificationFired", "true"));
        var notifications = GameServices.LocalNotifications;
        var product = Engine.Platform.Platform.Application.ProductName;
        notifications.Schedule(new LocalNotification(
            id: notifications.NextId(),
            delay: TimeSpan.FromHours(hoursDelay),
            title: product,
            message: notificationMessage,
            tickerText: product,
            sound: true,
            vibration: true,
            vibrationPattern: Enumerable.Repeat(VibrationStep, 6).ToArray(),
            light: true,
            lightColor: new Color(1f, 0f, 0f, 1f),
            lightOn: LightPhase,
            lightOff: LightPhase,
            smallIcon: "sync",
            smallIconColor: new Color(0f, 0.5f, 0f, 1f),
            largeIcon: "app_icon",
            exactTiming: false,
            importance: NotificationImportance.Highest,
            callbackData: CallbackData));
        Debug.Log("Notification Set " + hoursDelay);
    }

    public void ResetAndroidNotifications() => GameServices.LocalNotifications.CancelAll();

    /// <summary>The callback data grants nothing; it is only written down.</summary>
    public void HandleNotification(string callback) => Debug.Log("HandleNotification " + callback);

    public void CheckForNotificationTap()
    {
        if (GameServices.LocalNotifications.TakeOpenedCallbackData() is { } data)
        {
            HandleNotification(data);
        }
    }

    public void SetIOSLocalNotification()
    {
    }

    public void ResetIOSNotifications()
    {
    }
}

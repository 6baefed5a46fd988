using FourInARow.Engine.Mathematics;

namespace FourInARow.Game.Services.Notifications;

/// <summary>
/// One scheduled notification, with every parameter a phone's service takes. A platform shows what it can
/// of them (a desktop notification has no light or vibration) and writes the rest to the log.
/// </summary>
public sealed record LocalNotification(
    int id,
    TimeSpan delay,
    string title,
    string message,
    string tickerText,
    bool sound,
    bool vibration,
    IReadOnlyList<TimeSpan> vibrationPattern,
    bool light,
    Color lightColor,
    TimeSpan lightOn,
    TimeSpan lightOff,
    string smallIcon,
    Color smallIconColor,
    string largeIcon,
    bool exactTiming,
    NotificationImportance importance,
    string callbackData);

using System.Globalization;
using System.Text;
using FourInARow.Desktop.DBus;
using FourInARow.Game.Services.Notifications;
using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.Notifications;

/// <summary>
/// How a reminder becomes a transient timer of the user's service manager: a one-shot calendar timer that
/// unloads once it has elapsed (so it cannot fire twice), triggering a service that asks the notification
/// service for the bubble through busctl, which is there wherever a systemd user manager is.
/// </summary>
internal sealed class ReminderUnits
{
    public const string SoundName = "message-new-instant";

    /// <summary>The system may batch the reminder within this much (the reminder is not exact).</summary>
    public static readonly TimeSpan InexactAccuracy = TimeSpan.FromMinutes(15);

    public ReminderUnits(string? profile, string appName, string iconPath, string notifier)
    {
        Prefix = "fourinarow-reminder-" + (string.IsNullOrEmpty(profile) ? "default" : Escape(profile));
        AppName = appName;
        IconPath = iconPath;
        Notifier = notifier;
    }

    /// <summary>Every unit of this profile's reminders starts so; another profile's are left alone.</summary>
    public string Prefix { get; }

    public string AppName { get; }

    public string IconPath { get; }

    /// <summary>Absolute path of busctl.</summary>
    public string Notifier { get; }

    public string TimerPattern => Prefix + "-*.timer";

    public string TimerName(string token) => $"{Prefix}-{token}.timer";

    public static string ServiceOf(string timer) => timer[..^".timer".Length] + ".service";

    /// <summary>The moment as the timer's OnCalendar= takes it, in UTC.</summary>
    public static string Calendar(DateTimeOffset due) =>
        due.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    public PropertyList TimerProperties(LocalNotification reminder, DateTimeOffset due) => new PropertyList()
        .Add("Description", $"{AppName} reminder")
        .Add("TimersCalendar", new Array<Struct<string, string>> { Struct.Create("OnCalendar", Calendar(due)) }.AsVariantValue())
        .Add("RemainAfterElapse", false)
        .Add("AccuracyUSec", (ulong)(reminder.exactTiming ? TimeSpan.FromSeconds(1) : InexactAccuracy).TotalMicroseconds);

    public PropertyList ServiceProperties(LocalNotification reminder) => new PropertyList()
        .Add("Description", $"{AppName} reminder notification")
        .Add("ExecStart", new Array<Struct<string, Array<string>, bool>>
        {
            Struct.Create(Notifier, new Array<string>(NotifierArguments(reminder)), false),
        }.AsVariantValue())
        .Add("CollectMode", "inactive-or-failed");

    /// <summary>busctl's command line for one Notify call; the first argument is the program itself. "--" ends the
    /// options, so the timeout -1 is not read as one.</summary>
    public IReadOnlyList<string> NotifierArguments(LocalNotification reminder)
    {
        var urgency = reminder.importance switch
        {
            NotificationImportance.Low => DesktopNotificationService.UrgencyLow,
            NotificationImportance.Highest => DesktopNotificationService.UrgencyCritical,
            _ => DesktopNotificationService.UrgencyNormal,
        };
        var args = new List<string>
        {
            Notifier, "--user", "--", "call", DesktopNotificationService.Service, DesktopNotificationService.Path,
            DesktopNotificationService.Interface, "Notify", DesktopNotificationService.NotifySignature,
            AppName, "0", IconPath, reminder.title, reminder.message,
            "0", // no actions
        };
        var hints = new List<string> { "urgency", "y", urgency.ToString(CultureInfo.InvariantCulture) };
        hints.AddRange(reminder.sound ? ["sound-name", "s", SoundName] : ["suppress-sound", "b", "true"]);
        args.Add((hints.Count / 3).ToString(CultureInfo.InvariantCulture));
        args.AddRange(hints);
        args.Add("-1");
        return args;
    }

    /// <summary>The parameters a desktop notification has no place for, for the log.</summary>
    public static string Unsupported(LocalNotification r) =>
        $"ticker \"{r.tickerText}\", vibration {r.vibration} ({r.vibrationPattern.Count} steps), light {r.light} {r.lightColor} " +
        $"{r.lightOn.TotalMilliseconds}/{r.lightOff.TotalMilliseconds} ms, small icon {r.smallIcon} {r.smallIconColor}, " +
        $"large icon {r.largeIcon}, exact {r.exactTiming}, callback \"{r.callbackData}\"";

    /// <summary>Finds busctl on the path; systemd's own place otherwise.</summary>
    public static string FindNotifier(string? path) =>
        (path ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => System.IO.Path.Combine(dir, "busctl"))
            .FirstOrDefault(File.Exists) ?? "/usr/bin/busctl";

    // Unit names take ASCII letters, digits and ":-_.\". A profile keeps letters and digits only ('-' too becomes
    // '_'), so one profile's pattern never matches another's units.
    private static string Escape(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text.Length > 64 ? text[..64] : text)
        {
            builder.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        }

        return builder.ToString();
    }
}

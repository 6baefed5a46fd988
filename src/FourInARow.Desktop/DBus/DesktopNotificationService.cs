using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.DBus;

/// <summary>The freedesktop notification service on the session bus (the desktop's notification bubbles).</summary>
internal sealed class DesktopNotificationService(DBusConnection connection)
{
    public const string Service = "org.freedesktop.Notifications";
    public const string Path = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string NotifySignature = "susssasa{sv}i";

    /// <summary>Signal with (notification id, action key) when the user picks one of a notification's actions.</summary>
    public const string ActionInvoked = "ActionInvoked";

    /// <summary>The action key that clicking the bubble itself invokes.</summary>
    public const string DefaultAction = "default";

    /// <summary>Urgency hint values of the notification service: low, normal, critical.</summary>
    public const byte UrgencyLow = 0;
    public const byte UrgencyNormal = 1;
    public const byte UrgencyCritical = 2;

    /// <summary>Shows a notification; answers its id. A timeout of -1 leaves it to the server.</summary>
    public Task<uint> NotifyAsync(string appName, string appIcon, string summary, string body,
        IReadOnlyDictionary<string, VariantValue> hints, int expireTimeoutMs = -1, uint replacesId = 0, IReadOnlyList<string>? actions = null)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, Path, Interface, "Notify", NotifySignature, MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(replacesId);
        writer.WriteString(appIcon);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(actions?.ToArray() ?? Array.Empty<string>());
        writer.WriteDictionary(hints.Select(h => new KeyValuePair<string, VariantValue>(h.Key, h.Value)).ToArray());
        writer.WriteInt32(expireTimeoutMs);
        return connection.CallMethodAsync(writer.CreateMessage(), static (m, _) => m.GetBodyReader().ReadUInt32(), null);
    }

    /// <summary>Calls <paramref name="invoked"/> (on the bus's thread) with the id and action key of each action the user picks.</summary>
    public async Task<IDisposable> WatchActionsAsync(Action<uint, string> invoked)
    {
        var rule = new MatchRule { Type = MessageType.Signal, Interface = Interface, Member = ActionInvoked, Path = Path };
        return await connection.AddMatchAsync(
            rule,
            static (m, _) =>
            {
                var reader = m.GetBodyReader();
                return (reader.ReadUInt32(), reader.ReadString());
            },
            (Notification<(uint, string)> signal) =>
            {
                if (signal.HasValue)
                {
                    invoked(signal.Value.Item1, signal.Value.Item2);
                }
            },
            false,
            ObserverFlags.None,
            null).ConfigureAwait(false);
    }
}

using FourInARow.Engine.Networking;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Platform.Sharing;
using FourInARow.Game.Services.Notifications;

namespace FourInARow.Game.Platform;

/// <summary>
/// The one install point of the game's services. Until the host installs its own set, the defaults
/// answer (a backend client for the embedded server's address, logged haptics, no room service), so a
/// headless host runs the game unchanged.
/// </summary>
public static class GameServices
{
    private static GameServiceSet? _current;

    public static GameServiceSet Current => _current ?? Install(Defaults());

    public static BackendClient Backend => Current.Backend;

    public static IRoomClient? Rooms => Current.Rooms;

    public static IChatClient? Chat => Current.Chat;

    public static IPushClient? Push => Current.Push;

    public static IPushNotificationDisplay PushDisplay
    {
        get => Current.PushDisplay;
        set => Install(Current with { PushDisplay = value });
    }

    public static IHapticsDevice Haptics
    {
        get => Current.Haptics;
        set => Install(Current with { Haptics = value });
    }

    public static IShareSheet ShareSheet
    {
        get => Current.ShareSheet;
        set => Install(Current with { ShareSheet = value });
    }

    public static ILocalNotifications LocalNotifications
    {
        get => Current.LocalNotifications;
        set => Install(Current with { LocalNotifications = value });
    }

    /// <summary>Installs <paramref name="services"/>: their network clients replace the previous set's in the engine's servicing.</summary>
    public static GameServiceSet Install(GameServiceSet services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (_current is { } previous)
        {
            foreach (var client in previous.NetworkClients())
            {
                NetworkClients.Unregister(client);
            }
        }

        _current = services;
        foreach (var client in services.NetworkClients())
        {
            NetworkClients.Register(client);
        }

        return services;
    }

    /// <summary>Ends every installed client and forgets the set; the next use installs the defaults again.</summary>
    internal static void ResetForTests()
    {
        if (_current is { } previous)
        {
            foreach (var client in previous.NetworkClients())
            {
                NetworkClients.Unregister(client);
                (client as IDisposable)?.Dispose();
            }
        }

        _current = null;
    }

    /// <summary>Ends the installed backend client and puts a default one in its place; the other services stay.</summary>
    internal static void ResetBackendForTests()
    {
        if (_current is not { } current)
        {
            return;
        }

        current.Backend.Dispose();
        Install(current with { Backend = new BackendClient(BackendServices.DefaultAddress) });
    }

    private static GameServiceSet Defaults() => new() { Backend = new BackendClient(BackendServices.DefaultAddress) };
}

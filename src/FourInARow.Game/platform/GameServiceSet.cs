using FourInARow.Engine.Networking;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Platform.Sharing;
using FourInARow.Game.Services.Notifications;

namespace FourInARow.Game.Platform;

/// <summary>
/// The game's own services of one run, installed together by the host before the first scene
/// (<see cref="GameServices.Install"/>). Each network client among them is serviced once a frame by the
/// engine, so none needs a component of its own to pump it.
/// </summary>
public sealed record GameServiceSet
{
    public required BackendClient Backend { get; init; }

    /// <summary>The room service; none until the host names a server to reach.</summary>
    public IRoomClient? Rooms { get; init; }

    /// <summary>The chat and presence service; none until the host names a server to reach.</summary>
    public IChatClient? Chat { get; init; }

    /// <summary>The push service; none until the host names a server to reach.</summary>
    public IPushClient? Push { get; init; }

    /// <summary>Where a notification that reaches the running game is shown; the game's own card unless the platform has better.</summary>
    public IPushNotificationDisplay PushDisplay { get; init; } = new InGamePushNotificationDisplay();

    public IHapticsDevice Haptics { get; init; } = new LoggingHapticsDevice();

    /// <summary>The system's share sheet; a desktop copies the text to the clipboard and says so.</summary>
    public IShareSheet ShareSheet { get; init; } = new ClipboardShareSheet();

    /// <summary>The daily reminder's scheduler; a desktop without a service manager records it.</summary>
    public ILocalNotifications LocalNotifications { get; init; } = new RecordedLocalNotifications();

    /// <summary>The clients the engine services every frame.</summary>
    public IEnumerable<INetworkClient> NetworkClients()
    {
        yield return Backend;
        if (Rooms is not null)
        {
            yield return Rooms;
        }

        if (Chat is not null)
        {
            yield return Chat;
        }

        if (Push is not null)
        {
            yield return Push;
        }

        if (PushDisplay is INetworkClient display)
        {
            yield return display;
        }
    }
}

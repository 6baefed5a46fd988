using FourInARow.Game.Platform.Sharing;
using FourInARow.Game.Services.Notifications;

namespace FourInARow.Game.Platform;

/// <summary>
/// The game's own platform services, installed by the host before the first scene. Until then the
/// defaults answer, so a headless host runs the game unchanged.
/// </summary>
public static class GameServices
{
    public static IHapticsDevice Haptics { get; set; } = new LoggingHapticsDevice();

    public static IShareSheet ShareSheet { get; set; } = new ClipboardShareSheet();

    public static ILocalNotifications LocalNotifications { get; set; } = new RecordedLocalNotifications();

    internal static void ResetForTests()
    {
        Haptics = new LoggingHapticsDevice();
        ShareSheet = new ClipboardShareSheet();
        LocalNotifications = new RecordedLocalNotifications();
    }
}

using FourInARow.Desktop.Audio;
using FourInARow.Desktop.Haptics;
using FourInARow.Desktop.Notifications;
using FourInARow.Desktop.Push;
using FourInARow.Desktop.Rendering;
using FourInARow.Desktop.Services;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Services.Notifications;
using FourInARow.Protocol.Transport;

namespace FourInARow.Desktop.Startup;

/// <summary>The platform implementations of one run, made before the window and installed by it.</summary>
internal sealed class DesktopServices
{
    public DesktopServices(DesktopOptions options, DataFolder data, string assetsDirectory)
    {
        Options = options;
        Data = data;
        AssetsDirectory = assetsDirectory;
        Preferences = new JsonPreferenceStore(data.PreferencesFile);
        Application = new DesktopApplicationInfo(DeviceIdentity.LoadOrCreate(data.DeviceIdFile), options.Offline, new UrlLauncher());
        Audio = new DesktopAudioDevice(Path.Combine(assetsDirectory, "sounds"));
        Haptics = new DesktopHaptics(Shake);
        Reminders = OperatingSystem.IsLinux()
            ? new SystemdReminders(new ReminderUnits(options.Profile, Application.ProductName,
                Path.Combine(assetsDirectory, "sprites", "app_icon.png"), ReminderUnits.FindNotifier(Environment.GetEnvironmentVariable("PATH"))))
            : new RecordedLocalNotifications();
        PushDisplay = OperatingSystem.IsLinux()
            ? new FreedesktopPushDisplay(null, Application.ProductName, Path.Combine(assetsDirectory, "sprites", "app_icon.png"), new InGamePushNotificationDisplay())
            : new InGamePushNotificationDisplay();
    }

    public DesktopOptions Options { get; }

    public DataFolder Data { get; }

    public string AssetsDirectory { get; }

    public JsonPreferenceStore Preferences { get; }

    public DesktopApplicationInfo Application { get; }

    public DesktopAudioDevice Audio { get; }

    public SdlClipboard Clipboard { get; } = new();

    public MouseAccelerometer Accelerometer { get; } = new();

    public ScreenShake Shake { get; } = new();

    public DesktopHaptics Haptics { get; }

    /// <summary>The daily reminder: the user's service manager where there is one, otherwise only recorded.</summary>
    public ILocalNotifications Reminders { get; }

    /// <summary>Invitations reaching the running game: desktop notifications with Open, or the game's own card.</summary>
    public IPushNotificationDisplay PushDisplay { get; }

    /// <summary>The game server, once known (given, or this user's own).</summary>
    public ServerEndpoint? Server { get; set; }
}

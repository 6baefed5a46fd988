using System.Reflection;
using FourInARow.Engine.Platform;

namespace FourInARow.Desktop.Services;

/// <summary>The application and device as the desktop sees them; the window keeps the screen size current.</summary>
internal sealed class DesktopApplicationInfo(string deviceId, bool offline, UrlLauncher launcher) : IApplicationInfo
{
    private volatile Action? _quit;

    public string Identifier => "com.fourinarow.game";

    public string ProductName => "Four in a Row";

    public string Version { get; } =
        typeof(DesktopApplicationInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "1.0";

    public RuntimePlatform Platform { get; } = CurrentPlatform();

    public string DeviceUniqueIdentifier { get; } = deviceId;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public float Dpi { get; set; } = 96f;

    /// <summary>Whether the game's server is known not to run (this user's own could not be started): the game
    /// then plays as it does without a network.</summary>
    public Func<bool>? ServerDown { get; set; }

    public NetworkReachability InternetReachability =>
        offline || ServerDown?.Invoke() == true ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    public void OpenUrl(string url) => launcher.Open(url);

    public void Quit() => _quit?.Invoke();

    /// <summary>What <see cref="Quit"/> does: the window installs its exit.</summary>
    public void OnQuit(Action quit) => _quit = quit;

    internal static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}

/*
 * Lets engine code ask its host about the app, device, screen and connection, and ask it to open a
 * URL or quit.
 */
namespace FourInARow.Engine.Platform;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}

public enum NetworkReachability
{
    /// <summary>
    /// As the zero value, this is what an unset field reads as.
    /// </summary>
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Application and device information and control.</summary>
public interface IApplicationInfo
{
    string Identifier { get; }

    string ProductName { get; }

    string Version { get; }

    RuntimePlatform Platform { get; }

    string DeviceUniqueIdentifier { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    float Dpi { get; }

    NetworkReachability InternetReachability { get; }

    void OpenUrl(string url);

    void Quit();
}

/*
 * Answers application and screen queries from plain settable values, and records requests to open
 * a URL or quit instead of acting on them, so the caller can inspect them afterwards.
 */
using FourInARow.Engine.Platform;

namespace FourInARow.Engine.Headless;

public sealed class HeadlessApplication : IApplicationInfo
{
    public string Identifier { get; set; } = "com.fourinarow.game";

    public string ProductName { get; set; } = "Four in a Row";

    public string Version { get; set; } = "1.0";

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.LinuxPlayer;

    public string DeviceUniqueIdentifier { get; set; } = "headless-device";

    /// <summary>
    /// Independent of Screen.width, which EngineHost.Resize sets; changing one leaves the other as
    /// it was.
    /// </summary>
    public int ScreenWidth { get; set; } = 1920;

    public int ScreenHeight { get; set; } = 1080;

    public float Dpi { get; set; } = 96f;

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public List<string> OpenedUrls { get; } = new();

    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void Quit() => QuitRequested = true;
}

using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Headless;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Services.Ads;

namespace FourInARow.Game.Tests.Ads;

/// <summary>A game host with the advertising statics from scratch and the diagnostic lines collected.</summary>
public abstract class AdsTest : GameHostTest
{
    protected AdsTest(int screenWidth = 1920, int screenHeight = 1080)
        : base(screenWidth, screenHeight)
    {
        AdsManager.ResetForTests();
        App.ScreenWidth = screenWidth;
        App.ScreenHeight = screenHeight;
        Debug.LineWritten += (_, line) => Lines.Add(line);
    }

    /// <summary>Calls the fake networks received, in order.</summary>
    internal List<string> Calls { get; } = new();

    protected List<string> Lines { get; } = new();

    protected static HeadlessApplication App => (HeadlessApplication)Engine.Platform.Platform.Application;

    protected static bool Online
    {
        set => App.InternetReachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>A manager on fake networks, configured before it wakes as the scene would.</summary>
    internal AdsManager CreateManager(out FakeDisplayAdNetwork display, out FakeVideoAdNetwork video, Action<AdsManager>? configure = null)
    {
        display = new FakeDisplayAdNetwork(Calls);
        video = new FakeVideoAdNetwork(Calls);
        var go = new GameObject("Ads");
        go.SetActive(false);
        var ads = go.AddComponent<AdsManager>();
        ads.displayAdNetwork = display;
        ads.videoAdNetwork = video;
        configure?.Invoke(ads);
        go.SetActive(true);
        return ads;
    }

    protected void Frame() => Host.Step(1 / 60.0);
}

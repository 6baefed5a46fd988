using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using FourInARow.Engine.Headless;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Account;

/// <summary>
/// A game host whose account statics start from scratch, on a freshly seeded device with its own id. The
/// backend client records its requests and points at a closed port until a test names a server.
/// </summary>
public abstract class AccountTest : GameHostTest
{
    protected AccountTest()
    {
        PlayFabManager.ResetForTests();
        PlayerProfile.ResetForTests();
        Currency.ResetForTests();
        AchievementsHandler.ResetForTests();
        PlayerPreference.ResetForTests();
        SoundManager.ResetForTests();
        BackendServices.ResetForTests();
        App.DeviceUniqueIdentifier = "test-device-" + Guid.NewGuid().ToString("N");
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        UseServer(ClosedPort());
    }

    protected static HeadlessApplication App => (HeadlessApplication)Engine.Platform.Platform.Application;

    protected RecordingHandler Requests { get; private set; } = null!;

    protected RecordingAccountUi Ui { get; } = new();

    protected static bool Online
    {
        set => App.InternetReachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>A loopback address where nothing listens: connections are refused at once.</summary>
    protected static Uri ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    protected void UseServer(Uri address)
    {
        BackendServices.ResetForTests();
        Requests = new RecordingHandler();
        BackendServices.client = new BackendClient(
            new HttpClient(Requests) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) }, ownsHttp: true);
    }

    /// <summary>The backend controller of the scene, with its achievements, started.</summary>
    protected PlayFabManager CreateManager()
    {
        var obj = new GameObject("PlayFabManager");
        var manager = obj.AddComponent<PlayFabManager>();
        manager.achievements = obj.AddComponent<AchievementsHandler>();
        manager.ui = Ui;
        Host.Step(1d / 60d);
        return manager;
    }

    /// <summary>Steps frames until the condition holds; the network needs real time, so the bound is wall time.</summary>
    protected Task<bool> WaitUntil(Func<bool> condition, double limitSeconds = 30) => Host.StepUntil(condition, limitSeconds);

    /// <summary>Until every request sent, and every request its answer sent in turn, has been answered.</summary>
    protected async Task WaitIdle() =>
        Assert.True(await WaitUntil(() => BackendServices.client.PendingCount == 0), "backend requests still pending");

    /// <summary>Logs the device in as a guest and waits for the whole account processing to settle.</summary>
    protected async Task<PlayFabManager> LoginAsync(Uri server, int avatar = -1)
    {
        UseServer(server);
        var manager = CreateManager();
        manager.guestAvatarIndex = avatar;
        var complete = false;
        PlayFabManager.onPlayfabSetupCompleteEvent += _ => complete = true;
        manager.Login(LoginType.Guest);
        Assert.True(await WaitUntil(() => complete), "no set-up-complete event");
        await WaitIdle();
        return manager;
    }
}

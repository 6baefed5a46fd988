using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Scene;
using FourInARow.Game.Services;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Account;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Login;

/// <summary>
/// Boots the whole game as the desktop does, at 1280x800, on a fresh device. <see cref="Restart"/> ends the
/// process and starts a new one on the same device: the preference store, the device id and the server stay,
/// every static of the game and the engine host start over.
/// </summary>
public abstract class LoginSceneTest : AccountTest, IDisposable
{
    /// <summary>Boot scene, splash fade and splash duration, with a frame to spare.</summary>
    protected const double ToDecision = 1.05 + 0.3 + 2.05;

    private EngineHost? _restarted;
    private Uri _server;

    protected LoginSceneTest()
    {
        Host.Resize(1280, 800);
        _server = BackendServices.client.BaseAddress!;
        ResetScene();
    }

    protected EngineHost Run => _restarted ?? Host;

    protected static UIGameSceneController Scene => UIGameSceneController.instance ?? throw new InvalidOperationException("no game scene");

    protected static GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("no game scene");

    protected static PlayFabManager Backend => PlayFabManager.instance ?? throw new InvalidOperationException("no backend controller");

    protected static Dialog? Dialog => DialogBox.mInst?.mBox;

    /// <summary>The body of the dialog that shows, or null.</summary>
    protected static string? DialogBody => DialogBox.showingDialog ? Dialog?.body?.text : null;

    protected void UseBackend(Uri server)
    {
        _server = server;
        UseServer(server);
    }

    /// <param name="serverUrl">Given, the game installs its own backend client for it, as the desktop does.</param>
    protected void Boot(bool aiVsAi = false, string? serverUrl = null)
    {
        // The redirect document counts as fetched: its "Please wait..." answers in wall time, which these
        // stepped frames outrun, and would cover the start-up decision (the redirect has tests of its own).
        Game.Services.Redirect.GameRedirectSystem.downloadedConfig = true;
        GameApp.Boot(new GameLaunchOptions(AiVsAi: aiVsAi, ServerUrl: serverUrl));
        Run.RunFor(1.05);
    }

    /// <summary>
    /// From the boot to the frame of the start-up decision, and not a frame further: a backend answer can
    /// only be taken in a later frame, so what the decision shows is still there to be seen.
    /// </summary>
    protected void RunToDecision()
    {
        Run.RunFor(ToDecision - 1.05 - 0.2);
        Assert.True(Run.RunUntil(() => Scene.splashScreenStatusLabel!.text.Length > 0 || IsOpen(UIWindows.GuestLoginWindow)
            || DialogBox.showingDialog, 0.4), "no start-up decision");
    }

    protected bool IsOpen(UIWindows window) => Scene.GetWindow(window)!.IsActive;

    protected bool IsShown(UIScreens screen) => Scene.GetScreen(screen)!.IsActive;

    /// <summary>Steps frames, with wall time for the network, until the condition holds.</summary>
    protected async Task<bool> RunUntil(Func<bool> condition, double limitSeconds = 10) =>
        await Run.StepUntil(condition, limitSeconds);

    protected void Tap(Engine.Scenes.GameObject target)
    {
        Assert.True(UiProbe.IsTappable(target), target.Name + " is not tappable");
        UiProbe.Tap(target);
        Run.Step(1d / 60d);
    }

    /// <summary>Until every backend request, and every request its answer sent in turn, has been answered.</summary>
    protected async Task Idle() =>
        Assert.True(await RunUntil(() => BackendServices.client.PendingCount == 0), "backend requests still pending");

    /// <summary>From the splash of a first start: picks an avatar in the strip, types the name and presses Play.</summary>
    protected void ChooseInGuestWindow(int? avatar, string name)
    {
        Assert.True(IsOpen(UIWindows.GuestLoginWindow), "the guest login window is not open");
        Run.RunFor(1.5);
        Assert.True(Scene.guestNameInputField!.isFocused, "the name field does not take the keyboard when the window opens");
        if (avatar is { } index)
        {
            var cell = Scene.guestAvatars[index].GameObject;
            var strip = Scene.guestAvatarsScrollRect!.GameObject;
            for (var drags = 0; drags < 4 && !UiProbe.IsTappable(cell); drags++)
            {
                var centre = UiProbe.ScreenCenter(strip.Transform);
                UiProbe.Drag(centre, centre - new System.Numerics.Vector2(250f, 0f));
                Run.RunFor(1.0);
            }

            Tap(cell);
        }

        Tap(Scene.guestNameInputField!.GameObject);
        UiProbe.Type(name);
        Run.Step(1d / 60d);
        Tap(Engine.Scenes.GameObject.Find("GuestLoginSubmitButton")!);
    }

    /// <summary>A first start that logs in through the guest login window and reaches the game screen.</summary>
    protected async Task FirstLoginAsync(int avatar, string name, string? serverUrl = null)
    {
        Boot(serverUrl: serverUrl);
        RunToDecision();
        ChooseInGuestWindow(avatar, name);
        Assert.True(await RunUntil(() => IsShown(UIScreens.GamePlayScreen)), "no game screen after the login");
        await Idle();
    }

    /// <summary>The dialog's OK (or Yes) button.</summary>
    protected void AnswerDialog()
    {
        Run.RunFor(0.6);
        var button = Dialog!.okButton!.GameObject.ActiveInHierarchy ? Dialog.okButton : Dialog.yesButton!;
        Tap(button.GameObject);
        Run.RunFor(0.6);
    }

    /// <summary>A new process on the same device: the preferences were flushed when the last one quit.</summary>
    protected void Restart()
    {
        Engine.Platform.Platform.Preferences.Save();
        Run.Dispose();
        var preferences = Engine.Platform.Platform.Preferences;
        var application = Engine.Platform.Platform.Application;
        ResetProcessStatics();
        Engine.Platform.Platform.Preferences = preferences;
        Engine.Platform.Platform.Application = application;
        UseServer(_server);
        _restarted = new EngineHost(1280, 800);
    }

    void IDisposable.Dispose()
    {
        _restarted?.Dispose();
        ResetScene();
        Dispose();
    }


    private static void ResetScene() => GameStatics.ResetScene();

    private static void ResetProcessStatics()
    {
        GameStatics.ResetAll();
        RandomSource.Reseed(Seed + 1);
    }
}

using System.Diagnostics;
using FourInARow.Engine.Headless;
using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Scene;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Redirect;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Services.Redirect;

/// <summary>
/// The game booted against a server that serves the redirect document. The download needs real time while
/// the engine clock is stepped by hand, so each wait for an answer is a wall-clock wait with no frame stepped.
/// </summary>
public abstract class RedirectTest : SessionHostTest
{
    protected const double Frame = 1d / 60d;
    protected const double AfterFade = 0.55;

    protected RedirectTest()
        : base(1280, 800)
    {
        DialogBox.ResetForTests();
        AdsManager.ResetForTests();
    }

    protected static Dialog Box => DialogBox.mInst!.mBox!;

    protected static HeadlessApplication App => (HeadlessApplication)Engine.Platform.Platform.Application;

    protected static GameRedirectSystem Redirect =>
        GameObject.FindObjectOfType<GameRedirectSystem>() ?? throw new InvalidOperationException("no redirect system in the scene");

    protected static bool RedirectDialogShows =>
        DialogBox.showingDialog && Box.title!.text == "UPDATE GAME" && UiProbe.IsTextDrawn("UPDATE GAME");

    /// <summary>Boots the game on <paramref name="server"/> and lets its redirect download finish.</summary>
    protected Task BootAsync(Uri server) => BootAsync(server.ToString());

    protected Task BootAsync(Protocol.Transport.ServerEndpoint server) => BootAsync(server.ToString());

    private async Task BootAsync(string server)
    {
        GameSceneFixture.Boot(new GameLaunchOptions(ServerUrl: server), fetchRedirect: true);
        Host.RunFor(1.05);
        Host.Step(Frame);
        await AnsweredAsync();
        Host.RunFor(1.1);
        Host.RunFor(AfterFade);
    }

    /// <summary>Waits, without stepping, until the download in flight has its answer; then one frame takes it.</summary>
    protected async Task AnsweredAsync()
    {
        var clock = Stopwatch.StartNew();
        while (Redirect.download is { isDone: false })
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the document did not arrive");
            await Task.Delay(5);
        }

        Host.Step(Frame);
    }

    /// <summary>Loads the game scene again in this process, as a second start of the component.</summary>
    protected void ReloadGameScene()
    {
        SceneManager.LoadScene(SceneSettings.GameSceneIndex);
        Host.Step(Frame);
        Host.Step(Frame);
    }

    protected void PressEscape()
    {
        UiProbe.PressKey(Key.Escape);
        Host.Step(Frame);
    }

    protected void Tap(Engine.Scenes.Component target)
    {
        Assert.True(UiProbe.IsTappable(target.GameObject), target.GameObject.Name + " can be tapped");
        UiProbe.Tap(target.GameObject);
        Host.Step(Frame);
    }
}

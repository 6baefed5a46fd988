/*
 * Submits the guest login once through the normal helper, then taps Play, presses Enter and taps
 * Play again in successive frames, and checks that one login request, one launch and one completed
 * setup came of it.
 */
using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Account;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Login;

/// <summary>Impatient players against the real backend: Play and Enter pressed again while the guest window fades.</summary>
public sealed class GuestLoginRaceTests(BackendFixture backend) : LoginSceneTest, IClassFixture<BackendFixture>
{
    [Fact]
    public async Task Play_and_Enter_pressed_again_during_the_fade_send_one_login()
    {
        UseBackend(backend.BaseAddress);
        var setUps = 0;
        Boot();
        PlayFabManager.onPlayfabSetupCompleteEvent += _ => setUps++;
        RunToDecision();

        ChooseInGuestWindow(4, "Edgar");
        var play = GameObject.Find("GuestLoginSubmitButton")!;
        // Uses the probe directly, because the Tap helper would fail the test if the fading button
        // were no longer tappable.
        UiProbe.Tap(play);
        Run.Step(1d / 60d);
        UiProbe.PressKey(Key.Enter);
        Run.Step(1d / 60d);
        UiProbe.Tap(play);
        Run.Step(1d / 60d);

        Assert.True(await RunUntil(() => IsShown(UIScreens.GamePlayScreen)), "no game screen after the login");
        // Goes on for another second after the game screen shows, and drains the requests again,
        // so that a late second login would still be counted.
        await Idle();
        Run.RunFor(1.0);
        await Idle();

        Assert.Equal(1, Requests.Count(BackendRoutes.Login));
        Assert.Equal(1, PlayerPreference.launchCount);
        Assert.Equal(1, setUps);
        Assert.True(Backend.loggedInToCurrentSession);
        Assert.False(Backend.loggingIn);
        Assert.False(IsOpen(UIWindows.GuestLoginWindow));
    }
}

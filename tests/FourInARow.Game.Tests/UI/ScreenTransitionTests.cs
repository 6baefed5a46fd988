/*
 * Checks how screens open and close, when their fades start and end, when callbacks run and which
 * requests are dropped. The constructor builds the scene and runs a frame so that the controller
 * has started; a test then asks for a screen, steps frames or time, and reads the screen's active
 * state, tweening flag and alpha. The static GameState.tweeningUI tells of a running fade outside
 * the screen itself. Tests of closing begin with OpenScreen, which leaves a screen fully faded in.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Services;
using FourInARow.Game.UI;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Tests.UI;

public sealed class ScreenTransitionTests : UiTest
{
    private readonly PanelScene _scene;

    public ScreenTransitionTests()
    {
        _scene = PanelScene.Build(CreateCanvas());
        Frame();
    }

    private TestUiController Ui => _scene.Controller;

    [Fact]
    public void Fade_in_begins_on_the_next_frame_and_ends_a_quarter_second_later()
    {
        var calls = new List<string>();
        Ui.ShowScreen(UIScreens.SplashScreen, () => calls.Add("begin"), () => calls.Add("end"));

        Assert.Empty(calls);
        Assert.False(_scene.Splash.IsActive);
        // Neither tweening flag tells of a request that still waits for its frame, so a caller
        // cannot use them to find one.
        Assert.False(GameState.tweeningUI);

        Frame();
        Assert.Equal(["begin"], calls);
        Assert.True(_scene.Splash.IsActive);
        Assert.True(_scene.Splash.tweening);
        Assert.True(GameState.tweeningUI);
        // The frame that starts the fade also advances it, so the alpha is already above zero.
        Assert.InRange(_scene.Splash.canvasGroup!.alpha, 0.01f, 0.2f);

        Run(0.2);
        Assert.Equal(["begin"], calls);
        Assert.Equal(_scene.Splash.alphaProp, _scene.Splash.canvasGroup.alpha);

        Run(0.05);
        Assert.Equal(["begin", "end"], calls);
        Assert.False(_scene.Splash.tweening);
        Assert.False(GameState.tweeningUI);
        Assert.Equal(1f, _scene.Splash.canvasGroup.alpha);
    }

    [Fact]
    public void A_screen_without_entry_animation_runs_both_callbacks_before_the_call_returns()
    {
        _scene.Game.hasEntryAnimation = false;
        // An offset that showing the screen has to clear, since it is expected back at the origin.
        _scene.Game.Transform.anchoredPosition = new(300f, 40f);
        var calls = new List<string>();

        Ui.ShowScreen(UIScreens.GamePlayScreen, () => calls.Add("begin"), () => calls.Add("end"));

        Assert.Equal(["begin", "end"], calls);
        Assert.True(_scene.Game.IsActive);
        Assert.Equal(1f, _scene.Game.canvasGroup!.alpha);
        Assert.Equal(System.Numerics.Vector2.Zero, _scene.Game.Transform.anchoredPosition);
        Assert.False(_scene.Game.tweening);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_a_screen_closes_the_open_one(bool forceClose)
    {
        OpenScreen(UIScreens.SplashScreen);

        // A forced close is done when the call returns. Otherwise the old screen stays active and
        // fades out while the new one fades in, so for a while both are up and tweening.
        Ui.ShowScreen(UIScreens.GamePlayScreen, forceClose: forceClose);
        Assert.Equal(!forceClose, _scene.Splash.IsActive);

        Frame();
        Assert.Equal(!forceClose, _scene.Splash.IsActive);
        Assert.Equal(!forceClose, _scene.Splash.tweening);
        Assert.True(_scene.Game.tweening);

        Run(0.3);
        Assert.False(_scene.Splash.IsActive);
        Assert.Equal(0f, _scene.Splash.canvasGroup!.alpha);
        Assert.True(_scene.Game.IsActive);
        Assert.Equal(1f, _scene.Game.canvasGroup!.alpha);
    }

    [Fact]
    public void Requests_for_a_fading_screen_are_dropped_with_their_callbacks()
    {
        var calls = new List<string>();
        Ui.ShowScreen(UIScreens.SplashScreen);
        Frame();

        // The screen is in the middle of its fade in, so both requests are lost and not queued.
        // Code that waits for one of these callbacks would wait forever unless it looks at
        // tweening first.
        _scene.Splash.ShowScreen(() => calls.Add("show begin"), () => calls.Add("show end"));
        Ui.HideScreen(UIScreens.SplashScreen, () => calls.Add("hide"));
        Run(0.5);

        Assert.Empty(calls);
        Assert.True(_scene.Splash.IsActive);
        Assert.Equal(1f, _scene.Splash.canvasGroup!.alpha);
    }

    [Fact]
    public void Hiding_fades_out_then_deactivates_and_calls_back()
    {
        OpenScreen(UIScreens.SplashScreen);
        var hidden = 0;

        Ui.HideScreen(UIScreens.SplashScreen, () => hidden++);
        // At 0.2 seconds the fade is nearly over but the screen is still active; the callback
        // comes only with the deactivation, before 0.3.
        Run(0.2);
        Assert.True(_scene.Splash.IsActive);
        Assert.InRange(_scene.Splash.canvasGroup!.alpha, 0.01f, 0.5f);
        Assert.Equal(0, hidden);

        Run(0.1);
        Assert.False(_scene.Splash.IsActive);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void Closing_a_screen_that_is_not_open_calls_back_at_once()
    {
        var hidden = 0;

        // The callback runs although there is nothing to close, so a caller that continues from it
        // is not left waiting.
        _scene.Splash.CloseScreen(false, () => hidden++);

        Assert.Equal(1, hidden);
        Assert.False(_scene.Splash.IsActive);
    }

    [Fact]
    public void A_screen_without_exit_animation_closes_at_once()
    {
        OpenScreen(UIScreens.SplashScreen);
        // Changed after opening: the flag is looked at when the screen closes, and the entry fade
        // is not affected.
        _scene.Splash.hasExitAnimation = false;
        var hidden = 0;

        Ui.HideScreen(UIScreens.SplashScreen, () => hidden++);

        Assert.Equal(1, hidden);
        Assert.False(_scene.Splash.IsActive);
        Assert.Equal(0f, _scene.Splash.canvasGroup!.alpha);
    }

    [Fact]
    public void An_unknown_screen_is_reported_after_the_open_one_was_closed()
    {
        OpenScreen(UIScreens.SplashScreen);

        // The open screen is closed even though the requested one does not exist, so a failed
        // request leaves no screen up.
        Ui.ShowScreen(UIScreens.GameOverScreen, forceClose: true);

        Assert.Contains("Error: Did not find the screen GameOverScreen", Errors);
        Assert.False(_scene.Splash.IsActive);
        Assert.False(_scene.Game.IsActive);
    }

    [Fact]
    public void Without_a_canvas_group_a_screen_shows_only_when_it_does_not_fade()
    {
        // Made without the factory, so it has no canvas group to fade. With the entry animation
        // on, the request comes to nothing even after half a second.
        var bare = new GameObject("Bare", _scene.Canvas);
        bare.SetActive(false);
        var screen = bare.AddComponent<UIScreen>();
        screen.screenName = UIScreens.MainMenu;
        Ui.screens.Add(screen);

        Ui.ShowScreen(UIScreens.MainMenu);
        Run(0.5);
        Assert.False(screen.IsActive);

        screen.hasEntryAnimation = false;
        Ui.ShowScreen(UIScreens.MainMenu);
        Assert.True(screen.IsActive);
    }

    [Fact]
    public void Hide_all_screens_closes_every_open_screen_at_once()
    {
        _scene.Splash.hasEntryAnimation = false;
        _scene.Game.hasEntryAnimation = false;
        // Shown directly, because the controller would close the first screen on opening the
        // second. Without an entry animation both are up when the calls return.
        _scene.Splash.ShowScreen(null, null);
        _scene.Game.ShowScreen(null, null);

        Ui.HideAllScreens();

        Assert.False(_scene.Splash.IsActive);
        Assert.False(_scene.Game.IsActive);
        Assert.Equal(0f, _scene.Game.canvasGroup!.alpha);
    }

    [Fact]
    public void Showing_a_screen_plays_the_slide_sound()
    {
        var sound = CreateSound();
        Frame();

        Ui.ShowScreen(UIScreens.SplashScreen);

        // No frame has run since the request, so the sound comes with the call and not with the
        // start of the fade.
        Assert.Equal([("FX/Slide", 1f)], sound.Sfx().OneShots);
    }

    /// <summary>
    /// Opens a screen and runs past its quarter-second fade, because a request made during the fade
    /// would be dropped. The checks stop a test here if its starting state was not reached.
    /// </summary>
    private void OpenScreen(UIScreens value)
    {
        Ui.ShowScreen(value);
        Run(0.3);
        Assert.True(Ui.GetScreen(value)!.IsActive);
        Assert.False(Ui.GetScreen(value)!.tweening);
    }
}

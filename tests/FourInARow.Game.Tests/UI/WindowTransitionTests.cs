/*
 * Tests how the UI controller opens, closes and swaps windows, and what happens when requests
 * arrive during a fade. The constructor builds a scene with a pause window, a friends window and a
 * game screen, and runs one frame. Tests then send requests through the controller, step the host
 * and read each window's active state, alpha and tweening flag. An ordinary show begins on the
 * next frame and a window fade ends within 0.3 seconds, so the run lengths are chosen to land
 * before, inside or after a fade.
 */
using FourInARow.Engine.Input;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Services;
using FourInARow.Game.UI;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Tests.UI;

public sealed class WindowTransitionTests : UiTest
{
    private readonly PanelScene _scene;

    public WindowTransitionTests()
    {
        _scene = PanelScene.Build(CreateCanvas());
        Frame();
    }

    private TestUiController Ui => _scene.Controller;

    [Fact]
    public void The_end_callback_runs_as_the_fade_in_begins_and_the_begin_callback_never()
    {
        var calls = new List<(string Name, UIWindow Window, bool Active, float Time)>();
        var start = Engine.Timing.Time.time;

        // Both callbacks record into one list, so a call from the begin callback would show up as
        // an extra entry.
        Ui.ShowWindow(UIWindows.PauseWindow,
            w => calls.Add(("begin", w, w.IsActive, Engine.Timing.Time.time - start)),
            w => calls.Add(("end", w, w.IsActive, Engine.Timing.Time.time - start)));
        Assert.Empty(calls);

        Frame();
        var call = Assert.Single(calls);
        Assert.Equal(("end", _scene.Pause, true), (call.Name, call.Window, call.Active));
        Assert.True(_scene.Pause.tweening);

        Run(1.0);
        // Still one entry after the fade has finished, so the end callback does not run again on
        // completion.
        Assert.Single(calls);
        Assert.False(_scene.Pause.tweening);
        Assert.Equal(1f, _scene.Pause.canvasGroup!.alpha);
    }

    [Fact]
    public void Showing_a_window_fades_the_open_one_out_while_the_new_one_fades_in()
    {
        OpenWindow(UIWindows.PauseWindow);

        Ui.ShowWindow(UIWindows.FriendsWindow);
        Frame();
        Assert.True(_scene.Pause.tweening);
        Assert.True(_scene.Friends.tweening);
        // One frame in, the closing window is still nearly opaque and the opening one nearly
        // transparent, which shows that the fades overlap.
        Assert.True(_scene.Pause.canvasGroup!.alpha > _scene.Friends.canvasGroup!.alpha);

        Run(0.3);
        Assert.False(_scene.Pause.IsActive);
        Assert.True(_scene.Friends.IsActive);
        Assert.True(Ui.IsAnyWindowOpen());
    }

    /// <summary>
    /// Columns are a label for failure messages, the requests, and whether the pause and friends
    /// windows should end up open. The data is static, so each lambda receives the running test
    /// instance and acts on its scene.
    /// </summary>
    public static TheoryData<string, Action<WindowTransitionTests>, bool, bool> RequestsDuringFades => new()
    {
        { "the open window shown again", t => { t.OpenWindow(UIWindows.PauseWindow); t.Ui.ShowWindow(UIWindows.PauseWindow); }, true, false },
        { "the window fading in shown again", t => { t.Ui.ShowWindow(UIWindows.PauseWindow); t.Run(0.1); t.Ui.ShowWindow(UIWindows.PauseWindow); }, true, false },
        { "the window fading out shown again", t => { t.OpenWindow(UIWindows.PauseWindow); t.Ui.HideWindow(UIWindows.PauseWindow); t.Run(0.1); t.Ui.ShowWindow(UIWindows.PauseWindow); }, true, false },
        { "another shown in the frame one was asked for", t => { t.Ui.ShowWindow(UIWindows.PauseWindow); t.Ui.ShowWindow(UIWindows.FriendsWindow); }, false, true },
        { "another shown while one fades in", t => { t.Ui.ShowWindow(UIWindows.PauseWindow); t.Run(0.1); t.Ui.ShowWindow(UIWindows.FriendsWindow); }, false, true },
        { "another forced in while one fades in", t => { t.Ui.ShowWindow(UIWindows.PauseWindow); t.Run(0.1); t.Ui.ShowWindow(UIWindows.FriendsWindow, forceClose: true); }, false, true },
    };

    [Theory]
    [MemberData(nameof(RequestsDuringFades))]
    public void Every_show_request_ends_with_the_asked_window_open_and_no_other(string story,
        Action<WindowTransitionTests> requests, bool pauseOpen, bool friendsOpen)
    {
        requests(this);
        // Long enough for a closing fade and an opening fade one after the other, so the state
        // read below is final.
        Run(0.6);

        Assert.True(pauseOpen == _scene.Pause.IsActive, $"{story}: pause window open {_scene.Pause.IsActive}");
        Assert.True(friendsOpen == _scene.Friends.IsActive, $"{story}: friends window open {_scene.Friends.IsActive}");
        var open = pauseOpen ? _scene.Pause : _scene.Friends;
        Assert.Equal(1f, open.canvasGroup!.alpha);
        Assert.False(open.tweening);
    }

    [Fact]
    public void Showing_the_open_window_again_runs_the_callback_at_once()
    {
        OpenWindow(UIWindows.PauseWindow);
        var shown = new List<UIWindow>();

        // No frame follows this call. A window that is already open has no fade to wait for, so
        // its callback runs inside the request.
        Ui.ShowWindow(UIWindows.PauseWindow, null, shown.Add);

        Assert.Equal([_scene.Pause], shown);
    }

    [Fact]
    public void A_forced_switch_drops_the_open_window_at_once()
    {
        OpenWindow(UIWindows.PauseWindow);

        Ui.ShowWindow(UIWindows.FriendsWindow, forceClose: true);

        // Checked without a frame: forcing closes the old window and clears its alpha within the
        // call itself.
        Assert.False(_scene.Pause.IsActive);
        Assert.Equal(0f, _scene.Pause.canvasGroup!.alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hide_all_windows_closes_at_once_only_when_forced(bool forceClose)
    {
        // The windows are opened directly, because the controller closes the open window when it
        // shows another and this test needs both open.
        _scene.Pause.ShowWindow(null, null);
        _scene.Friends.ShowWindow(null, null);
        Run(0.3);

        Ui.HideAllWindows(forceClose);
        // An unforced hide still counts both windows as open here, since their fades have yet to
        // run.
        Assert.Equal(!forceClose, Ui.IsAnyWindowOpen());

        Frame();
        Assert.Equal(!forceClose, _scene.Pause.tweening && _scene.Friends.tweening);

        Run(0.3);
        Assert.False(Ui.IsAnyWindowOpen());
    }

    [Fact]
    public void Hiding_a_window_calls_back_with_it_after_the_fade()
    {
        OpenWindow(UIWindows.PauseWindow);
        var closed = new List<UIWindow>();

        Ui.HideWindow(UIWindows.PauseWindow, closed.Add);
        // After 0.2 seconds the fade is still running; 0.1 more completes it, and only then does
        // the callback fire.
        Run(0.2);
        Assert.Empty(closed);

        Run(0.1);
        Assert.Equal([_scene.Pause], closed);
        Assert.False(_scene.Pause.IsActive);
    }

    [Fact]
    public void A_close_during_a_fade_is_dropped_with_its_callback()
    {
        var closed = 0;
        Ui.ShowWindow(UIWindows.PauseWindow);
        // One frame puts the window into its fade-in, the state in which a close request is
        // ignored. Show requests made during a fade are honoured instead.
        Frame();

        Ui.HideWindow(UIWindows.PauseWindow, _ => closed++);
        // The run outlasts the fade, so a close that had merely been postponed would be noticed.
        Run(0.5);

        Assert.Equal(0, closed);
        Assert.True(_scene.Pause.IsActive);
    }

    [Fact]
    public void An_unknown_window_is_reported_and_nothing_changes()
    {
        OpenWindow(UIWindows.PauseWindow);

        // This window is not in the scene. Even with forceClose the pause window stays open, so a
        // failed lookup must end the request before anything is closed.
        Ui.ShowWindow(UIWindows.RateUsWindow, forceClose: true);

        Assert.Contains("Error: Did not find the window RateUsWindow", Errors);
        Assert.True(_scene.Pause.IsActive);
        Assert.Null(Ui.GetWindow(UIWindows.RateUsWindow));
    }

    [Fact]
    public void The_back_key_hint_holds_the_value_written_last()
    {
        Ui.ShowWindow(UIWindows.PauseWindow);
        Run(0.1);
        Ui.ShowScreen(UIScreens.GamePlayScreen);
        // The window is now 0.27 seconds into its fade and done, while the screen is only 0.17
        // into its own. Both write the same static flag, so false does not mean that every fade
        // has ended.
        Run(0.17);

        // The window finished and wrote false although the screen still fades.
        Assert.False(_scene.Pause.tweening);
        Assert.True(_scene.Game.tweening);
        Assert.False(GameState.tweeningUI);
    }

    [Fact]
    public void A_window_starts_transparent_and_is_reset_whenever_it_closes()
    {
        Assert.Equal(0f, _scene.Pause.canvasGroup!.alpha);
        OpenWindow(UIWindows.PauseWindow);
        Assert.Equal(1f, _scene.Pause.canvasGroup.alpha);

        // The forced close resets alpha without a frame, leaving the window ready to fade in from
        // zero next time.
        Ui.HideAllWindows(true);

        Assert.Equal(0f, _scene.Pause.canvasGroup.alpha);
    }

    [Fact]
    public void Showing_a_window_plays_the_slide_sound()
    {
        var sound = CreateSound();
        Frame();

        Ui.ShowWindow(UIWindows.PauseWindow);

        Assert.Equal([("FX/Slide", 1f)], sound.Sfx().OneShots);
    }

    [Fact]
    public void The_open_window_blocks_taps_on_the_screen_beneath()
    {
        // Without the entry animation the screen is ready for taps after a single frame.
        _scene.Game.hasEntryAnimation = false;
        Ui.ShowScreen(UIScreens.GamePlayScreen);
        var clicks = 0;
        var button = UIWidgets.Button(_scene.Game.Transform, "Play", "button_primary", "Play", 36, UIPalette.Cloud, out _);
        button.onClick.AddListener(() => clicks++);
        Frame();
        UiProbe.Tap(button.GameObject);
        Frame();
        // This first tap proves that the button works, so the unchanged count at the end can be
        // put down to the window.
        Assert.Equal(1, clicks);

        OpenWindow(UIWindows.PauseWindow);
        UiProbe.Tap(button.GameObject);
        Frame();

        Assert.Equal(1, clicks);
    }

    private void OpenWindow(UIWindows type)
    {
        Ui.ShowWindow(type);
        // Outlasts the fade-in, so callers start from a fully open window; the assertion stops a
        // test whose starting state was not reached.
        Run(0.3);
        Assert.True(Ui.GetWindow(type)!.IsActive);
    }
}

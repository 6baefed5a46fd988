/*
 * Checks how the loading screen fades in and out, how it and the message dialog displace each
 * other, and how it covers the interface beneath. Requests go through the static DialogBox
 * methods; the base class has already built the scene and run one frame, and Run then advances
 * time so that fades can progress. Two things change at different moments: the
 * showingLoadingScreen flag follows a request at once, while the objects behind Box follow with
 * their fades. Dialog answers land in Answers through Record, so an unwanted callback shows up as
 * an extra entry.
 */
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

public sealed class LoadingScreenTests : DialogTest
{
    [Fact]
    public void The_loading_screen_fades_in_with_its_status_and_wheel()
    {
        DialogBox.ShowLoadingScreen("Searching for opponent. Please wait...");
        Assert.True(DialogBox.showingLoadingScreen);
        // The flag is already true, but the object only becomes active in a later frame.
        Assert.False(Box.loadingScreen!.ActiveSelf);

        Run(0.25);
        Assert.True(Box.loadingScreen.ActiveSelf);
        // The fade lasts half a second, so the alpha is near 0.5 here; the band leaves room for
        // the frame on which the fade starts.
        Assert.InRange(Box.loadingScreenCanvasGroup!.alpha, 0.4f, 0.6f);
        Assert.Equal(Box.alphaProp, Box.loadingScreenCanvasGroup.alpha);

        Run(0.25);
        Assert.Equal(1f, Box.loadingScreenCanvasGroup.alpha);
        Assert.True(UiProbe.IsTextDrawn("Searching for opponent. Please wait..."));
        Assert.True(Box.loadingWheel!.ActiveInHierarchy);
        Assert.False(Box.cancelLoadingButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_wheel_can_be_left_out()
    {
        DialogBox.ShowLoadingScreen("Quitting game...", hideLoadingWheel: true);
        Run(0.5);

        Assert.False(Box.loadingWheel!.ActiveSelf);
    }

    [Fact]
    public void A_second_request_only_changes_the_status_line()
    {
        DialogBox.ShowLoadingScreen("Creating private game. Please wait...", hideLoadingWheel: true);
        Run(0.25);
        var alpha = Box.loadingScreenCanvasGroup!.alpha;

        DialogBox.ShowLoadingScreen("Waiting for opponent", hideLoadingWheel: false);
        Frame();

        // Only the text of the second request is taken: the wheel stays off although this call
        // asks for it, and the alpha goes on from where it was instead of starting again at zero.
        Assert.Equal("Waiting for opponent", Box.loadingText!.text);
        Assert.True(Box.loadingScreenCanvasGroup.alpha > alpha);
        Assert.False(Box.loadingWheel!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_dialog_request_removes_the_loading_screen_at_once(int buttons)
    {
        DialogBox.ShowLoadingScreen("Joining private game. Please wait...");
        Run(0.5);

        if (buttons == 1)
        {
            DialogBox.Show("Oops", "Room not found", "OK", Record);
        }
        else
        {
            DialogBox.Show("Alert", "Leave?", "Leave", "Cancel", Record);
        }

        // No frame has run since the request, so the dialog takes the loading screen down within
        // the call, without a fade.
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.False(Box.loadingScreen!.ActiveSelf);
        Run(0.5);
        Assert.True(Box.dialogPanel!.ActiveSelf);
        Assert.Equal(1f, Box.dialogScreenCanvasGroup!.alpha);
        Assert.False(Box.loadingScreen.ActiveSelf);
    }

    [Fact]
    public void A_loading_request_closes_a_showing_dialog_without_its_answer()
    {
        DialogBox.Show("Alert", "Leave?", "Leave", "Cancel", Record);
        Run(0.5);

        DialogBox.ShowLoadingScreen("Quitting game...");
        Run(1.0);

        Assert.False(DialogBox.showingDialog);
        Assert.False(Box.dialogPanel!.ActiveSelf);
        Assert.True(DialogBox.showingLoadingScreen);
        // Unlike the back key close, this way of closing a dialog must not report a cancel.
        Assert.Empty(Answers);
    }

    [Fact]
    public void Hiding_clears_the_flag_at_once_and_the_screen_after_its_fade()
    {
        DialogBox.ShowLoadingScreen("Loading");
        Run(0.5);

        DialogBox.HideLoadingScreen();
        Assert.False(DialogBox.showingLoadingScreen);
        // The fade out takes about half a second: the object is still active at 0.45 and inactive
        // at 0.55.
        Run(0.45);
        Assert.True(Box.loadingScreen!.ActiveSelf);

        Run(0.1);
        Assert.False(Box.loadingScreen.ActiveSelf);
    }

    [Fact]
    public void Hiding_when_nothing_shows_leaves_the_screen_hidden()
    {
        DialogBox.HideLoadingScreen();
        Run(1.0);

        Assert.False(Box.loadingScreen!.ActiveSelf);
        Assert.False(DialogBox.showingLoadingScreen);
    }

    [Fact]
    public void An_answer_that_shows_the_loading_screen_keeps_it_up()
    {
        // A button's answer comes when the dialog has faded out, so this request is made at the
        // very end of the closing, which must not take the new screen down again.
        DialogBox.Show("Quit Game", "Are you sure?", "Quit", "Cancel",
            (yes, _) => DialogBox.ShowLoadingScreen(yes ? "Quitting game..." : "no"));
        Run(0.5);

        Tap(Box.yesButton);
        Run(1.5);

        Assert.True(DialogBox.showingLoadingScreen);
        Assert.True(Box.loadingScreen!.ActiveSelf);
        Assert.True(UiProbe.IsTextDrawn("Quitting game..."));
    }

    [Fact]
    public void A_loading_screen_shown_while_a_cancelled_dialog_fades_out_stays_up()
    {
        DialogBox.Show("Searching", "b", "OK", Record);
        Run(0.5);

        // The cancel is answered within this call while the dialog is still fading, so the loading
        // request meets a running fade out; when that ends it may only take down the dialog.
        DialogBox.CloseDialogWithCancelCallback();
        DialogBox.ShowLoadingScreen("Searching for opponent. Please wait...");
        Run(1.0);

        Assert.Equal([(false, true)], Answers);
        Assert.True(DialogBox.showingLoadingScreen);
        Assert.True(Box.loadingScreen!.ActiveSelf);
        Assert.False(Box.dialogPanel!.ActiveSelf);
    }

    [Fact]
    public void A_dialog_asked_for_in_the_same_frame_as_a_loading_screen_wins()
    {
        DialogBox.ShowLoadingScreen("Joining private game. Please wait...");
        // No frame has run since the loading request, so its fade in is still pending and has to
        // be dropped rather than start beside the dialog.
        DialogBox.Show("Oops", "Room is full", "OK", Record);
        Run(1.0);

        Assert.False(Box.loadingScreen!.ActiveSelf);
        Assert.True(Box.dialogPanel!.ActiveSelf);
    }

    [Fact]
    public void A_cancellable_wait_shows_a_cancel_button_that_runs_the_back_handling()
    {
        DialogBox.ShowLoadingScreen("Waiting for opponent", showCancelButton: true);
        Run(0.5);
        Assert.True(Box.cancelLoadingButton!.GameObject.ActiveSelf);

        Tap(Box.cancelLoadingButton);

        Assert.Equal(1, Scene.Controller.backPresses);
    }

    [Fact]
    public void The_loading_screen_blocks_taps_beneath()
    {
        var beneath = UIWidgets.Button(Scene.Canvas, "Beneath", "button", "Beneath", 30, UIPalette.Ink, out _);
        // As first sibling the button lies under the dialog layer; left last it would lie on top
        // and stay tappable.
        beneath.Transform.SetAsFirstSibling();
        Frame();
        Assert.True(UiProbe.IsTappable(beneath.GameObject));

        DialogBox.ShowLoadingScreen("Loading");
        Run(0.5);

        Assert.False(UiProbe.IsTappable(beneath.GameObject));
    }
}

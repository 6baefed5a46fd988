/*
 * Checks the life of a toast message: when it appears, how long it stays, how it fades and what it
 * leaves untouched. Tests call the static DialogBox and read the toast's object, text and canvas
 * group through Box. Time moves only when a test steps the host, so the run lengths add up to
 * positions on the toast's timeline.
 */
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Tests.Services;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

public sealed class ToastTests : DialogTest
{
    [Fact]
    public void A_toast_fades_in_stays_for_its_duration_and_fades_out()
    {
        DialogBox.ShowToastMessage("Playing Pass And Play Game", 3f);
        // The request alone shows nothing; the toast becomes active in a later frame.
        Assert.False(Box.toastScreen!.ActiveSelf);

        Run(0.5);
        Assert.True(UiProbe.IsTextDrawn("Playing Pass And Play Game"));
        Assert.Equal(1f, Box.toastScreenCanvasGroup!.alpha);

        // This reaches 2.95 seconds, just inside the duration of 3. The next run ends at 3.25,
        // midway through the fade, and the last at 3.55, when the toast is gone.
        Run(2.45);
        Assert.Equal(1f, Box.toastScreenCanvasGroup.alpha);
        Run(0.3);
        Assert.InRange(Box.toastScreenCanvasGroup.alpha, 0.3f, 0.8f);
        Run(0.3);
        Assert.False(Box.toastScreen.ActiveSelf);
    }

    [Fact]
    public void A_second_toast_replaces_the_first_and_only_its_duration_counts()
    {
        DialogBox.ShowToastMessage("Playing Pass And Play Game", 3f);
        Run(1.0);

        DialogBox.ShowToastMessage("Playing Against Computer", 3f);
        Frame();
        Assert.InRange(Box.toastScreenCanvasGroup!.alpha, 0f, 0.1f);
        // About 3.9 seconds have passed since the first request, beyond that toast's whole life.
        // Full alpha here means its timer no longer acts.
        Run(2.9);
        Assert.Equal("Playing Against Computer", Box.toastText!.text);
        Assert.Equal(1f, Box.toastScreenCanvasGroup.alpha);

        Run(0.6);
        Assert.False(Box.toastScreen!.ActiveSelf);
    }

    [Fact]
    public void A_toast_asked_for_while_the_last_one_fades_out_is_not_hidden_by_that_fade()
    {
        DialogBox.ShowToastMessage("Cancelled Online Activity", 2f);
        // At 2.2 seconds the 2-second toast is already fading out.
        Run(2.2);

        DialogBox.ShowToastMessage("Playing Online Private Game", 3f);
        Run(1.0);

        Assert.True(Box.toastScreen!.ActiveSelf);
        Assert.Equal(1f, Box.toastScreenCanvasGroup!.alpha);
    }

    [Fact]
    public void The_toast_outlives_dialogs_and_loading_screens_and_lets_taps_through()
    {
        var clicks = 0;
        var beneath = UIWidgets.Button(Scene.Canvas, "Beneath", "button", "Beneath", 30, UIPalette.Ink, out _);
        beneath.Transform.SetAsFirstSibling();
        beneath.onClick.AddListener(() => clicks++);
        // The button is larger than the canvas reference size, so it lies under the toast wherever
        // the toast is placed.
        beneath.Transform.sizeDelta = new(2000f, 2000f);

        DialogBox.ShowToastMessage("You Started Following Anna", 3f);
        DialogBox.ShowLoadingScreen("Loading");
        DialogBox.Show("Alert", "b", "OK", Record);
        Run(0.5);
        Assert.True(Box.toastScreen!.ActiveSelf);

        DialogBox.ForceCloseDialogWithCancelCallback();
        UiProbe.Tap(Box.toastText!.GameObject);
        Frame();

        Assert.True(Box.toastScreen.ActiveSelf);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toast_plays_the_slide_sound()
    {
        var sound = CreateSound();
        Frame();

        DialogBox.ShowToastMessage("Hi", 3f);

        // No frame follows the request, so the sound must come from the call itself.
        Assert.Equal(["FX/Slide"], sound.Sfx().OneShots.Select(s => s.Clip));
    }
}

/*
 * Presses Escape in different screen states and checks which layer answers: an open dialog is
 * cancelled first, then an open window fades out, and with neither open the quit question appears.
 * A running fade swallows the key, so tests wait AfterFade before a press that has to count.
 * Dialog answers are collected as a pair of response and cancel flag, and the back key gives
 * (false, true).
 */
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>Escape, the back key, takes one step back, by the first of its rules that matches.</summary>
public sealed class BackKeyTests : ScreenTest
{
    [Fact]
    public void A_press_during_a_fade_is_lost()
    {
        var answers = new List<(bool Response, bool DidCancel)>();
        DialogBox.Show("Alert", "Something to answer", "Yes", "No", (r, c) => answers.Add((r, c)));
        Host.RunFor(AfterFade);
        Ui.ShowPauseWindow();
        Host.Step(Frame);
        // One frame into the window's fade the flag is set, which makes sure the next press really
        // meets a running fade.
        Assert.True(Game.Session.Game.tweeningUI);

        PressEscape();
        Host.RunFor(AfterFade);

        Assert.Empty(answers);
        Assert.True(DialogBox.showingDialog);
        Assert.True(PauseWindow.IsActive, "the window kept fading in");
        Assert.Equal(1f, PauseWindow.canvasGroup!.alpha);

        PressEscape();
        // Exactly one answer, so the earlier press was dropped and not held back until the fade
        // ended.
        Assert.Equal([(false, true)], answers);
    }

    [Fact]
    public void The_rules_apply_in_order_dialog_then_window_then_the_quit_question()
    {
        Tap("PauseButton");
        Host.RunFor(AfterFade);
        var answers = new List<(bool Response, bool DidCancel)>();
        // The dialog opens over the pause window, so two rules match at once and their order
        // decides.
        DialogBox.Show("Alert", "Something to answer", "Yes", "No", (r, c) => answers.Add((r, c)));
        Host.RunFor(AfterFade);

        PressEscape();
        Assert.Equal([(false, true)], answers);
        Host.RunFor(AfterFade);
        Assert.False(DialogBox.showingDialog);
        Assert.True(PauseWindow.IsActive, "the dialog's close leaves the window open");

        PressEscape();
        Assert.True(PauseWindow.IsActive, "the window fades out, it is not dropped");
        Host.RunFor(0.3);
        Assert.False(PauseWindow.IsActive);
        Assert.False(DialogBox.showingDialog, "closing a window asks nothing");

        PressEscape();
        Host.RunFor(AfterFade);
        Assert.True(DialogBox.showingDialog);
        Assert.Equal("QUIT GAME", Box.title!.text);
    }

    [Fact]
    public void The_leave_question_closed_by_the_back_key_leaves_the_game_as_it_was()
    {
        // A chip on the board makes a restarted game visible, as its board would be empty.
        TapColumn(3);
        WaitForChip();
        Tap("PlayerVsPlayerButton");
        Host.RunFor(AfterFade);
        Assert.Equal("Are you sure \n you want to leave the game?", Box.body!.text);

        PressEscape();
        Host.RunFor(AfterFade);

        Assert.False(DialogBox.showingDialog);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.NotEmpty(Board.uiChips);
        Assert.True(IsShown(Ui.playerVsAISelectedStateImage));
        Assert.False(IsShown(Ui.playerVsPlayerSelectedStateImage));
    }

    [Fact]
    public void With_nothing_open_it_asks_to_quit_and_Quit_quits_half_a_second_after_the_loading_screen()
    {
        PressEscape();
        Host.RunFor(AfterFade);
        Assert.Equal("QUIT GAME", Box.title!.text);
        Assert.Equal("Are you sure you \nwant to quit the game?", Box.body!.text);
        Assert.Equal("Quit", Box.yesButtonText!.text);
        Assert.Equal("Cancel", Box.noButtonText!.text);
        Assert.False(IsShown(Box.cancelButton!.GameObject), "no close control");

        Tap(Box.yesButton!);
        // The loading screen comes some time after the tap, and the half second counts from it, so
        // the wait ends as soon as it is seen.
        Assert.True(Host.RunUntil(() => DialogBox.showingLoadingScreen, 1));
        Assert.Equal("Quitting game...", Box.loadingText!.text);
        Assert.False(IsShown(Box.cancelLoadingButton!.GameObject));
        // 0.45 seconds is just short of the half second; the 0.1 after the key press takes it to
        // 0.55. The press in between must neither close the loading screen nor stop the quit.
        Host.RunFor(0.45);
        Assert.False(App.QuitRequested);

        PressEscape();
        Host.RunFor(0.1);

        Assert.True(App.QuitRequested);
        Assert.True(DialogBox.showingLoadingScreen, "offline, the back key leaves the loading screen alone");
        Assert.False(DialogBox.showingDialog);
    }

    [Fact]
    public void Back_on_the_quit_question_cancels_it_and_a_second_press_asks_again()
    {
        PressEscape();
        Host.RunFor(AfterFade);

        PressEscape();
        Host.RunFor(AfterFade);
        Assert.False(DialogBox.showingDialog);
        Assert.False(IsShown(Box.dialogPanel));

        PressEscape();
        Host.RunFor(AfterFade);
        Assert.True(DialogBox.showingDialog);
        Assert.True(UiProbe.IsTextDrawn("QUIT GAME"));
        // A confirmed quit would have gone through well within two seconds, so no request means
        // the question alone quits nothing.
        Host.RunFor(2);
        Assert.False(App.QuitRequested);
    }

    [Fact]
    public void The_loading_screen_of_a_game_over_ignores_the_back_key()
    {
        // Ends the game directly, without playing four in a row; the 0 leads to the "You won"
        // text.
        Manager.onGameOver(0, false);
        Host.RunFor(1.1);
        Assert.True(DialogBox.showingLoadingScreen);
        Assert.Equal("You won. Starting new game...", Box.loadingText!.text);

        // Pressed with the loading screen up and no dialog open, where an unguarded key would
        // bring the quit question.
        PressEscape();
        Host.RunFor(AfterFade);

        Assert.False(DialogBox.showingDialog);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
    }
}

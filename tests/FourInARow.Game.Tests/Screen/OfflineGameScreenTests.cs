/*
 * Plays one pass-and-play session from the mode switch to the second game, using taps and the back
 * key, with the pause window opened halfway. It is one long scenario, so each step depends on the
 * state left by the one before, and the waits for chips and fades keep the next input from being
 * refused.
 */
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>A whole pass-and-play session on the game screen, only through taps and keys.</summary>
public sealed class OfflineGameScreenTests : ScreenTest
{
    [Fact]
    public void A_pass_and_play_game_with_a_pause_and_the_back_key()
    {
        Tap("PlayerVsPlayerButton");
        Host.RunFor(AfterFade);
        Tap(Box.yesButton!);
        Host.RunFor(AfterFade);
        Assert.Equal("Player 1 Turn", Manager.statusText!.text);

        // Player 1 stacks column 0 and player 2 column 1; after four moves each has two chips, so
        // nobody has won.
        foreach (var (column, next) in new[] { (0, "Player 2 Turn"), (1, "Player 1 Turn"), (0, "Player 2 Turn"), (1, "Player 1 Turn") })
        {
            TapColumn(column);
            WaitForChip();
            Assert.Equal(next, Manager.statusText.text);
        }

        Tap("PauseButton");
        Host.RunFor(0.3);
        Tap("MusicToggle");
        Tap("SFXToggle");
        Assert.False(IsShown(Ui.toggleMusicTickMark));
        Assert.False(IsShown(Ui.toggleSFXTickMark));
        Assert.False(PlayerPreference.isMusicEnabled || PlayerPreference.isSFXEnabled);
        // The press closes the pause window and must not bring the quit question as well.
        PressEscape();
        Host.RunFor(0.3);
        Assert.False(PauseWindow.IsActive);
        Assert.False(DialogBox.showingDialog);

        // Three more moves give player 1 the third and fourth chip in column 0, a vertical four
        // that ends the game.
        foreach (var column in new[] { 0, 1, 0 })
        {
            TapColumn(column);
            WaitForChip();
        }

        Assert.True(Manager.gameOver);
        Assert.Equal("Player 1 won", Manager.statusText.text);
        Host.RunFor(1.2);
        Assert.True(UiProbe.IsTextDrawn("Player 1 won. Starting new game..."));
        PressEscape();
        Assert.False(DialogBox.showingDialog, "the loading screen of a local game ignores the back key");

        // 1.2 + 3.3 = 4.5 seconds after the win the next game is running, and player 2 begins it.
        Host.RunFor(3.3);
        Assert.Equal("Player 2 Turn", Manager.statusText.text);
        PressEscape();
        Host.RunFor(AfterFade);
        Assert.True(UiProbe.IsTextDrawn("QUIT GAME"));
        Tap(Box.noButton!);
        Host.RunFor(AfterFade);
        Assert.False(DialogBox.showingDialog);
        Assert.False(App.QuitRequested);
        Assert.Equal(GameModes.PlayerVsPlayer, Game.Session.Game.gameMode);
    }
}

/*
 * Raises a loading screen, presses Escape and checks what is left. An online wait must end in a
 * disconnect and a game against the computer, while a local wait must ignore the key.
 * FakeOnlinePlay records the calls, so an empty Actions list shows that online play was left
 * alone.
 */
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Scene.Online;

/// <summary>The back key while online play waits behind the loading screen.</summary>
public sealed class OnlineBackKeyTests : OnlineScreenTest
{
    [Theory]
    [InlineData(GameModes.OnlineRandom, "Searching for opponent. Please wait...")]
    [InlineData(GameModes.OnlinePrivate, "Joining private game. Please wait...")]
    public void Back_on_an_online_wait_cancels_it_disconnects_and_plays_the_computer(GameModes mode, string wait)
    {
        Game.Session.Game.gameMode = mode;
        // The pause window is opened first so that the later check that it closed has something to
        // prove.
        Ui.ShowPauseWindow();
        Host.RunFor(WindowFade);
        DialogBox.ShowLoadingScreen(wait, false, false, true);
        Host.RunFor(AfterFade);

        PressEscape();

        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Equal([nameof(FakeOnlinePlay.DisconnectFromPhoton)], Online.Actions);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.False(PauseWindow.IsActive, "every window closes at once");
        Assert.Equal("Cancelled Online Activity", Box.toastText!.text);
        Assert.True(IsShown(Box.toastScreen));
        // The status line is read only after the fade, once the new local game has had time to
        // announce the turn.
        Host.RunFor(AfterFade);
        Assert.Equal("Your Turn", Manager.statusText!.text);
    }

    [Fact]
    public void Back_on_a_wait_of_a_local_game_does_nothing()
    {
        DialogBox.ShowLoadingScreen("You won. Starting new game...");
        Host.RunFor(AfterFade);

        PressEscape();

        Assert.True(DialogBox.showingLoadingScreen);
        Assert.Empty(Online.Actions);
    }
}

/*
 * Switches between the computer game and pass-and-play with the two mode buttons, answering the
 * leave question each time. Leave has to change the mode, the names, the status text and the
 * selected marks together, while Cancel has to keep all that was there. The waits after each tap
 * let the dialog's fade end, so the next tap reaches its target.
 */
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Screen;

/// <summary>The two local mode buttons switch games through the leave question.</summary>
public sealed class ModeSwitchTests : ScreenTest
{
    [Fact]
    public void Leave_switches_to_pass_and_play_and_back_to_the_computer_and_the_marks_follow()
    {
        // Fixes the starting state, so the marks checked later are known to have moved.
        Assert.True(IsShown(Ui.playerVsAISelectedStateImage));
        Assert.False(IsShown(Ui.playerVsPlayerSelectedStateImage));

        Tap("PlayerVsPlayerButton");
        Host.RunFor(AfterFade);
        Assert.Equal("ALERT", Box.title!.text);
        Assert.Equal("Are you sure \n you want to leave the game?", Box.body!.text);
        Assert.Equal(("Leave", "Cancel"), (Box.yesButtonText!.text, Box.noButtonText!.text));
        Tap(Box.yesButton!);
        Host.RunFor(AfterFade);

        Assert.Equal(GameModes.PlayerVsPlayer, Game.Session.Game.gameMode);
        Assert.Equal("Player 1 Turn", Manager.statusText!.text);
        Assert.Equal("Player 2", Ui.opponentNameLabel!.text);
        Assert.True(UiProbe.IsTextDrawn("Playing Pass And Play Game"));
        Assert.True(IsShown(Ui.playerVsPlayerSelectedStateImage));
        Assert.False(IsShown(Ui.playerVsAISelectedStateImage));
        // One move shows that the turn passes to player 2, and its chip gives the second switch
        // something to clear.
        TapColumn(2);
        WaitForChip();
        Assert.Equal("Player 2 Turn", Manager.statusText.text);

        Tap("PlayerVsAIButton");
        Host.RunFor(AfterFade);
        Assert.Equal("Are you sure \n you want to leave the game?", Box.body!.text);
        Tap(Box.yesButton!);
        Host.RunFor(AfterFade);

        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.Equal("Your Turn", Manager.statusText.text);
        Assert.Equal("AI", Ui.opponentNameLabel.text);
        Assert.True(UiProbe.IsTextDrawn("Playing Player Vs AI Game"));
        Assert.True(IsShown(Ui.playerVsAISelectedStateImage));
        Assert.False(IsShown(Ui.playerVsPlayerSelectedStateImage));
        // The chips leave over time, so an empty board is polled for, up to two seconds.
        Assert.True(Host.RunUntil(() => Board.uiChips.Count == 0, 2), "the old game's chips fly off");
    }

    [Fact]
    public void Cancel_leaves_the_running_game_untouched()
    {
        // Puts a chip down first, so a game restarted by mistake would be noticed by its empty
        // cell.
        TapColumn(1);
        WaitForChip();

        Tap("PlayerVsPlayerButton");
        Host.RunFor(AfterFade);
        Tap(Box.noButton!);
        Host.RunFor(AfterFade);

        Assert.False(DialogBox.showingDialog);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        // The key is row, then column: (0, 1) is the bottom cell of column 1, where the chip was
        // dropped.
        Assert.Equal(ChipColor.Chip1, Board.GetCell(new System.Numerics.Vector2(0f, 1f))!.cellColor);
        Assert.True(IsShown(Ui.playerVsAISelectedStateImage));
        Assert.False(IsShown(Ui.playerVsPlayerSelectedStateImage));
    }
}

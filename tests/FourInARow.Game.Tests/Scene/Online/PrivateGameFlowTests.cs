/*
 * Walks the private game button through its dialogs: the leave question, then create or join, then
 * the share or join window. ReachQuestion brings a test to the second dialog, where yes means
 * create and no means join. Creating only records a request in FakeOnlinePlay, so
 * EnterRoomAsCreator must follow to play the controller's part and open the share window. Waits
 * between steps matter, because a dialog delivers its answer at the end of its fade.
 */
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Sharing;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Scene.Online;

/// <summary>The private game button through the create-or-join question to the share and join windows.</summary>
public sealed class PrivateGameFlowTests : OnlineScreenTest
{
    [Fact]
    public void Create_resets_the_game_marks_the_mode_asks_for_a_room_and_shows_the_code_once_the_room_is_entered()
    {
        // A chip is on the board before the mode changes, so the empty board further down proves
        // the reset.
        TapColumn(3);
        WaitForChip();
        ReachQuestion();
        Assert.Equal("Playing Online Private Game", Box.toastText!.text);
        Assert.True(IsShown(Box.cancelButton!.GameObject), "the question can be backed out of");

        Answer(yes: true);

        Assert.Equal(GameModes.OnlinePrivate, Game.Session.Game.gameMode);
        Assert.Equal("Creating private game. Please wait...", LoadingText);
        Assert.True(IsShown(Box.cancelLoadingButton!.GameObject));
        // Only the request has been made at this point; the loading screen stays until the room is
        // entered below.
        Assert.Equal([nameof(FakeOnlinePlay.CreatePrivateRoom)], Online.Actions);
        Assert.Empty(Board.uiChips);
        Assert.Empty(Manager.players);
        Assert.True(IsShown(Ui.onlinePrivateSelectedStateImage));
        Assert.False(IsShown(Ui.playerVsAISelectedStateImage));

        EnterRoomAsCreator("4321");

        Assert.True(IsOpen(UIWindows.SharePrivateGameWindow));
        Assert.Null(LoadingText);
        Assert.Equal("4321", Ui.shareRoomCodeLabel!.text);
        Assert.True(UiProbe.IsTextDrawn("4321"));
        // Being open is not enough: the probe also checks that a tap would reach the button.
        Assert.True(UiProbe.IsTappable(Named("WaitInRoomButton")), "the share window is not hidden behind the loading screen");
    }

    [Fact]
    public void Share_puts_the_invitation_with_the_code_the_product_and_both_store_links_on_the_clipboard_and_says_so()
    {
        // Product, identifier and player name are fixed here so that the invitation text can be
        // compared word for word.
        App.ProductName = "Four Up";
        App.Identifier = "org.example.fourup";
        Game.Account.PlayerProfile.playerName = "Tester";
        ReachQuestion();
        Answer(yes: true);
        EnterRoomAsCreator("5678");

        var sheet = new RecordingShareSheet();
        // The recording sheet has to be in place before the tap, which hands the invitation to
        // whatever sheet is set.
        GameServices.ShareSheet = sheet;

        Tap("ShareRoomCodeButton");

        var (subject, text, title) = Assert.Single(sheet.Shared);
        Assert.Equal("Tester wants to play Four Up with you", subject);
        // The title is expected to carry the whole invitation, the same as the text.
        Assert.Equal(text, title);
        // The start and the end are checked apart, which leaves the store number between them
        // open.
        Assert.StartsWith("Hi,\n    I want to play Four Up with you! \n Please install \nAndroid: App:https://play.google.com/store/apps/details?id=org.example.fourup\niOS: itms-apps://itunes.apple.com/app/id", text, StringComparison.Ordinal);
        Assert.EndsWith("enter this room code : 5678\n\nThanks.", text, StringComparison.Ordinal);
        Assert.Equal(text, Engine.Platform.Platform.Clipboard.Text);
        Assert.Equal(ClipboardShareSheet.CopiedToast, Box.toastText!.text);
        Assert.True(IsOpen(UIWindows.SharePrivateGameWindow), "sharing leaves the window open");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wait_or_the_back_key_waits_in_the_room_and_the_share_window_closes_a_second_later(bool backKey)
    {
        ReachQuestion();
        Answer(yes: true);
        EnterRoomAsCreator("1000");

        if (backKey)
        {
            PressEscape();
        }
        else
        {
            Tap("WaitInRoomButton");
        }

        // The wait is timed in steps: 0.3 + 0.5 = 0.8 seconds is still inside the one second
        // delay, and 0.55 more makes 1.35, past the delay and the window's fade.
        Host.RunFor(WindowFade);
        Assert.Equal("Waiting for opponent", LoadingText);
        Assert.True(IsShown(Box.cancelLoadingButton!.GameObject));
        Host.RunFor(0.5);
        Assert.True(IsOpen(UIWindows.SharePrivateGameWindow), "the window stays for a second");
        Host.RunFor(0.55);
        Assert.False(IsOpen(UIWindows.SharePrivateGameWindow));
        Assert.Equal("Waiting for opponent", LoadingText);
        // The first Escape must only begin the wait. The next one meets the loading screen instead
        // of the share window, and that one cancels and disconnects.
        Assert.DoesNotContain(nameof(FakeOnlinePlay.DisconnectFromPhoton), Online.Calls);

        PressEscape();

        Assert.Null(LoadingText);
        Assert.Contains(nameof(FakeOnlinePlay.DisconnectFromPhoton), Online.Calls);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.Equal("Cancelled Online Activity", Box.toastText!.text);
    }

    [Fact]
    public void Join_takes_four_digits_only_and_asks_to_join_that_room_behind_the_loading_screen()
    {
        ReachQuestion();
        Answer(yes: false);
        Assert.True(IsOpen(UIWindows.JoinPrivateGameWindow));
        Assert.Equal(GameModes.OnlinePrivate, Game.Session.Game.gameMode);
        Assert.True(Ui.joinRoomInputField!.isFocused, "the field takes the keyboard as the window opens");

        // The letter and the dash are dropped, leaving 12345, and the four character limit cuts
        // that to 1234.
        UiProbe.Type("12a3-45");
        Host.Step(Frame);
        Assert.Equal("1234", Ui.joinRoomInputField.text);

        Tap("JoinRoomButton");

        Assert.Equal(["JoinPrivateRoom(1234)"], Online.Actions);
        Assert.Equal("Joining private game. Please wait...", LoadingText);
        Host.RunFor(AfterFade);
        Assert.False(IsOpen(UIWindows.JoinPrivateGameWindow));
        // The field is emptied on joining, so an old code does not greet the player the next time
        // the window opens.
        Assert.Equal(string.Empty, Ui.joinRoomInputField.text);
    }

    [Fact]
    public void An_empty_code_gets_an_alert_and_the_join_window_stays()
    {
        ReachQuestion();
        Answer(yes: false);

        // The field is still empty here, so the tap must stop at the alert without a request or a
        // loading screen.
        Tap("JoinRoomButton");
        Host.RunFor(AfterFade);

        Assert.Equal("Please enter a valid room code", DialogBody);
        Assert.True(IsOpen(UIWindows.JoinPrivateGameWindow));
        Assert.Empty(Online.Actions);
        Assert.Null(LoadingText);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_or_the_back_key_on_the_join_window_asks_create_or_join_again(bool backKey)
    {
        ReachQuestion();
        Answer(yes: false);

        if (backKey)
        {
            PressEscape();
        }
        else
        {
            Tap("CancelJoinButton");
        }

        // Both ways out lead back to the create-or-join question and not to the game, so a wrong
        // choice can be corrected.
        Host.RunFor(AfterFade);
        Assert.False(IsOpen(UIWindows.JoinPrivateGameWindow));
        Assert.Equal("Do you want to create a new \ngame or join a game?", DialogBody);
    }

    [Fact]
    public void Backing_out_of_the_question_plays_the_computer_with_the_pause_window_open()
    {
        ReachQuestion();

        // Escape counts as cancel, which is neither of the two answers: no room is created and no
        // join window opens.
        PressEscape();
        Host.RunFor(AfterFade);

        Assert.False(DialogBox.showingDialog);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.True(PauseWindow.IsActive);
        Assert.True(IsShown(Ui.playerVsAISelectedStateImage));
        Assert.Empty(Online.Actions);
    }

    [Fact]
    public void In_an_online_room_the_leave_answer_leaves_the_room_and_the_question_follows_in_the_lobby()
    {
        // The state of a running online game is set by hand, since the leave path depends on being
        // in a room.
        Game.Session.Game.gameMode = GameModes.OnlineRandom;
        Online.isInRoom = true;
        TapAndSettle("OnlinePrivateButton");

        Answer(yes: true);
        Assert.Equal([nameof(FakeOnlinePlay.LeaveGame)], Online.Actions);
        // LeaveGame has been recorded but its callback is still held by the fake, so the second
        // question must not show yet.
        Assert.False(DialogBox.showingDialog, "the question waits for the lobby");

        // This runs the held callback, which raises the question; the fade is waited out before
        // the text is read.
        Online.ReachLobby();
        Host.RunFor(AfterFade);
        Assert.Equal("Do you want to create a new \ngame or join a game?", DialogBody);
    }

    [Fact]
    public void Cancel_on_the_leave_question_keeps_the_game()
    {
        // The chip played here must survive the cancel, which shows that the board was not reset
        // when the button was tapped.
        TapColumn(2);
        WaitForChip();
        TapAndSettle("OnlinePrivateButton");

        Answer(yes: false);

        Assert.False(DialogBox.showingDialog);
        Assert.NotEmpty(Board.uiChips);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
    }

    /// <summary>The private game button, "Leave", and the create-or-join question up.</summary>
    private void ReachQuestion()
    {
        TapAndSettle("OnlinePrivateButton");
        Assert.Equal("Are you sure \n you want to leave the game?", DialogBody);
        // Answer waits for the first dialog to fade and the next to appear, so the title and
        // button texts below belong to the second question.
        Answer(yes: true);
        Assert.Equal("ONLINE PRIVATE GAME", Box.title!.text);
        Assert.Equal("Create", Box.yesButtonText!.text);
        Assert.Equal("Join", Box.noButtonText!.text);
    }

    /// <summary>What the online controller does on entering its new private room as master client.</summary>
    private void EnterRoomAsCreator(string code)
    {
        // The room state is filled in before the window is shown, because the window displays the
        // code. Both name properties get the same value, as they would describe the same room.
        Online.isInRoom = true;
        Online.joinedRoomName = code;
        Game.Session.Game.roomName = code;
        Ui.ShowHideSharePrivateGameWindow(true);
        Host.RunFor(AfterFade);
    }
}

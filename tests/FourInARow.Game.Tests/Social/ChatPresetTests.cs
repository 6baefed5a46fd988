/*
 * Follows a chat preset from the button that opens the window to the private message recorded by
 * the fake chat client. The helpers find the window and its preset buttons afresh on each use, so
 * they see whatever the panel currently holds. One test has an opponent to receive the line, the
 * other has none and expects only the window to close.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Social;

/// <summary>The chat button of an online game opens the presets; a tapped line goes to the opponent.</summary>
public sealed class ChatPresetTests : SocialTest
{
    private UIGameSceneController Ui => Manager.uiGameSceneController!;

    private Game.UI.UIWindow ChatWindow => Ui.GetWindow(UIWindows.ChatWindow)!;

    /// <summary>
    /// Children come in hierarchy order, which is the order the tests compare, and the panel is
    /// found even while its window is inactive.
    /// </summary>
    private List<UIChatPreset> Buttons =>
        [.. ChatWindow.GameObject.GetComponentInChildren<UIChatPanel>(true)!.chatPanelParentRect!.Children.Select(c => c.GameObject.GetComponent<UIChatPreset>()!)];

    private void OpenChat()
    {
        UiProbe.Tap(Ui.chatButton!);
        // Lets the opening transition run before the window is used.
        Step(0.4);
        Assert.True(ChatWindow.IsActive);
    }

    [Fact]
    public void The_presets_show_last_first_and_a_tap_closes_the_window_and_sends_exactly_the_line_to_the_opponent()
    {
        ConnectChat();
        // The id must equal the opponent's in the game, since that is where the tapped line is
        // addressed.
        var opponentChat = ChatService.NewClient("bot-id");
        opponentChat.Connect("fourinarow-chat", "1", new ChatAuthentication("bot-id", "Bot"));
        var bot = StartRandomGameAsMaster();
        Step(0.5);
        Assert.True(Ui.chatButton!.ActiveInHierarchy, "an online game shows the chat button");

        OpenChat();
        var texts = SceneSettings.ChatPresetTexts;
        Assert.Equal(texts.Reverse(), Buttons.Select(b => b.chatLabel!.text));
        // Label and payload are checked separately: one is what the player reads, the other what
        // gets sent.
        Assert.Equal(texts.Reverse(), Buttons.Select(b => b.chatPreset));
        Assert.True(UiProbe.IsTextDrawn(texts[^1]));

        var nice = Buttons.Single(b => b.chatPreset == "Nice move!");
        UiProbe.Tap(nice.GameObject);
        Step(0.4);

        Assert.False(ChatWindow.IsActive);
        Assert.Equal(("bot-id", "Nice move!|CHATMESSAGE"), Chat.SentPrivate[^1]);
        // Counts only messages with the chat suffix, so other private messages of the game do not
        // disturb the check.
        Assert.Single(Chat.SentPrivate, m => m.Message.EndsWith("|CHATMESSAGE", StringComparison.Ordinal));

        // Opening again reuses the same buttons.
        OpenChat();
        Assert.Equal(texts.Length, Buttons.Count);
        // Keeps the opponent reachable to the end of the test, so the garbage collector cannot
        // take it while the game is running.
        GC.KeepAlive(bot);
    }

    [Fact]
    public void Without_an_opponent_a_tap_only_closes_the_window()
    {
        ConnectChat();
        // Opened through the controller because no online game is running to show the chat button.
        Ui.ShowChatWindow();
        Step(0.4);
        UiProbe.Tap(Buttons[0].GameObject);
        Step(0.4);

        Assert.False(ChatWindow.IsActive);
        Assert.DoesNotContain(Chat.SentPrivate, m => m.Message.EndsWith("|CHATMESSAGE", StringComparison.Ordinal));
    }
}

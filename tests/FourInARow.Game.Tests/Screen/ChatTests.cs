/*
 * Checks how long the chat bubble stays and how the chat window fades, on the running game screen.
 * The tests call the UI controller directly and then step the host, because bubble and window
 * change over simulated time.
 */
using FourInARow.Engine.Headless;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Screen;

/// <summary>The chat bubble over the opponent's header and the chat window.</summary>
public sealed class ChatTests : ScreenTest
{
    [Fact]
    public void Each_message_hides_two_seconds_after_it_came_so_a_second_one_goes_with_the_first_ones_hide()
    {
        Ui.ShowChatBubble("Hello!");
        Host.Step(Frame);
        Assert.True(UiProbe.IsVisible(Ui.chatText!));
        Assert.Contains(((SilentAudioSource)SoundManager.instance!.sfxSource!).OneShots, s => s == ("FX/ChatBubble", 1f));

        Host.RunFor(1.5);
        Ui.ShowChatBubble("Good game");
        Host.Step(Frame);
        Assert.True(UiProbe.IsTextDrawn("Good game"));

        // 1.5 + 0.55 is about 2.05 seconds after the first message but 0.55 after the second, so
        // the hide seen here belongs to the first.
        Host.RunFor(0.55);
        Assert.False(IsShown(Ui.chatBubble), "the first message's hide takes the second one away");
    }

    [Fact]
    public void The_chat_window_opens_and_closes_with_its_fade_and_a_new_game_closes_it()
    {
        var window = Ui.GetWindow(UIWindows.ChatWindow)!;
        Ui.ShowChatWindow();
        Host.RunFor(0.3);
        Assert.True(window.IsActive);
        Assert.True(UiProbe.IsTextDrawn("Chat"));

        Ui.HideChatWindow();
        // A single frame is shorter than the fade, and the window stays active until the fade
        // ends.
        Host.Step(Frame);
        Assert.True(window.IsActive, "it fades out");
        Host.RunFor(0.3);
        Assert.False(window.IsActive);

        Ui.ShowChatWindow();
        Host.RunFor(0.3);
        Manager.ResetBoard();
        Host.RunFor(0.3);
        Assert.False(window.IsActive);
    }
}

using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    private const float ChatBubbleSeconds = 2f;

    /// <summary>The bubble over the opponent's header that shows an incoming chat message.</summary>
    public GameObject? chatBubble;

    public Text? chatText;

    /// <summary>Each message schedules its own hide and none is cancelled, so a message arriving while the
    /// bubble shows is hidden by the earlier message's hide.</summary>
    public void ShowChatBubble(string message)
    {
        SoundManager.instance?.PlayOneShot(AudioClips.ChatBubble, 1f);
        chatBubble?.SetActive(true);
        if (chatText is not null)
        {
            chatText.text = message;
        }

        this.InvokeDelayed(HideChatBubble, ChatBubbleSeconds);
    }

    public void HideChatBubble() => chatBubble?.SetActive(false);

    public void ShowChatWindow() => ShowWindow(UIWindows.ChatWindow);

    public void HideChatWindow() => HideWindow(UIWindows.ChatWindow);
}

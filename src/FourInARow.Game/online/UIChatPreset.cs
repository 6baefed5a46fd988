using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Game.Online;

/// <summary>One preset's button; every button reports its tap through the one shared notification.</summary>
public sealed class UIChatPreset : Component
{
    public Text? chatLabel;

    public string chatPreset = string.Empty;

    public static event OnChatPresetClick? onButtonClick;

    public void UpdateData(string chatText)
    {
        chatPreset = chatText;
        if (chatLabel is not null)
        {
            chatLabel.text = chatText;
        }
    }

    public void OnChatClick() => onButtonClick?.Invoke(chatPreset);

    internal static void ResetForTests() => onButtonClick = null;
}

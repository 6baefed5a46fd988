using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;

namespace FourInARow.Game.Online;

/// <summary>The chat window's buttons, one per preset, built once; a tap closes the window and sends the line
/// to the opponent, whose game shows it in the chat bubble.</summary>
public sealed class UIChatPanel : Component
{
    public ChatPresets? chatPreset;

    public RectTransform? chatPanelParentRect;

    public Prefab<UIChatPreset>? chatButtonPreset;

    public void CreateChatPresetItems()
    {
        if (chatPreset is null || chatButtonPreset is null || chatPanelParentRect is null)
        {
            return;
        }

        // Each new button goes first, so the last preset ends up at the top.
        foreach (var text in chatPreset.chatPresets)
        {
            var button = chatButtonPreset.Instantiate(chatPanelParentRect);
            button.GameObject.SetActive(true);
            button.Transform.SetAsFirstSibling();
            button.UpdateData(text);
        }
    }

    public void OnChatPresetButtonClick(string chatText)
    {
        Debug.Log("OnChatPresetButtonClick " + chatText);
        UIGameSceneController.instance?.HideWindow(UIWindows.ChatWindow);
        if (GameManager.instance?.opponentPlayer?.playerProfile is { } opponent)
        {
            PhotonManager.instance?.SendPrivateMessage(opponent.playFabID, chatText + "|" + PhotonManager.CHATMESSAGE);
        }
    }

    protected override void OnEnable() => UIChatPreset.onButtonClick += OnChatPresetButtonClick;

    protected override void OnDisable() => UIChatPreset.onButtonClick -= OnChatPresetButtonClick;

    protected override void Start() => CreateChatPresetItems();
}

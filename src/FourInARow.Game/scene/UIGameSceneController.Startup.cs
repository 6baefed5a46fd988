using FourInARow.Game.Session;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>
    /// Provisional start-up until the splash and login flow arrives: close every panel, then fade the
    /// game screen in with the local player's header filled. The login flow replaces this override.
    /// </summary>
    public override void InitApp()
    {
        base.InitApp();
        if (Manager is { } manager)
        {
            manager.uiGameSceneController = this;
        }

        ShowLineIndicator(false);
        HideChatBubble();
        ShowChatButton(false);
        ShowScreen(UIScreens.GamePlayScreen, FillLocalPlayerHeader);
    }
}

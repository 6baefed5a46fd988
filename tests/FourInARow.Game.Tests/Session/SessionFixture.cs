using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Session;

/// <summary>
/// A session controller with the parts of the game screen it talks to (status line, win outline, both
/// headers' rings) and no board, so turns and results are driven through its handlers directly.
/// </summary>
internal sealed class SessionFixture
{
    public SessionFixture(bool testingAIvsAI = false)
    {
        var root = new GameObject("Session");
        root.SetActive(false);
        var ui = new GameObject("UI", root.Transform).AddComponent<UIGameSceneController>();
        ui.localPlayerTurnIndicatorImage = new GameObject("LocalRing", root.Transform).AddComponent<Image>();
        ui.opponentTurnIndicatorImage = new GameObject("OpponentRing", root.Transform).AddComponent<Image>();
        ui.opponentAvatarRoot = new GameObject("OpponentHeader", root.Transform);
        ui.opponentNameLabel = new GameObject("OpponentName", ui.opponentAvatarRoot.Transform).AddComponent<Text>();
        ui.opponentStatsLabel = new GameObject("OpponentStats", ui.opponentAvatarRoot.Transform).AddComponent<Text>();
        ui.addFriendButton = new GameObject("AddFriend", ui.opponentAvatarRoot.Transform);
        Manager = new GameObject("GameManager", root.Transform).AddComponent<GameManager>();
        Manager.uiGameSceneController = ui;
        Manager.statusText = new GameObject("Status", root.Transform).AddComponent<Text>();
        Manager.winPatternOutline = new GameObject("WinOutline", root.Transform).AddComponent<Image>();
        Manager.winPatternOutline.rectTransform.sizeDelta = new System.Numerics.Vector2(640f, 64f);
        Manager.testingAIvsAI = testingAIvsAI;
        Ui = ui;
        root.SetActive(true);
    }

    public GameManager Manager { get; }

    public UIGameSceneController Ui { get; }

    public string Status => Manager.statusText!.text;

    /// <summary>What the board's finished-turn event does: the controller's handler, then the screen's.</summary>
    public void FinishMove(int cellIndex)
    {
        var mover = Manager.currentPlayerIndex;
        Manager.onTurn(mover, cellIndex);
        Ui.onTurn(mover, cellIndex);
    }
}

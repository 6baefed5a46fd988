using FourInARow.Game.Online;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Scene;

/// <summary>
/// The game scene's UI controller: its screens and windows (through <see cref="UIController"/>), the
/// players' headers, the line indicator above the board, the turn indicators with the online turn
/// timer, the mode buttons, the back key and the pause window. Split by concern over partial files.
/// </summary>
public sealed partial class UIGameSceneController : UIController
{
    public static UIGameSceneController? instance;

    internal static void ResetForTests() => instance = null;

    /// <summary>The board's turn handler: a local game shows the next player's chip and full ring.
    /// The session controller registers first, so the turn has already passed when this runs.</summary>
    public void onTurn(int turnIndex, int cellIndex)
    {
        if (!Game.Session.Game.isOnlineGame)
        {
            ChangeLineIndicatorIcon(null);
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        BoardView.onTurnEvent += onTurn;
        PhotonManager.onGameStartEvent += onGameStart;
        PhotonManager.onPunFriendsReadyEvent += onPunFriendsReady;
    }

    protected override void OnDisable()
    {
        BoardView.onTurnEvent -= onTurn;
        PhotonManager.onGameStartEvent -= onGameStart;
        PhotonManager.onPunFriendsReadyEvent -= onPunFriendsReady;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static GameManager? Manager => GameManager.instance;
}

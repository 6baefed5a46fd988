using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Scene;
using FourInARow.Game.Services;

namespace FourInARow.Game.Session;

/// <summary>
/// The controller of the game being played in the game scene: it creates games in each mode, owns the
/// players and whose turn it is, keeps the status line and starts the next game after a game over.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? instance;

    public Vibrations? vibrations;
    public UIGameSceneController? uiGameSceneController;
    public List<Player> players = new(2);
    public int currentThemeIndex;

    /// <summary>Finished local games since the last interstitial request.</summary>
    public int localGameCount;

    /// <summary>Id of the player to move; −1 while a game is being set up.</summary>
    public int currentPlayerIndex = -1;

    /// <summary>Winner of the last finished game; a draw is stored as 255.</summary>
    public byte currentGameWinner;

    public bool gameOver;

    /// <summary>Both players are computer players (a test mode).</summary>
    public bool testingAIvsAI;

    public Player? localPlayer => FindByType(PlayerType.LocalPlayer);

    public Player? opponentPlayer => FindByType(PlayerType.Opponent);

    public Player? currentPlayer => FindById(currentPlayerIndex);

    public byte totalPlayers => (byte)players.Count;

    internal static void ResetForTests() => instance = null;

    protected override void Awake()
    {
        if (instance is not null && instance != this && instance.Exists)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
        Debug.logEnabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private Player? FindByType(PlayerType type)
    {
        foreach (var p in players)
        {
            if (p.playerType == type)
            {
                return p;
            }
        }

        return null;
    }

    private Player? FindById(int id)
    {
        foreach (var p in players)
        {
            if (p.id == id)
            {
                return p;
            }
        }

        return null;
    }
}

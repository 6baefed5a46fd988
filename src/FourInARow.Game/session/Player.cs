using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Account;

namespace FourInARow.Game.Session;

/// <summary>One participant of a game: a person on this device, a computer player or the online opponent.</summary>
public sealed class Player
{
    public PlayerType playerType;
    public bool isAI;

    /// <summary>The player has completed a move since its turn began.</summary>
    public bool playedCurrentTurn;

    /// <summary>0 or 1; the player whose id equals <see cref="GameManager.currentPlayerIndex"/> is to move.</summary>
    public int id;

    public ChipColor chipColor;
    public PlayerProfileCC? playerProfile;

    public Player(PlayerType playerType, ChipColor chipColor, int id, bool isAI, PlayerProfileCC? playerProfile)
    {
        this.playerType = playerType;
        this.chipColor = chipColor;
        this.id = id;
        this.isAI = isAI;
        this.playerProfile = playerProfile;
    }

    public bool isMyTurn => GameManager.instance is { } manager && manager.currentPlayerIndex == id;

    /// <summary>The player's turn begins; a computer player answers the cell just played (−1 for none).</summary>
    public void SetTurn(int lastTappedCellIndex)
    {
        playedCurrentTurn = false;
        if (isMyTurn && isAI)
        {
            PlayAITurn(lastTappedCellIndex);
        }
    }

    public void PlayAITurn(int lastTappedCellIndex)
    {
        Debug.Log("PlayAITurn " + lastTappedCellIndex);
        GameManager.instance?.fourInARow?.PlayAITurn(lastTappedCellIndex);
    }

    public void OnTurn()
    {
        if (isMyTurn)
        {
            playedCurrentTurn = true;
        }
    }
}

/*
 * Selects the turn and result wording; the default value is None.
 */
namespace FourInARow.Game.Session;

public enum GameModes
{
    None = 0,
    PlayerVsPlayer = 1,
    PlayerVsAI = 2,
    OnlineRandom = 3,
    OnlinePrivate = 4,
    OnlineTournament = 5,
}

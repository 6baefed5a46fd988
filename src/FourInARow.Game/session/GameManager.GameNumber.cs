using FourInARow.Game.Services;

namespace FourInARow.Game.Session;

public sealed partial class GameManager
{
    /// <summary>
    /// Counts the games begun on this board: every new game and every restart resets the board and takes
    /// the next number. A delayed step of a game (its result screen, restart, first turn, the computer's
    /// move) checks it, so a game started in between is never touched by the old one's steps.
    /// </summary>
    public int gameNumber { get; private set; }

    /// <summary>Runs <paramref name="step"/> after <paramref name="delay"/> seconds if no other game has begun by then.</summary>
    private void InvokeForThisGame(Action step, float delay)
    {
        var game = gameNumber;
        this.InvokeDelayed(
            () =>
            {
                if (gameNumber == game)
                {
                    step();
                }
            },
            delay);
    }
}

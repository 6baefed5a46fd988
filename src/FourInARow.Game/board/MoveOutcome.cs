namespace FourInARow.Game.Board;

/// <summary>What a landed chip decides: the game goes on, the mover has four in a row, or the board is full.</summary>
public enum MoveOutcome
{
    Continue = 0,
    Win = 1,
    Draw = 2,
}

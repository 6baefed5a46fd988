namespace FourInARow.Game.Board;

/// <summary>The four lines through a cell, in the order the rules try them.</summary>
public enum BoardDirection
{
    Vertical = 0,
    Horizontal = 1,

    /// <summary>The column decreases as the row increases.</summary>
    RightDiagonal = 2,

    /// <summary>The column increases with the row.</summary>
    LeftDiagonal = 3,
}

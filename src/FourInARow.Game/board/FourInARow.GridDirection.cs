namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    public enum GridDirection
    {
        Vertical = 0,
        Horizontal = 1,

        /// <summary>The column decreases as the row increases (bottom-right to top-left).</summary>
        RightDiagonal = 2,

        /// <summary>The column increases with the row (bottom-left to top-right).</summary>
        LeftDiagonal = 3,
    }
}

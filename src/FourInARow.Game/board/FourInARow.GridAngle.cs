namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    /// <summary>The order in which the computer opponent visits a cell's neighbours.</summary>
    public enum GridAngle
    {
        Top = 0,
        TopRight = 1,
        Right = 2,
        BottomRight = 3,
        Bottom = 4,
        BottomLeft = 5,
        Left = 6,
        TopLeft = 7,
    }
}

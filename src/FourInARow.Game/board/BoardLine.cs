namespace FourInARow.Game.Board;

/// <summary>Four winning cells in the order they were found (bottom to top, or left to right), and their line.</summary>
public readonly record struct BoardLine(int First, int Second, int Third, int Fourth, BoardDirection Direction)
{
    public int this[int i] => i switch
    {
        0 => First,
        1 => Second,
        2 => Third,
        3 => Fourth,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    public int[] ToArray() => [First, Second, Third, Fourth];
}

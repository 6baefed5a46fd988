using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

/// <summary>
/// A board as plain data: one colour per cell, nothing else. Bots, benchmarks and checks that replay a
/// game play on it with the same rules as the board component.
/// </summary>
public sealed class BoardState : IBoardCells
{
    private readonly ChipColor[] _cells;

    public BoardState(int columns, int rows)
    {
        Columns = Math.Max(0, columns);
        Rows = Math.Max(0, rows);
        _cells = new ChipColor[Columns * Rows];
    }

    /// <summary>The board the game is played on: seven columns, six rows.</summary>
    public static BoardState Standard() => new(7, 6);

    public int Columns { get; }

    public int Rows { get; }

    public int Count => _cells.Length;

    /// <summary>Chips on the board.</summary>
    public int Filled { get; private set; }

    public ChipColor this[int index] => ColorAt(index);

    public ChipColor ColorAt(int index) => index >= 0 && index < _cells.Length ? _cells[index] : ChipColor.None;

    public void Set(int index, ChipColor color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _cells.Length);
        Filled += (color != ChipColor.None ? 1 : 0) - (_cells[index] != ChipColor.None ? 1 : 0);
        _cells[index] = color;
    }

    /// <summary>Drops a chip into <paramref name="column"/>; answers its landing cell, or −1 when it cannot land.</summary>
    public int Drop(int column, ChipColor color)
    {
        var landing = BoardRules.LandingCell(this, column);
        if (landing >= 0)
        {
            Set(landing, color);
        }

        return landing;
    }

    public void Clear()
    {
        Array.Clear(_cells);
        Filled = 0;
    }
}

using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

/// <summary>
/// Read access to a board's cells for the rules: a cell index is row · <see cref="Columns"/> + column,
/// counted from the bottom-left cell. Only indices below <see cref="Count"/> exist.
/// </summary>
public interface IBoardCells
{
    int Columns { get; }

    int Rows { get; }

    /// <summary>Cells that exist; 0 before a grid is built.</summary>
    int Count { get; }

    ChipColor ColorAt(int index);
}

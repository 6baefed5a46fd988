using System.Numerics;
using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    /// <summary>One cell of the board. A non-empty <see cref="cellColor"/> is the chip: the model holds no other.</summary>
    public sealed class Cell
    {
        public Cell(Point[] points, int index, ChipColor cellColor, Vector2 position, bool isBorderCell)
        {
            this.points = points;
            this.index = index;
            this.cellColor = cellColor;
            this.position = position;
            this.isBorderCell = isBorderCell;
        }

        /// <summary>Corners: bottom-left, bottom-right, top-right, top-left.</summary>
        public Point[] points;

        /// <summary>row · (xCount − 1) + column.</summary>
        public int index;

        public ChipColor cellColor;

        /// <summary>(row, column), not (column, row): a tap position swaps the two.</summary>
        public Vector2 position;

        public bool isBorderCell;

        internal int row => (int)position.X;

        internal int column => (int)position.Y;

        public void SetState(ChipColor cellColor) => this.cellColor = cellColor;

        public override string ToString() => $"Cell {index} (row {row}, col {column}) {cellColor}";
    }
}

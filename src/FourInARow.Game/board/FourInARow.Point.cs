using System.Numerics;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    /// <summary>One lattice point; cells are the squares between four of them.</summary>
    public sealed class Point
    {
        public Point(int index, Vector2 position, bool isCornerPoint)
        {
            this.index = index;
            this.position = position;
            positionCached = position;
            this.isCornerPoint = isCornerPoint;
        }

        /// <summary>y · xCount + x, numbered row by row from the bottom-left.</summary>
        public int index;

        /// <summary>Position relative to the board's UI root.</summary>
        public Vector2 position;

        public Vector2 positionCached;

        /// <summary>True on the outer edge of the lattice.</summary>
        public bool isCornerPoint;
    }
}

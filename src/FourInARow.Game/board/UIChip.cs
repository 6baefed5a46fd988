using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Board;

/// <summary>One chip on the board, a child of the visual cell it lies in.</summary>
public sealed class UIChip : Component
{
    /// <summary>Index of the cell the chip lies in.</summary>
    public int index;
}

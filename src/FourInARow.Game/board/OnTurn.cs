namespace FourInARow.Game.Board;

/// <summary>A move was completed without ending the game.</summary>
public delegate void OnTurn(int turnIndex, int cellIndex);

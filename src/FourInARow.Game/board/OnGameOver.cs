namespace FourInARow.Game.Board;

/// <summary>The game ended: <paramref name="winner"/> is the winner's id, or −1 with <paramref name="isDraw"/>.</summary>
public delegate void OnGameOver(int winner, bool isDraw);

/*
 * Callback signature without arguments; an Action needs wrapping to fit.
 */
namespace FourInARow.Game.Online;

public delegate void OnLeaveGame();

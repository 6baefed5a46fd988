/*
 * Shape of a one-message handler, as GameManager.onGameNotification is.
 */
namespace FourInARow.Game.Session;

public delegate void OnGameNotification(string message);

/*
 * Matches OnGameNotification's signature, but delegates of the two types don't convert implicitly.
 */
namespace FourInARow.Game.Session;

public delegate void OnRequest(string message);

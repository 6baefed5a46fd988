/*
 * Handlers get one name only, with no previous name to compare.
 */
namespace FourInARow.Game.Account;

public delegate void OnPlayerNameUpdated(string playerName);

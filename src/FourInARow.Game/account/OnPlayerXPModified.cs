/*
 * Handlers get a single XP value, with no previous one to compare.
 */
namespace FourInARow.Game.Account;

public delegate void OnPlayerXPModified(int playerXP);

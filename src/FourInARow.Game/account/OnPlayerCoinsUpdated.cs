/*
 * Handlers get the balance before and after a change, never below zero.
 */
namespace FourInARow.Game.Account;

public delegate void OnPlayerCoinsUpdated(int previousCoins, int newCoins);

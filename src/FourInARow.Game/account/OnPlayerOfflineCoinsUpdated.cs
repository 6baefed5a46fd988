/*
 * Handlers get the earlier offline coin count first, then the new one.
 */
namespace FourInARow.Game.Account;

public delegate void OnPlayerOfflineCoinsUpdated(int previousCoins, int newCoins);

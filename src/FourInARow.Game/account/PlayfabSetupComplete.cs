namespace FourInARow.Game.Account;

/// <param name="success">True when the account data was applied; false when the login failed on a device
/// that logged in on an earlier run, so the player goes on without the backend.</param>
public delegate void PlayfabSetupComplete(bool success);

using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

/// <param name="error">The backend's error of a failed login; null on success.</param>
public delegate void LoginComplete(bool success, LoginType loginType, bool isNewAccount, BackendError? error);

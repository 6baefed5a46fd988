namespace FourInARow.Protocol.Backend;

/// <summary>
/// Error codes of the backend. The first group is what the game's login diagnostics classify;
/// the second group is this backend's own.
/// </summary>
public enum BackendErrorCode
{
    InvalidParams = 1000,
    AccountNotFound = 1001,
    AccountBanned = 1002,
    InvalidUsernameOrPassword = 1003,
    InvalidUsername = 1007,

    /// <summary>The server could not be reached or answered that it cannot serve now.</summary>
    ServiceUnavailable = 1123,

    NotAuthenticated = 1200,
    SessionExpired = 1201,
    NotAuthorized = 1202,
    TooManyRequests = 1203,
    RequestTooLarge = 1204,
    CurrencyGrantCapExceeded = 1205,
    InsufficientFunds = 1206,
    UsersAlreadyFriends = 1207,
    NotFriends = 1208,
    FriendLimitReached = 1209,
    UserDataLimitReached = 1210,
    NotFound = 1211,
    MethodNotAllowed = 1212,
    UnsupportedMediaType = 1213,
    InternalError = 1214,

    /// <summary>Client side: the server answered with something that is not a backend answer.</summary>
    UnexpectedResponse = 1215,
}

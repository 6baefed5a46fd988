namespace FourInARow.Game.Platform.Rooms;

public enum DisconnectCause
{
    None = 0,

    /// <summary>This client asked to disconnect.</summary>
    DisconnectByClient = 1,

    /// <summary>The service could not be reached.</summary>
    ExceptionOnConnect = 2,

    /// <summary>The connection broke or stopped answering.</summary>
    Timeout = 3,

    DisconnectByServer = 4,

    /// <summary>The service's limit of concurrent users is reached.</summary>
    MaxCcuReached = 5,

    /// <summary>The session ticket was refused.</summary>
    InvalidAuthentication = 6,

    /// <summary>A newer protocol version or another application id is required.</summary>
    InvalidVersion = 7,
}

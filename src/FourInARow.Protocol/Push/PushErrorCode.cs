namespace FourInARow.Protocol.Push;

/// <summary>Why a post was refused (the error body's code, beside a clear 4xx status).</summary>
public enum PushErrorCode
{
    InvalidRequest = 1,

    /// <summary>The push id is unknown, or its owner has not played with the sender nor written to it lately.</summary>
    NotAllowed = 2,

    TooLarge = 3,

    RateLimited = 4,

    /// <summary>The recipient's device holds as many pending notifications as it may.</summary>
    RecipientFull = 5,

    NotAuthenticated = 6,

    /// <summary>Client side: the service did not answer.</summary>
    Unreachable = 7,
}

namespace FourInARow.Protocol.Chat;

public enum ChatErrorCode
{
    /// <summary>A private message to a player who has not played with the sender and has not written to it lately.</summary>
    NotAllowed = 1,

    MessageTooLong = 2,

    ChannelNameTooLong = 3,

    TooManyFriends = 4,

    RateLimited = 5,

    /// <summary>A missing or malformed argument (an empty id, an unknown channel form).</summary>
    InvalidArgument = 6,

    /// <summary>Publishing on a channel the caller has not subscribed.</summary>
    NotSubscribed = 7,

    TooManyChannels = 8,

    /// <summary>Client side: the call was made without a connection; nothing was sent.</summary>
    NotConnected = 9,
}

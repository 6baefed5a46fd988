namespace FourInARow.Protocol.Chat;

/// <summary>
/// A watched player's status (see <see cref="ChatStatus"/>). <see cref="Sequence"/> counts that player's
/// status changes on the server, so a watcher can tell a missed or repeated update.
/// </summary>
public sealed record StatusUpdate(string UserId, int Status, long Sequence) : ChatNotification;

namespace FourInARow.Game.Platform.Chat;

/// <summary>
/// Who the game says it is to the chat service. The service trusts only the backend session ticket the
/// client presents with it; the user id here must match the ticket's player or the connection is refused.
/// </summary>
public sealed record ChatAuthentication(string UserId, string UserName);

namespace FourInARow.Protocol.Chat;

/// <summary>
/// The connection ended (or never came up, then <see cref="WasConnected"/> is false). The server forgets the
/// connection's channels, friends and status: a client connects again and sets them anew.
/// <see cref="TicketRefused"/>: the connect failed because the server refused the session ticket.
/// </summary>
public sealed record ChatDisconnected(bool WasConnected, string Reason, bool TicketRefused = false) : ChatNotification;

namespace FourInARow.Protocol.Chat;

/// <summary>
/// The connection ended (or never came up, then <see cref="WasConnected"/> is false). The server forgets the
/// connection's channels, friends and status: a client connects again and sets them anew.
/// </summary>
public sealed record ChatDisconnected(bool WasConnected, string Reason) : ChatNotification;

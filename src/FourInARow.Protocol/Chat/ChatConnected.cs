namespace FourInARow.Protocol.Chat;

/// <summary>The connection is up; <see cref="UserId"/> is the chat user id the server took from the ticket.</summary>
public sealed record ChatConnected(string UserId) : ChatNotification;

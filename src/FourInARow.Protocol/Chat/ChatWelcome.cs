namespace FourInARow.Protocol.Chat;

/// <summary>The chat user id the server took from the session ticket.</summary>
public sealed record ChatWelcome(string UserId);

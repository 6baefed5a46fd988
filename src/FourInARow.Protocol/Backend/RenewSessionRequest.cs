namespace FourInARow.Protocol.Backend;

/// <summary>
/// A new session ticket for the account of a device whose ticket has expired. Unlike a login it never creates
/// an account, returns no account data and leaves the account's last login as it was.
/// </summary>
/// <param name="CustomId">The same device identifier that the login used.</param>
/// <param name="TitleId">When given, must name this server's title.</param>
public sealed record RenewSessionRequest(string CustomId, string? TitleId = null);

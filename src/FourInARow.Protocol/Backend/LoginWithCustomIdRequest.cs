namespace FourInARow.Protocol.Backend;

/// <param name="CustomId">The device's own random identifier; it is the only credential of a guest account.</param>
/// <param name="CreateAccount">Create the account when none has this custom id.</param>
/// <param name="TitleId">When given, must name this server's title.</param>
public sealed record LoginWithCustomIdRequest(
    string CustomId,
    bool CreateAccount = true,
    string? TitleId = null,
    AccountInfoRequest? InfoRequest = null);

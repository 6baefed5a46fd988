/*
 * Answers a login; BackendHttpClient keeps its SessionTicket for later authenticated calls.
 */
namespace FourInARow.Protocol.Backend;

public sealed record LoginResult(
    string PlayerId,
    bool NewlyCreated,
    string SessionTicket,
    DateTimeOffset SessionExpiresAt,
    AccountPayload? InfoResultPayload);

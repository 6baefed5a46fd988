/*
 * Gives a renewed session ticket together with its player and expiry.
 */
namespace FourInARow.Protocol.Backend;

public sealed record RenewSessionResult(string PlayerId, string SessionTicket, DateTimeOffset SessionExpiresAt);

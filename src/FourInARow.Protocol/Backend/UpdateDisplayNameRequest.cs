/*
 * Carries the wanted name; the stored one in UpdateDisplayNameResult can differ.
 */
namespace FourInARow.Protocol.Backend;

public sealed record UpdateDisplayNameRequest(string DisplayName);

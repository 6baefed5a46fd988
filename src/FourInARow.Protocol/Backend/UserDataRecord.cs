/*
 * Holds one stored text with its own permission and update time.
 */
namespace FourInARow.Protocol.Backend;

public sealed record UserDataRecord(string Value, UserDataPermission Permission, DateTimeOffset LastUpdated);

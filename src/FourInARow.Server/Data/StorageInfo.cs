/*
 * Carries the provider resolved at registration to services that need only that.
 */
namespace FourInARow.Server.Data;

public sealed record StorageInfo(StorageProvider Provider);

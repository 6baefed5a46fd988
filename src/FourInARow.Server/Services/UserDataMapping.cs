/*
 * Turns a stored user data row into the protocol's record, mapping the public flag to a permission
 * and milliseconds to a time.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data.Entities;

namespace FourInARow.Server.Services;

internal static class UserDataMapping
{
    public static UserDataRecord ToRecord(UserDataItem item) =>
        new(item.Value, item.IsPublic ? UserDataPermission.Public : UserDataPermission.Private, Clock.FromMs(item.UpdatedAt));
}

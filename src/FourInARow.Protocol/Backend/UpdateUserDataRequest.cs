namespace FourInARow.Protocol.Backend;

/// <summary>Writes keys of the caller's own user data, all with one permission, and removes others.</summary>
public sealed record UpdateUserDataRequest(
    IReadOnlyDictionary<string, string> Data,
    UserDataPermission Permission = UserDataPermission.Private,
    IReadOnlyList<string>? KeysToRemove = null);

namespace FourInARow.Protocol.Backend;

/// <param name="PlayerId">Whose data; the caller when null. Another player's private keys are never returned.</param>
/// <param name="Keys">Which keys; all when null.</param>
public sealed record GetUserDataRequest(string? PlayerId = null, IReadOnlyList<string>? Keys = null);

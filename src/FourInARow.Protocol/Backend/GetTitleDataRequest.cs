namespace FourInARow.Protocol.Backend;

/// <param name="Keys">Which keys; all when null.</param>
public sealed record GetTitleDataRequest(IReadOnlyList<string>? Keys = null);

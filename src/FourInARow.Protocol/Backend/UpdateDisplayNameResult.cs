namespace FourInARow.Protocol.Backend;

/// <summary>The display name as stored (trimmed).</summary>
public sealed record UpdateDisplayNameResult(string DisplayName);

namespace FourInARow.Game.Platform.Push;

/// <summary>A notification to post ("contents", "data" and "include_player_ids" on the wire): its text per
/// language, its custom data and its recipients' push ids.</summary>
public sealed record PushInvitationRequest(
    IReadOnlyDictionary<string, string> Contents,
    IReadOnlyDictionary<string, string> Data,
    IReadOnlyList<string> IncludePlayerIds);

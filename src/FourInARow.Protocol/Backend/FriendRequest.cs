namespace FourInARow.Protocol.Backend;

/// <summary>Adds or removes a friend of the caller.</summary>
public sealed record FriendRequest(string FriendPlayerId);

namespace FourInARow.Protocol.Backend;

/// <param name="Profile">Display name, avatar address and last login of the friend.</param>
public sealed record FriendInfo(string FriendPlayerId, string? TitleDisplayName, PlayerProfileInfo Profile);

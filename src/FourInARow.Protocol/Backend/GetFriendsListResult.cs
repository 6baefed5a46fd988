/*
 * Carries the caller's friends, as answered to GetFriendsListAsync.
 */
namespace FourInARow.Protocol.Backend;

public sealed record GetFriendsListResult(IReadOnlyList<FriendInfo> Friends);

/*
 * Handlers get the friends list on success, or false with null.
 */
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

public delegate void GetFriends(bool success, List<FriendInfo>? friends);
